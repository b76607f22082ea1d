namespace ZethGame;

/// <summary>
/// The desktop game has no advert network. Consent needs no form, and the consent it reports never
/// allows asking for adverts, so the service is never initialised, nothing is requested and nothing is
/// ever loaded: every advert reads as not available and no caller waits for an answer.
/// </summary>
public sealed class DesktopAdvertService : IAdvertService
{
    public bool CanRequestAds => false;

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> answered) => answered(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed) => dismissed(null);

    public void Initialize(Action initialized)
    {
    }

    // A request with no network behind it gets no answer; the game asks only after initialisation,
    // which never happens here.
    public void LoadInterstitial(string unitId, Action<IAdvert?, string?> loaded)
    {
    }

    public void LoadRewarded(string unitId, Action<IAdvert?, string?> loaded)
    {
    }
}
