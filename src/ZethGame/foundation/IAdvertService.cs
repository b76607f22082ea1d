namespace ZethGame;

/// <summary>
/// An advert network and its user-consent service as the game sees them. Every answer comes through a
/// callback, possibly much later and possibly never; <see cref="ADUtils"/> only stores what the answers
/// bring and acts on it from its own frame step.
/// </summary>
public interface IAdvertService
{
    /// <summary>Asks for the current consent information; the answer carries an error text or null.</summary>
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> answered);

    /// <summary>Shows the consent form when the player still has to answer one; the answer carries an error text or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> dismissed);

    /// <summary>The player's consent allows asking for adverts.</summary>
    bool CanRequestAds { get; }

    void Initialize(Action initialized);

    /// <summary>Asks for an interstitial of a unit; the answer is the advert, or none and an error text.</summary>
    void LoadInterstitial(string unitId, Action<IAdvert?, string?> loaded);

    /// <summary>Asks for a rewarded video of a unit; the answer is the advert, or none and an error text.</summary>
    void LoadRewarded(string unitId, Action<IAdvert?, string?> loaded);
}

/// <summary>One loaded advert, interstitial or rewarded video, with the events of its showing.</summary>
public interface IAdvert
{
    string ResponseInfo { get; }

    event Action<long, string>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenOpened;

    event Action? FullScreenClosed;

    event Action<string>? FullScreenFailed;

    bool CanShowAd();

    /// <summary>Shows the advert; a rewarded video calls <paramref name="rewardEarned"/> when the player earns the reward.</summary>
    void Show(Action? rewardEarned);

    void Destroy();
}
