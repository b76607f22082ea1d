using System.Collections;
using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The game's one gateway to adverts: the interstitials of a new game and of loading a save, under the
/// pacing kept in the preference store, and the rewarded videos that pay for silver, yuanbao and a
/// revival. It lives on a kept object made at start-up or at first use; a later copy removes itself.
/// When its scene starts it gathers consent, initialises the service and keeps one advert of each kind
/// loaded, retrying failed loads. The service behind it is the desktop one, which never has an advert,
/// unless a test puts a scripted one in its place.
/// </summary>
public sealed class ADUtils : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string FirstOpenTimeKey = GameMain.FirstOpenTimeKey;
    public const string AdTimeMinKey = "ad_time_min";
    public const string DayCountKey = "day_count";

    /// <summary>Unit identifiers of this build; the desktop build has no advert network to name them to.</summary>
    public const string DefaultRewardedVideoId = "zethgame-rewarded";
    public const string DefaultInterstitialId = "zethgame-interstitial";

    /// <summary>Seconds between a failed load and the next attempt.</summary>
    public float reloadTime = 20;

    /// <summary>Failed loads in a row after which no further attempt is scheduled.</summary>
    public int maxRetryCount = 10;

    public string rewardedVideoId = DefaultRewardedVideoId;
    public string interstitialId = DefaultInterstitialId;
    public bool initState;
    public IAdvert? rewardedVideo;
    public IAdvert? interstitialAd;
    public int currentRetryRewardedVideo;
    public int currentRetryInter;
    public bool rewardedVideoFailedToLoad;
    public bool interFailedToLoad;

    /// <summary>The caller of the rewarded video now showing.</summary>
    public Action<bool>? OnCompleteMethod;

    /// <summary>True while no reward has been earned for the video now showing.</summary>
    public bool triggerCompleteMethod;

    /// <summary>A rewarded video was shown and its caller has not been answered.</summary>
    public bool triggerRewardedVideoCallback;

    // Set by the video's closed event (which a network may raise off the main thread); the frame step
    // answers the caller from it, so a window that never loses the focus still gets its answer.
    private volatile bool _rewardedClosed;
    private bool _isCopy;

    public static IAdvertService Service
    {
        get => Own.Service;
        set => Own.Service = value ?? new DesktopAdvertService();
    }

    /// <summary>The live advert gateway, made on first use while an engine runs; null without one.</summary>
    public static ADUtils? Instance
    {
        get
        {
            if (Own.Instance is { IsAlive: true })
            {
                return Own.Instance;
            }

            Own.Instance = null;
            if (Engine.HasCurrent)
            {
                new SceneObject("ADUtils").AddComponent<ADUtils>();
            }

            return Own.Instance;
        }
    }

    /// <summary>Shows an interstitial when one is loaded and the pacing allows it; returns at once in every case.</summary>
    public static void showInterAdByLogic() => Instance?.ShowInterByLogic();

    /// <summary>
    /// Whether adverts can come at all: the service was initialised after the player's consent. The
    /// desktop's never is, so nothing offers the player an advert that would never come.
    /// </summary>
    public static bool OffersAdverts => Instance is { initState: true };

    public static bool IsRewardVideoAvailable() => Instance?.IsRewardVideoLoaded() ?? false;

    /// <summary>
    /// Shows the rewarded video; the callback hears once whether the reward was earned, one frame after
    /// the video closed or the game got its focus back. With no video ready nothing happens and no
    /// answer comes.
    /// </summary>
    public static void ShowRewardVideo(Action<bool> completeMethod)
    {
        ArgumentNullException.ThrowIfNull(completeMethod);
        Instance?.ShowRewarded(completeMethod);
    }

    /// <summary>Puts the desktop service back and forgets the gateway, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.Service = new DesktopAdvertService();
        Own.Instance = null;
    }

    public bool IsInterstitialAvailable() => interstitialAd != null && interstitialAd.CanShowAd();

    public bool IsRewardVideoLoaded() => rewardedVideo != null && rewardedVideo.CanShowAd();

    /// <summary>Shows the loaded interstitial without pacing, when one can be shown.</summary>
    public void ShowInterstitialAd()
    {
        var ad = interstitialAd;
        if (ad == null || !ad.CanShowAd())
        {
            return;
        }

        Log.Info("Showing interstitial ad.");
        ad.Paid += (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value, currency));
        ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            LoadInterstitialAd();
        };
        ad.FullScreenFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            LoadInterstitialAd();
        };
        ad.Show(null);
    }

    public void LoadRewardedAd()
    {
        rewardedVideo?.Destroy();
        rewardedVideo = null;
        Log.Info("Loading the rewarded ad.");
        Own.Service.LoadRewarded(rewardedVideoId, (ad, error) =>
        {
            if (ad != null && error == null)
            {
                Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
                rewardedVideo = ad;
                currentRetryRewardedVideo = 0;
                return;
            }

            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            Log.Info("RewardedVideoFailed");
            if (currentRetryRewardedVideo < maxRetryCount)
            {
                currentRetryRewardedVideo++;
                rewardedVideoFailedToLoad = true;
            }
        });
    }

    public void LoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        Log.Info("Loading the interstitial ad.");
        Own.Service.LoadInterstitial(interstitialId, (ad, error) =>
        {
            if (ad != null && error == null)
            {
                Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
                interstitialAd = ad;
                currentRetryInter = 0;
                return;
            }

            Log.Error("interstitial ad failed to load an ad with error : " + error);
            Log.Info("InterstitialFailed");
            if (currentRetryInter < maxRetryCount)
            {
                currentRetryInter++;
                interFailedToLoad = true;
            }
        });
    }

    public void ShowInterByLogic()
    {
        if (!IsInterstitialAvailable())
        {
            Log.Info("not IsInterstitialAvailable");
            return;
        }

        var now = ToolsHelper.GetCurrTime();
        var first = ReadLong(FirstOpenTimeKey);
        Log.Info("FirstOpenTime" + first.ToString(CultureInfo.InvariantCulture));
        if (now - first < 600)
        {
            Log.Info("diffMinutes < 10");
            return;
        }

        var last = ReadLong(AdTimeMinKey);
        var count = ReadLong(DayCountKey);
        Log.Info("ad_time_min:" + last.ToString(CultureInfo.InvariantCulture) + ",day_count:" + count.ToString(CultureInfo.InvariantCulture));
        if (now / 86400 == last / 1440)
        {
            if (count >= 5)
            {
                Log.Info("day_count >= 5");
                return;
            }

            count++;
        }
        else
        {
            count = 1;
        }

        if (now / 60 < last + 15)
        {
            Log.Info("(currentTime / 60) < last_ad_time_min + 15");
            return;
        }

        Preferences.SetString(AdTimeMinKey, (now / 60).ToString(CultureInfo.InvariantCulture));
        Preferences.SetString(DayCountKey, count.ToString(CultureInfo.InvariantCulture));
        _ = Preferences.SaveLater();
        ShowInterstitialAd();
    }

    public void ShowRewarded(Action<bool> completeMethod)
    {
        var ad = rewardedVideo;
        if (ad == null || !ad.CanShowAd())
        {
            return;
        }

        OnCompleteMethod = completeMethod;
        triggerCompleteMethod = true;
        triggerRewardedVideoCallback = true;
        _rewardedClosed = false;
        ad.FullScreenClosed += () =>
        {
            Log.Info("Rewarded Ad full screen content closed.");
            _rewardedClosed = true;
            LoadRewardedAd();
        };
        ad.FullScreenFailed += error =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            LoadRewardedAd();
        };
        ad.Show(() => triggerCompleteMethod = false);
    }

    protected override void OnCreated()
    {
        if (Own.Instance is { IsAlive: true } && Own.Instance != this)
        {
            _isCopy = true;
            Owner.Destroy();
            return;
        }

        Own.Instance = this;
        Owner.KeepAcrossScenes();
    }

    protected override void OnSceneStart()
    {
        if (_isCopy)
        {
            return;
        }

        Own.Service.RequestConsentInfoUpdate(false, error =>
        {
            if (error != null)
            {
                Log.Error(error);
            }

            Own.Service.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
        });
    }

    protected override void OnFrame()
    {
        if (_isCopy)
        {
            return;
        }

        if (rewardedVideoFailedToLoad)
        {
            rewardedVideoFailedToLoad = false;
            CallLater(LoadRewardedAd, reloadTime, nameof(LoadRewardedAd));
        }

        if (interFailedToLoad)
        {
            interFailedToLoad = false;
            CallLater(LoadInterstitialAd, reloadTime, nameof(LoadInterstitialAd));
        }

        if (_rewardedClosed)
        {
            _rewardedClosed = false;
            AnswerRewardedCaller();
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus && !_isCopy)
        {
            AnswerRewardedCaller();
        }
    }

    protected override void OnDestroyed()
    {
        if (Own.Instance == this)
        {
            Own.Instance = null;
        }
    }

    private static long ReadLong(string key) =>
        long.TryParse(Preferences.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private void OnConsentFormDismissed(string? error)
    {
        if (error != null)
        {
            Log.Error(error);
            return;
        }

        if (!Own.Service.CanRequestAds)
        {
            return;
        }

        Own.Service.Initialize(() =>
        {
            Log.Info("InitializeCallback");
            initState = true;
            LoadRewardedAd();
            LoadInterstitialAd();
        });
    }

    // Whichever comes first of the closed event and the focus coming back answers; the other finds
    // nothing left to answer.
    private void AnswerRewardedCaller()
    {
        if (!triggerRewardedVideoCallback)
        {
            return;
        }

        triggerRewardedVideoCallback = false;
        StartRoutine(AnswerNextFrame(!triggerCompleteMethod));
    }

    private IEnumerator AnswerNextFrame(bool earned)
    {
        yield return null;
        var callback = OnCompleteMethod;
        OnCompleteMethod = null;
        callback?.Invoke(earned);
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public IAdvertService Service = new DesktopAdvertService();
        public ADUtils? Instance;
    }
}
