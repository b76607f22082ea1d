using ZethEngine;

namespace ZethGame;

/// <summary>A floating text over a battle sprite, with its colour.</summary>
public class TextInfo
{
    public TextInfo(string text, float r, float g, float b, float a)
    {
        this.text = text;
        color = Color.FromFloats(r, g, b, a);
    }

    public string text { get; set; }

    public Color color { get; set; }
}
