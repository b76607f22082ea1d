namespace ZethEngine.Tests.Rendering;

/// <summary>
/// Two commands are the same when every field is: the window puts a frame back, or keeps a dimmed scene,
/// only while its commands compare equal to the last frame's, so a field left out would keep a stale picture.
/// </summary>
public sealed class DrawCommandTests
{
    private static readonly Picture Tile = Picture.FromColor("tile", 2, 2, 10, 20, 30);

    private static readonly DrawCommand Run = new()
    {
        Kind = DrawKind.TextRun,
        Rect = new RectF(1, 2, 3, 4),
        Picture = Tile,
        Source = new RectF(0, 0, 1, 1),
        Color = new Color(1, 2, 3),
        Rotation = float.NaN,
        Text = "江湖",
        FontSize = 20,
        Outline = new Color(4, 5, 6),
        OutlineReach = 1.5f,
    };

    public static TheoryData<string, DrawCommand> OneFieldChanged => new()
    {
        { "kind", Run with { Kind = DrawKind.Picture } },
        { "rectangle", Run with { Rect = new RectF(1, 2, 3, 4.5f) } },
        { "picture", Run with { Picture = Picture.FromColor("tile", 2, 2, 10, 20, 30) } },
        { "source", Run with { Source = new RectF(0, 0, 1, 2) } },
        { "colour", Run with { Color = new Color(1, 2, 3, 254) } },
        { "rotation", Run with { Rotation = 0 } },
        { "flip x", Run with { FlipX = true } },
        { "flip y", Run with { FlipY = true } },
        { "text", Run with { Text = "江山" } },
        { "font size", Run with { FontSize = 21 } },
        { "bold", Run with { Bold = true } },
        { "outline", Run with { Outline = new Color(4, 5, 7) } },
        { "outline reach", Run with { OutlineReach = 1 } },
    };

    [Theory]
    [MemberData(nameof(OneFieldChanged))]
    public void ACommandDiffersWhenAnyOneFieldDoes(string field, DrawCommand changed)
    {
        Assert.False(Run.Equals(changed), field);
        Assert.True(Run != changed, field);
    }

    [Fact]
    public void TheComparisonIsWrittenForEveryFieldTheCommandHas()
    {
        // The comparison is written out field by field: a field added to the command must be added there
        // (and to the table above) too, or frames differing only in it would be put back stale.
        string[] compared = ["Kind", "Rect", "Picture", "Source", "Color", "Rotation", "FlipX", "FlipY", "Text", "FontSize", "Bold", "Outline", "OutlineReach", "Origin"];
        var fields = typeof(DrawCommand).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(p => p.SetMethod != null)
            .Select(p => p.Name);

        Assert.Equal(compared.Order(), fields.Order());
    }

    [Fact]
    public void ACopyIsTheSameTextByCharactersAndANotANumberRotationAsItself()
    {
        var copy = Run with { Text = new string("江湖".ToCharArray()) };

        Assert.True(Run.Equals(copy));
        Assert.True(Run == copy);
        Assert.Equal(Run.GetHashCode(), copy.GetHashCode());
        Assert.Equal(default(DrawCommand), new DrawCommand());
    }
}
