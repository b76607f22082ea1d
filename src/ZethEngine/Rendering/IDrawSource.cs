namespace ZethEngine;

public enum DrawLayer
{
    /// <summary>Drawn through the camera, below the canvases.</summary>
    World = 0,

    /// <summary>Drawn in screen space over the world.</summary>
    Screen = 1,
}

/// <summary>A behaviour that adds to the frame's draw list (a world sprite, a canvas and its tree).</summary>
public interface IDrawSource
{
    DrawLayer Layer { get; }

    /// <summary>Higher orders draw later, over lower ones, within a layer.</summary>
    int SortOrder { get; }

    void Draw(DrawList list);
}
