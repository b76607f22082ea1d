namespace ContentGen;

/// <summary>One asset of the content pack, made from code alone.</summary>
public interface IContentGenerator
{
    /// <summary>The asset name the game looks it up by (the file name without extension).</summary>
    string Name { get; }

    /// <summary>Where the file goes, relative to the repository root, with forward slashes.</summary>
    string RelativePath { get; }

    byte[] Generate();
}
