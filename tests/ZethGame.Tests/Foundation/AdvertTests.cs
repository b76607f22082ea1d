/*
 * Drives the advert gateway ADUtils by hand: a scripted network holds each load request until a
 * test answers it, and a headless host advances the frames and seconds. The constructor wires
 * host, clock and network together and lets the gateway start, which leaves one request pending
 * for each kind of advert. Most tests then call LoadBoth or answer a request themselves, show an
 * advert, and check the callbacks, the log or the requests that follow. The pacing is read from
 * and written to Preferences, so those tests store a past there instead of moving the clock.
 */
using System.Globalization;
using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Foundation;

/// <summary>The advert gateway over a scripted network and clock: pacing, retries and the rewarded answer.</summary>
public sealed class AdvertTests : StartupStatics
{
    // 2026-12-18 12:00:00 UTC, a day boundary far from either side.
    private static readonly DateTime Noon = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host;
    private readonly ScriptedAdvertService _network = new();
    /// <summary>
    /// The date stands still for the whole test; running the host's frames or seconds does not move
    /// it.
    /// </summary>
    private readonly DateTime _now = Noon;

    /// <summary>
    /// The network must be in place before Instance is first read, since the gateway created there
    /// sends its load requests to it. The step lets the gateway start.
    /// </summary>
    public AdvertTests()
    {
        _host = GameHost();
        RoutineHost.Open(_host);
        ToolsHelper.UtcNow = () => _now;
        ADUtils.Service = _network;
        Assert.NotNull(ADUtils.Instance);
        _host.Step();
    }

    private static long Seconds(DateTime utc) => ToolsHelper.SecondsSince1970(utc);

    /// <summary>
    /// First opening is stored in seconds, the last showing in minutes since 1970. The cases place
    /// the waits between 300 and 600 seconds after the first opening, and between 10 and 15 minutes
    /// after the last advert. At noon, "today-60" is 11:00 of the same UTC day, so its count still
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(300, null, null, false, null, null)] // five minutes after the first opening
    [InlineData(600, null, null, true, "now", "1")] // ten minutes: the first one of the day
    [InlineData(7200, "today-60", "5", false, "today-60", "5")] // five already today
    [InlineData(7200, "today-60", "4", true, "now", "5")]
    [InlineData(7200, "yesterday", "5", true, "now", "1")] // a new UTC day counts from 1 again
    [InlineData(7200, "today-10", "2", false, "today-10", "2")] // ten minutes apart: refused, nothing written
    [InlineData(7200, "today-15", "2", true, "now", "3")]
    [InlineData(7200, "garbage", "x", true, "now", "1")] // unreadable entries read as 0
    public void TheInterstitialPacing(int secondsSinceFirstOpen, string? lastShown, string? dayCount, bool shows, string? storedTime, string? storedCount)
    {
        // With an interstitial loaded, a refusal can only come from the pacing.
        var ad = LoadBoth().Inter;
        Preferences.SetString(ADUtils.FirstOpenTimeKey, (Seconds(_now) - secondsSinceFirstOpen).ToString(CultureInfo.InvariantCulture));
        if (lastShown != null)
        {
            Preferences.SetString(ADUtils.AdTimeMinKey, MinuteText(lastShown));
        }

        if (dayCount != null)
        {
            Preferences.SetString(ADUtils.DayCountKey, dayCount);
        }

        ADUtils.showInterAdByLogic();

        Assert.Equal(shows ? 1 : 0, ad.Shown);
        // A refusal must leave both entries as they were; an entry that was not set reads as empty
        // text.
        Assert.Equal(storedTime == null ? "" : MinuteText(storedTime), Preferences.GetString(ADUtils.AdTimeMinKey, ""));
        Assert.Equal(storedCount ?? "", Preferences.GetString(ADUtils.DayCountKey, ""));
    }

    [Fact]
    public void AClosedInterstitialIsReplacedAndNoneLoadedShowsNothing()
    {
        // A first opening at 0 lies decades back, so the wait after installing is over.
        Preferences.SetString(ADUtils.FirstOpenTimeKey, "0");
        using var log = new LogCapture();
        ADUtils.showInterAdByLogic();
        Assert.True(log.Has(LogKind.Info, "not IsInterstitialAvailable"));

        var ad = LoadBoth().Inter;
        // The clock has not moved since the failed attempt, so this shows only if that attempt
        // stored no time; a stored one would be 0 minutes old and refuse it.
        ADUtils.showInterAdByLogic();
        Assert.Equal(1, ad.Shown);
        ad.Pay();
        ad.Click();
        ad.Close();
        Assert.True(ad.Destroyed);
        Assert.Equal(1, _network.Pending("inter"));
        Assert.True(log.Has(LogKind.Info, "Interstitial ad paid 1 CNY."));
    }

    /// <summary>
    /// Regained focus and the closing of the video can each end the wait, in either order. The
    /// reward flag set before the first of them decides the answer.
    /// </summary>
    [Theory]
    [InlineData(true, "focus", true)]
    [InlineData(false, "focus", false)]
    [InlineData(true, "close", true)]
    [InlineData(false, "close", false)]
    public void TheRewardedAnswerComesOnceAFrameAfterTheVideoEnds(bool watchedToTheEnd, string firstEvent, bool earned)
    {
        var video = LoadBoth().Rewarded;
        var answers = new List<bool>();
        Assert.True(ADUtils.IsRewardVideoAvailable());

        ADUtils.ShowRewardVideo(answers.Add);
        Assert.Equal(1, video.Shown);
        if (watchedToTheEnd)
        {
            video.Reward!();
        }

        if (firstEvent == "focus")
        {
            _host.Engine.NotifyFocus(false);
            _host.Engine.NotifyFocus(true);
            Assert.Empty(answers);
            // After focus returns the answer takes one frame; after a close, as below, it takes
            // two.
            _host.Step();
            Assert.Equal([earned], answers);
            video.Close();
        }
        else
        {
            video.Close();
            _host.Step();
            Assert.Empty(answers);
            _host.Step();
            Assert.Equal([earned], answers);
            _host.Engine.NotifyFocus(true);
        }

        // Three more frames give the second event time to produce a second answer, which must not
        // come.
        _host.Step(3);
        Assert.Equal([earned], answers);

        // Closing asked for the next video at once.
        Assert.True(video.Destroyed);
        Assert.Equal(1, _network.Pending("rewarded"));
        // The replacement is only requested, not loaded, so nothing can be shown yet.
        Assert.False(ADUtils.IsRewardVideoAvailable());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACallerOfTheGatewayHearsTheVideoTwoFramesAfterItCloses(bool watched)
    {
        var network = ScriptedAdvertService.Install(_host);
        var answers = new List<bool>();
        ADUtils.ShowRewardVideo(answers.Add);
        // Watching to the end or breaking off both answer the caller, with true or false; a video
        // broken off is not met with silence.
        network.Rewarded!.Watch(watched);
        _host.Step(2);
        Assert.Equal([watched], answers);
    }

    /// <summary>
    /// The callback is dropped, not kept for the next video, so a caller must ask
    /// IsRewardVideoAvailable first.
    /// </summary>
    [Fact]
    public void ARewardedVideoAskedForBeforeOneLoadedNeverAnswers()
    {
        var answers = new List<bool>();
        ADUtils.ShowRewardVideo(answers.Add);
        _host.Engine.NotifyFocus(true);
        _host.Step(5);
        Assert.Empty(answers);
    }

    [Fact]
    public void TenFailedLoadsInARowEndTheRetriesAndASuccessResetsTheCount()
    {
        using var log = new LogCapture();
        // Answers the interstitial so that only rewarded loads fail here.
        _network.Answer("inter", true);
        for (var attempt = 1; attempt <= 11; attempt++)
        {
            Assert.Equal(1, _network.Pending("rewarded"));
            _network.Answer("rewarded", false);
            _host.Step();
            // A retry comes 20 seconds after a failure: at 19.9 nothing is pending, and 0.2 later
            // the request is out, which the top of the next round checks.
            _host.RunSeconds(19.9f);
            Assert.Equal(0, _network.Pending("rewarded"));
            _host.RunSeconds(0.2f);
            if (attempt == 11)
            {
                break;
            }
        }

        // The eleventh failure (the first load and ten retries) schedules nothing more.
        Assert.Equal(0, _network.Pending("rewarded"));
        // Sixty seconds is three times the retry delay.
        _host.RunSeconds(60);
        Assert.Equal(0, _network.Pending("rewarded"));
        Assert.Equal(11, log.OfKind(LogKind.Error).Count(e => e.Message.StartsWith("Rewarded ad failed to load an ad with error : no fill", StringComparison.Ordinal)));

        var gateway = ADUtils.Instance!;
        // A load asked for directly still goes out after the retries have ended, and its success
        // sets the count back to 0.
        gateway.LoadRewardedAd();
        _network.Answer("rewarded", true);
        Assert.Equal(0, gateway.currentRetryRewardedVideo);
    }

    [Fact]
    public void OneGatewayLivesAcrossScenesAndACopyRemovesItself()
    {
        var first = ADUtils.Instance;
        // A second component, as a reloaded scene would bring, must give way to the first within a
        // frame.
        var copy = new SceneObject("ADUtils").AddComponent<ADUtils>();
        _host.Step();
        Assert.True(copy.IsDestroyed);
        _host.Engine.RegisterScene("Other", _ => new SceneObject("Nothing"));
        _host.Engine.LoadScene("Other");
        _host.Step(2);
        Assert.Same(first, ADUtils.Instance);
        Assert.True(first!.IsAlive);
    }

    [Fact]
    public void TheDesktopNetworkNeverHasAnAdvertAndNeverKeepsAnyoneWaiting()
    {
        // Drops the scripted network, so the gateway created next runs on the desktop's own.
        ADUtils.ResetForTests();
        using var log = new LogCapture();
        var gateway = ADUtils.Instance!;
        _host.Step(2);
        Preferences.SetString(ADUtils.FirstOpenTimeKey, "0");

        var answers = new List<bool>();
        ADUtils.showInterAdByLogic();
        ADUtils.ShowRewardVideo(answers.Add);
        _host.Engine.NotifyFocus(true);
        // Longer than the 20 second retry delay, so a failing load would have shown up in the log.
        _host.RunSeconds(30);

        Assert.False(ADUtils.IsRewardVideoAvailable());
        Assert.False(gateway.initState);
        Assert.Empty(answers);
        Assert.Empty(log.OfKind(LogKind.Error));
        // An advert that was not shown must not count towards the pacing.
        Assert.False(Preferences.HasKey(ADUtils.AdTimeMinKey));
    }

    [Fact]
    public void TheAndroidBridgeFindsNoActivityAndCallsNothing()
    {
        using var log = new LogCapture();
        Assert.Null(AndroidUtils.GetCurrentActivity());
        AndroidUtils.AndroidCall("showToast", "hi");
        AndroidUtils.AndroidCallStatic("com.example.Bridge", "ping");
        // Without an activity a call returns the default of its type: 0 for a number, null for a
        // reference.
        Assert.Equal(0, AndroidUtils.AndroidCall<int>("getVersion"));
        Assert.Null(AndroidUtils.AndroidCallStatic<string>("com.example.Bridge", "name"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Needs both requests still pending, as the constructor leaves them.
    /// </summary>
    private (ScriptedAdvert Inter, ScriptedAdvert Rewarded) LoadBoth()
    {
        var rewarded = _network.Answer("rewarded", true)!;
        var inter = _network.Answer("inter", true)!;
        return (inter, rewarded);
    }

    /// <summary>
    /// Turns a case's word into the stored text, for the input and for the expected value alike.
    /// "now" is the current minute, "yesterday" 1440 less and "today-15" 15 less; any other word
    /// fails in the parsing.
    /// </summary>
    private string MinuteText(string when)
    {
        var minutes = Seconds(_now) / 60;
        return when switch
        {
            "now" => minutes.ToString(CultureInfo.InvariantCulture),
            "yesterday" => (minutes - (24 * 60)).ToString(CultureInfo.InvariantCulture),
            "garbage" => "garbage",
            _ => (minutes - int.Parse(when["today-".Length..], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
        };
    }
}
