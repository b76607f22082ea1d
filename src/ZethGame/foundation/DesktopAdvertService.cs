namespace ZethGame;

/// <summary>The desktop game has no advert network: nothing is ever loaded, shown or answered.</summary>
public sealed class DesktopAdvertService : IAdvertService
{
    public bool IsInterstitialAvailable => false;

    public bool IsRewardVideoAvailable => false;

    public void ShowInterstitial()
    {
    }

    public void ShowRewardVideo(Action<bool> completed)
    {
    }
}
