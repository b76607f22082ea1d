namespace ZethEngine.Text;

/// <summary>
/// The face every label uses unless it names another. The hosts set it at start-up from the font
/// shipped beside the program; when nothing has set it, the first use loads that same file.
/// </summary>
public static class Fonts
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Where the shipped font lies, relative to the program's folder.</summary>
    public const string DefaultRelativePath = "builtin/fonts/wqy-microhei.ttf";

    private static readonly object Gate = new();

    [ResetExempt("the shipped face as loaded from its file; it never changes in play, and loading it again costs time")]
    private static Font? _shipped;

    /// <summary>The shipped font's full path beside the running program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, DefaultRelativePath);

    /// <summary>
    /// The default face. Reading it before any host or test set it loads <see cref="DefaultPath"/>;
    /// a missing or unreadable font there is an install fault that no text can be measured without,
    /// so it is logged and thrown.
    /// </summary>
    public static Font Default
    {
        get
        {
            lock (Gate)
            {
                return Own.Default ??= _shipped ??= LoadShipped();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                Own.Default = value;
            }
        }
    }

    /// <summary>Whether a default face is loaded or set (reading <see cref="Default"/> would not load one).</summary>
    public static bool HasDefault
    {
        get
        {
            lock (Gate)
            {
                return Own.Default is not null;
            }
        }
    }

    /// <summary>Loads the shipped font from beside the program and makes it the default.</summary>
    public static Font LoadDefault()
    {
        var font = LoadShipped();
        Default = font;
        return font;
    }

    /// <summary>Forgets the default face, so the next use loads the shipped font again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Own.Default = null;
            _shipped = null;
        }
    }

    /// <summary>Back to the shipped face (kept loaded) when a test set another.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Own.Default = null;
        }
    }

    private static Font LoadShipped()
    {
        var path = DefaultPath;
        try
        {
            return Font.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"The shipped font could not be loaded from {path}: {e.Message}");
            throw new InvalidOperationException($"The shipped font could not be loaded from {path}.", e);
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Font? Default;
    }
}
