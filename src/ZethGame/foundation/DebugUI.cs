/*
 * Averages the frame rate over short intervals and shows it beside the game version, which is
 * written once at scene start.
 */
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>The frame-rate and version corner of the diagnostic mode; it stays across scenes.</summary>
public sealed class DebugUI : Behaviour
{
    /// <summary>
    /// Assigned after the component is added, so nothing reads the labels before OnSceneStart.
    /// </summary>
    public Label? fps;
    public Label? version;

    /// <summary>Seconds between updates of the shown frame rate.</summary>
    public float pollingTime = 0.5f;

    public float mAccumulatedDeltaTime;
    public int mAccumulatedFrameCount;

    protected override void OnCreated() => Owner.KeepAcrossScenes();

    protected override void OnSceneStart()
    {
        if (fps == null)
        {
            Log.Error("FramerateCounter labFramerate is null");
        }

        if (version != null)
        {
            version.Text = GameDefine.InsideVersion;
        }
    }

    protected override void OnFrame()
    {
        if (fps == null)
        {
            // A missing label was already logged at scene start; repeating that here would log
            // every frame.
            return;
        }

        // Unscaled time keeps the figure true when game time is sped up or slowed.
        mAccumulatedDeltaTime += Time.UnscaledDeltaTime;
        mAccumulatedFrameCount++;
        if (mAccumulatedDeltaTime >= pollingTime)
        {
            // Frames divided by the time they really took: 30 frames in 0.5 s show "60.00".
            fps.Text = (mAccumulatedFrameCount / mAccumulatedDeltaTime).ToString("0.00", CultureInfo.InvariantCulture);
            mAccumulatedDeltaTime = 0;
            mAccumulatedFrameCount = 0;
        }
    }
}
