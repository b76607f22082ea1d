using ZethEngine;

namespace ZethGame;

/// <summary>
/// Battle objects carry a depth: the smaller it is, the nearer the player, so a sprite on a lower row
/// stands in front of one behind it and effects stand in front of sprites. The depth becomes the draw
/// order of every picture under the object.
/// </summary>
public static class DrawDepth
{
    /// <summary>Tenths of depth are kept apart in the draw order.</summary>
    public static int OrderOf(float z) => (int)Math.Round(-z * 10f);

    public static void Set(SceneObject obj, float z)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var order = OrderOf(z);
        foreach (var renderer in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            renderer.SortOrder = order;
        }
    }
}
