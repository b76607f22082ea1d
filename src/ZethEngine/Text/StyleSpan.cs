namespace ZethEngine.Text;

/// <summary>A stretch of the shown text, from <see cref="Start"/> for <see cref="Length"/> UTF-16 units, in one style.</summary>
public readonly record struct StyleSpan(int Start, int Length, int StyleIndex)
{
    public int End => Start + Length;
}
