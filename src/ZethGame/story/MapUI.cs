using ZethEngine;

namespace ZethGame;

/// <summary>
/// The script of the map scene. So far only its registration: when the map scene starts it becomes
/// the game state's map screen, which the scene controller and the options talk to. Drawing the
/// map, its markers and playing stories join it with the map screen.
/// </summary>
public sealed class MapUI : Behaviour, IMapScreen
{
    /// <summary>How often the world map was asked to rescale; the drawing joins with the map screen.</summary>
    public int RescaleRequests { get; private set; }

    /// <summary>The map this screen drew last; the photo panel shows its picture.</summary>
    public Map? CurrentMap { get; set; }

    public void OnMapScaleChanged() => RescaleRequests++;

    protected override void OnSceneStart()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        state.mapUI = this;
    }
}
