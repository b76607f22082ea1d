namespace ZethGame;

/// <summary>A floating text waiting to rise over a battle sprite: the words and their colour.</summary>
public sealed class TextInfo
{
    public TextInfo(string text, ZethEngine.Color color)
    {
        this.text = text;
        this.color = color;
    }

    /// <summary>A text in a colour given as four channels from 0 to 1.</summary>
    public TextInfo(string text, float red, float green, float blue, float alpha)
        : this(text, ZethEngine.Color.FromFloats(red, green, blue, alpha))
    {
    }

    public string text { get; }

    public ZethEngine.Color color { get; }

    public override string ToString() => text;
}
