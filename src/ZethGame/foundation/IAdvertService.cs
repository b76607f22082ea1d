namespace ZethGame;

/// <summary>
/// An advert network as the game sees it: whether an interstitial or a rewarded video is ready, and
/// showing one. A rewarded video answers through the callback (earned or not); when nothing is ready
/// nothing is shown and no answer comes.
/// </summary>
public interface IAdvertService
{
    bool IsInterstitialAvailable { get; }

    bool IsRewardVideoAvailable { get; }

    void ShowInterstitial();

    void ShowRewardVideo(Action<bool> completed);
}
