namespace ZethGame.Tests.Foundation;

/// <summary>
/// An advert network driven by the test: consent and initialisation answer at once, loads wait in a
/// list until the test answers them, and the adverts record what was done with them.
/// </summary>
public sealed class ScriptedAdvertService : IAdvertService
{
    public List<(string Kind, Action<IAdvert?, string?> Answer)> PendingLoads { get; } = [];

    /// <summary>The rewarded video the last <see cref="Install"/> loaded.</summary>
    public ScriptedAdvert? Rewarded { get; private set; }

    /// <summary>The interstitial the last <see cref="Install"/> loaded.</summary>
    public ScriptedAdvert? Interstitial { get; private set; }

    /// <summary>
    /// Puts a scripted network behind the advert gateway of a running host and has one advert of each
    /// kind loaded: a rewarded video shown from then on answers once the test calls <see cref="ScriptedAdvert.Watch"/>
    /// and the host runs two more frames.
    /// </summary>
    public static ScriptedAdvertService Install(ZethEngine.HeadlessHost host)
    {
        var network = new ScriptedAdvertService();
        ADUtils.ResetForTests();
        ADUtils.Service = network;
        _ = ADUtils.Instance;
        host.Step();
        network.Rewarded = network.Answer("rewarded", true);
        network.Interstitial = network.Answer("inter", true);
        return network;
    }

    public bool CanRequestAds { get; set; } = true;

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> answered) => answered(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed) => dismissed(null);

    public void Initialize(Action initialized) => initialized();

    public void LoadInterstitial(string unitId, Action<IAdvert?, string?> loaded) => PendingLoads.Add(("inter", loaded));

    public void LoadRewarded(string unitId, Action<IAdvert?, string?> loaded) => PendingLoads.Add(("rewarded", loaded));

    public int Pending(string kind) => PendingLoads.Count(p => p.Kind == kind);

    /// <summary>Answers the oldest waiting load of that kind with a fresh advert, or with a failure.</summary>
    public ScriptedAdvert? Answer(string kind, bool success)
    {
        var index = PendingLoads.FindIndex(p => p.Kind == kind);
        var answer = PendingLoads[index].Answer;
        PendingLoads.RemoveAt(index);
        var ad = success ? new ScriptedAdvert() : null;
        answer(ad, success ? null : "no fill");
        return ad;
    }
}

public sealed class ScriptedAdvert : IAdvert
{
    public event Action<long, string>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<string>? FullScreenFailed;

    public string ResponseInfo => "scripted";

    public int Shown { get; private set; }

    public bool Destroyed { get; private set; }

    public Action? Reward { get; private set; }

    public bool CanShowAd() => !Destroyed;

    public void Show(Action? rewardEarned)
    {
        Shown++;
        Reward = rewardEarned;
        FullScreenOpened?.Invoke();
        ImpressionRecorded?.Invoke();
    }

    public void Close() => FullScreenClosed?.Invoke();

    /// <summary>The player watches the video to its reward (or closes it early), and it closes.</summary>
    public void Watch(bool toTheEnd)
    {
        if (toTheEnd)
        {
            Reward?.Invoke();
        }

        Close();
    }

    public void Fail() => FullScreenFailed?.Invoke("broken");

    public void Pay() => Paid?.Invoke(1, "CNY");

    public void Click() => Clicked?.Invoke();

    public void Destroy() => Destroyed = true;
}
