namespace ZethGame;

/// <summary>The map screen as the options see it: it redraws the world map when its scale option changes.</summary>
public interface IMapScreen
{
    /// <summary>Rescales the world map to the current full-screen option at once.</summary>
    void OnMapScaleChanged();
}
