using System.Collections;

namespace ZethGame;

/// <summary>
/// The templates of the next battle, gathered while the loading screen shows before the battle opens. The
/// battle keeps its own pool above the loading screen and hands it down through this.
/// </summary>
public interface IBattleTemplates
{
    /// <summary>Step routine that gathers what <paramref name="battle"/> will show, then calls <paramref name="callback"/>.</summary>
    IEnumerator Load(Battle? battle, CommonSettings.VoidCallBack? callback);

    /// <summary>How much of it is gathered, 0 to 1.</summary>
    float LoadProgress { get; }
}
