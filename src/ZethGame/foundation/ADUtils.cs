namespace ZethGame;

/// <summary>
/// The game's one gateway to adverts: the interstitials of a new game and of loading a save, and the
/// rewarded videos that pay for silver, yuanbao and a revival. Every caller goes through here; the
/// service behind it is the desktop one (no adverts) unless a test puts a scripted one in its place.
/// </summary>
public static class ADUtils
{
    private static IAdvertService service = new DesktopAdvertService();

    public static IAdvertService Service
    {
        get => service;
        set => service = value ?? new DesktopAdvertService();
    }

    /// <summary>Shows an interstitial when one is ready; returns at once in every case.</summary>
    public static void showInterAdByLogic()
    {
        if (service.IsInterstitialAvailable)
        {
            service.ShowInterstitial();
        }
    }

    public static bool IsRewardVideoAvailable() => service.IsRewardVideoAvailable;

    /// <summary>Shows the rewarded video; the callback hears whether the reward was earned. With no video ready nothing happens and no answer comes.</summary>
    public static void ShowRewardVideo(Action<bool> completeMethod)
    {
        ArgumentNullException.ThrowIfNull(completeMethod);
        if (service.IsRewardVideoAvailable)
        {
            service.ShowRewardVideo(completeMethod);
        }
    }

    /// <summary>Puts the desktop service back, as in a fresh process. For tests.</summary>
    internal static void ResetForTests() => service = new DesktopAdvertService();
}
