using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The start-up object: the first one made fixes the process-wide settings (culture, log filter, frame
/// rate, screen sleep), survives every scene change and records when the game was first opened.
/// A later copy, in a scene that is loaded again, stays inert.
/// </summary>
public sealed class GameMain : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string FirstOpenTimeKey = "FirstOpenTime";

    /// <summary>
    /// The general date-and-time form of the culture the start makes the process's, "en-US" ("1/1/0001
    /// 2:00:00 PM"), as timer and flag stamps and the content checker's log lines are written: spelled out,
    /// so that it is the same whatever culture data the program carries, and the space before the day half
    /// is a plain one everywhere.
    /// </summary>
    public const string GeneralDateTimeForm = "M/d/yyyy h:mm:ss tt";

    private bool isInit;

    /// <summary>The start-up object that took charge, or null before the first scene.</summary>
    public static GameMain? Inst => Own.Inst;

    /// <summary>
    /// The hook the engine runs before the first scene loads. This engine collects no usage analytics
    /// and no device statistics and tracks no one, so there is nothing to switch off here.
    /// </summary>
    public static void OnRuntimeMethodLoad()
    {
    }

    /// <summary>Forgets the start-up object, as in a fresh process. For tests.</summary>
    internal static void ResetForTests() => Own.Inst = null;

    protected override void OnCreated()
    {
        if (Own.Inst is { IsAlive: true })
        {
            return;
        }

        // Dates kept as text (timer stamps) are written in the general form of this culture.
        if (CultureInfo.CurrentCulture.Name != "en-US")
        {
            Platform.SetProcessCulture("en-US");
        }

        Own.Inst = this;
        Log.MinimumKind = GameDefine.LogEnabled ? LogKind.Info : LogKind.Error;
        Time.TargetFrameRate = 60;
        Screen.NeverSleep = true;
        Owner.KeepAcrossScenes();
        if (GameDefine.LogEnabled)
        {
            Owner.AddComponent<DebugHelper>();
            Engine.Current.Templates.Instantiate(DebugTemplates.DebugUIPath);
            Engine.Current.Templates.Instantiate(DebugTemplates.LogViewerPath);
        }

        _ = ADUtils.Instance;
        if (!Preferences.HasKey(FirstOpenTimeKey))
        {
            // The advert pacing counts from this moment; it is never rewritten.
            Preferences.SetString(FirstOpenTimeKey, ToolsHelper.GetCurrTime().ToString(CultureInfo.InvariantCulture));
            _ = Preferences.SaveLater();
        }

        GameDefine.TellMissingStoreTarget();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (Own.Inst != this)
        {
            return;
        }

        if (Time.UnscaledTimeSinceStart > 0.5f)
        {
            isInit = true;
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "OnApplicationPause:{0},init:{1},time:{2}",
            paused,
            isInit,
            DateTime.Now.ToString("mm:ss fff", CultureInfo.InvariantCulture)));
        isInit = true;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public GameMain? Inst;
    }
}
