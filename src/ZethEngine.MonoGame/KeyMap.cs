using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace ZethEngine.MonoGame;

/// <summary>Which window key stands for which of the game's keys.</summary>
public static class KeyMap
{
    private static readonly (XnaKeys Window, Key Game)[] Pairs = BuildPairs();

    /// <summary>Every mapped pair, one window key per game key.</summary>
    public static IReadOnlyList<(XnaKeys Window, Key Game)> All => Pairs;

    /// <summary>The game key of a window key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToGameKey(XnaKeys key)
    {
        foreach (var (window, game) in Pairs)
        {
            if (window == key)
            {
                return game;
            }
        }

        return Key.None;
    }

    private static (XnaKeys, Key)[] BuildPairs()
    {
        var pairs = new List<(XnaKeys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            // The window calls the backspace key "Back"; every other key the game reads has the same name on both sides.
            var windowName = key == Key.Backspace ? nameof(XnaKeys.Back) : key.ToString();
            if (Enum.TryParse<XnaKeys>(windowName, ignoreCase: false, out var windowKey))
            {
                pairs.Add((windowKey, key));
            }
        }

        return pairs.ToArray();
    }
}
