/*
 * Appends to the journal in call order, so behaviours given the same list show how their calls
 * interleave.
 */
namespace ZethEngine.Tests.Core;

/// <summary>Writes every engine call it receives into a shared journal, as "name:call".</summary>
internal sealed class RecordingBehaviour : Behaviour
{
    /// <summary>
    /// Set this before the component is added, since the created call may come during the adding
    /// and would otherwise go to the default list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    private string Who => Tag.Length > 0 ? Tag : Owner.Name;

    protected internal override void OnCreated() => Journal.Add(Who + ":created");

    protected internal override void OnEnabled() => Journal.Add(Who + ":enabled");

    protected internal override void OnSceneStart() => Journal.Add(Who + ":start");

    protected internal override void OnFrame() => Journal.Add(Who + ":frame");

    protected internal override void OnDisabled() => Journal.Add(Who + ":disabled");

    protected internal override void OnDestroyed() => Journal.Add(Who + ":destroyed");
}
