namespace ZethEngine;

/// <summary>How content file names become asset names and kinds.</summary>
internal static class AssetNaming
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg"];

    /// <summary>The bundle name of an entry: the file name without folders and without everything from its first ".".</summary>
    public static string OfEntry(string entryPath)
    {
        var slash = entryPath.LastIndexOfAny(['/', '\\']);
        var fileName = slash >= 0 ? entryPath[(slash + 1)..] : entryPath;
        var dot = fileName.IndexOf('.');
        return dot >= 0 ? fileName[..dot] : fileName;
    }

    public static AssetKind KindOf(string fileName)
    {
        var extension = Path.GetExtension(fileName);
        if (PictureExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
        {
            return AssetKind.Picture;
        }

        return AudioExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase) ? AssetKind.Audio : AssetKind.Text;
    }

    /// <summary>Rank of an extension among its kind's formats, so "x.png" is chosen before "x.jpg".</summary>
    public static int Preference(string fileName)
    {
        var extension = Path.GetExtension(fileName);
        var rank = Array.FindIndex(PictureExtensions, e => e.Equals(extension, StringComparison.OrdinalIgnoreCase));
        if (rank < 0)
        {
            rank = Array.FindIndex(AudioExtensions, e => e.Equals(extension, StringComparison.OrdinalIgnoreCase));
        }

        return rank < 0 ? int.MaxValue : rank;
    }

    /// <summary>Text as the game reads it: UTF-8 unless a byte-order mark says otherwise, the mark itself dropped.</summary>
    public static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
