using ZethEngine.Text;

namespace ZethEngine.Tests.Text;

/// <summary>
/// The font the game ships, found beside the test program when the build copied it there, or else in
/// the repository's content/builtin/fonts above the test's folder.
/// </summary>
internal static class ShippedFont
{
    private static readonly Lazy<Font> Loaded = new(() => Font.FromFile(Path));

    public static Font Font => Loaded.Value;

    public static string Path
    {
        get
        {
            var besideProgram = System.IO.Path.Combine(AppContext.BaseDirectory, Fonts.DefaultRelativePath);
            if (File.Exists(besideProgram))
            {
                return besideProgram;
            }

            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content", "builtin", "fonts", "wqy-microhei.ttf");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new FileNotFoundException("The shipped font content/builtin/fonts/wqy-microhei.ttf was not found above " + AppContext.BaseDirectory);
        }
    }
}
