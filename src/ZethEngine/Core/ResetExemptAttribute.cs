namespace ZethEngine;

/// <summary>
/// Marks a static field that the process-wide reset leaves as it is, with the reason: a cache of values that
/// never change in play (a loaded font face, prepared serializers, opened read-only archives) or per-thread
/// scratch space. Anything the game reads as state (a setting, a store, a current object, a listener) is
/// never exempt: its class resets it in its <c>ResetForTests</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class ResetExemptAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
