namespace ZethEngine;

/// <summary>
/// The opening of a content bundle. It is done as soon as it exists (opening a zip only reads its
/// directory); <see cref="Error"/> is null on success, otherwise a text for the log and the player.
/// </summary>
public sealed class BundleRequest : AsyncOperation
{
    internal BundleRequest(string location, ContentBundle? bundle, string? error)
    {
        Location = location;
        Bundle = bundle;
        Error = error;
        Progress = 1f;
        IsDone = true;
    }

    /// <summary>The location as it was asked for.</summary>
    public string Location { get; }

    /// <summary>The opened bundle; null when the opening failed.</summary>
    public ContentBundle? Bundle { get; }

    /// <summary>Why the bundle could not be opened, or null.</summary>
    public string? Error { get; }
}
