namespace ZethGame;

/// <summary>
/// The game as it stood in the frame the player saved: its save record, made on the game's thread from
/// the live state (every value copied into the record, nothing of the state referred to), and the save
/// text, made from that record alone where it is first asked for: on the store's writer, off the game's
/// thread. The state may change in the very next frame; the slot gets what the record holds.
/// </summary>
public sealed class SaveSnapshot
{
    private readonly GameSave? _record;
    private readonly Lazy<string> _text;
    private readonly Lazy<string> _unstamped;

    private SaveSnapshot(GameSave? record, string? text)
    {
        _record = record;
        _text = text != null ? new Lazy<string>(text) : new Lazy<string>(() => Tools.SerializeXML(record!), LazyThreadSafetyMode.ExecutionAndPublication);
        _unstamped = new Lazy<string>(() => SaveMark.WithoutStamp(Text), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A record taken from the state; its text is made when first asked for.</summary>
    internal static SaveSnapshot Of(GameSave record) => new(record ?? throw new ArgumentNullException(nameof(record)), null);

    /// <summary>A save text made already.</summary>
    public static SaveSnapshot Of(string text) => new(null, text ?? "");

    /// <summary>The save text (the gamesave XML); made here, on the caller's thread, when nobody made it yet.</summary>
    public string Text => _text.Value;

    /// <summary>Whether the text was made yet.</summary>
    internal bool TextMade => _text.IsValueCreated;

    /// <summary>The text without its time stamp, as <see cref="SaveMark"/> compares it.</summary>
    internal string Unstamped => _unstamped.Value;

    /// <summary>What the load list shows of the save, read from the record without making its text.</summary>
    public KeptSummary Summary => _record switch
    {
        null => KeptSummary.Of(Text, false),
        { Roles.Count: 0 } => new KeptSummary(false, true, null, null),
        var record => new KeptSummary(false, true, record.Roles[0].head, record.ToString()),
    };

    /// <summary>Makes the text and what the save mark compares: the store's writer calls it, before it writes.</summary>
    internal string Make()
    {
        _ = Unstamped;
        return Text;
    }
}
