namespace ZethGame;

/// <summary>
/// The map screen as the rest of the game sees it: the scene controller draws maps and plays stories
/// through it while the map scene is loaded, and the options redraw the world map when its scale changes.
/// </summary>
public interface IMapScreen
{
    /// <summary>The map drawn last; the photo panel shows its picture.</summary>
    Map? CurrentMap { get; }

    /// <summary>Rescales the world map to the current full-screen option at once.</summary>
    void OnMapScaleChanged();

    /// <summary>Draws the map of that name (or plays a due global story first).</summary>
    void LoadMap(string mapName);

    /// <summary>Plays the story definition of that key.</summary>
    void LoadStory(string storyKey);

    /// <summary>Plays a story built in code; the continuation, when given, runs at its end instead of its results.</summary>
    void LoadStory(Story? story, CommonSettings.VoidCallBack? callback);

    /// <summary>Opens the equipment re-roll on the map.</summary>
    void ShowXilian();

    /// <summary>Runs the next action of the story being played, or ends it; the dialogue box continues through it.</summary>
    void ExecuteNextStoryAction(CommonSettings.VoidCallBack? callback);

    /// <summary>Passes over the dialogue lines that follow and continues; the dialogue box's skip.</summary>
    void JumpDialogs(CommonSettings.VoidCallBack? callback);

    /// <summary>Shows the choice of a "SELECT" action; the callback gets the 0-based index of the option picked.</summary>
    void LoadSelection(StoryAction action, CommonSettings.IntCallBack callback);
}
