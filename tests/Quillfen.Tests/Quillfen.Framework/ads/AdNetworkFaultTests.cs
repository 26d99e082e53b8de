/*
 * Puts the network back end through awkward orders of events: a banner asked for too early, an
 * advertisement replaced while showing, an executor destroyed with work waiting, and retries after
 * success or in a frozen game. Answers start on the network's thread and reach the main thread
 * through the network's executor, whose posted items run when it is drained. Where nothing is
 * delayed the tests simply count frames; where latency or show time is above zero they use
 * RunInRealTime, because headless frames can pass faster than the network's real delay.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>The ways the network back end lost what it was asked for, each with the network back end selected.</summary>
public sealed class AdNetworkFaultTests
{
    /// <summary>Runs frames until the condition holds, giving the network's thread real time to answer what is due later.</summary>
    private static void RunInRealTime(AdsFixture ads, Func<bool> condition, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // Checked only while the condition is still false, so a condition that holds just
            // after the deadline passes. The pause below gives the network's thread real time
            // between frames.
            Assert.True(DateTime.UtcNow < until, $"{what} did not hold within {seconds} s");
            ads.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_has_started_shows_once_it_has()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(), start: false);
        new AdsManager().Init(new AdsManagerInitModule(ads.Settings, AdsDummyCanvas.Template));
        // No frame has run since Init, so the request for a banner comes before the network can be
        // ready and has to be remembered.
        Assert.False(ads.AdMob.IsInitialized());
        AdsManager.ShowBanner();
        ads.RunUntilNetworkReady();
        // The pattern also copes with a null BannerView, so the wait can begin before any banner
        // exists.
        ads.RunUntil(() => ads.AdMob.BannerView is { IsShown: true }, 120, "the banner asked for at start");

        AdsManager.HideBanner();
        Assert.False(ads.AdMob.BannerView!.IsShown);
        // Hidden stays hidden when a new banner is made.
        ads.AdMob.RequestBanner();
        Assert.False(ads.AdMob.BannerView!.IsShown);
    }

    [Fact]
    public void An_interstitial_replaced_while_it_shows_still_reports_its_close()
    {
        // A show time above zero keeps the first interstitial on the screen while the next one is
        // requested.
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(AdsFixture.InstantNetwork with { ShowSeconds = 0.3f }));
        ads.RunUntilNetworkReady();
        ads.RunUntil(AdsManager.IsInterstitialLoaded, what: "the interstitial's load");
        ads.AdvanceWallClock(60);
        var answers = new List<bool>();
        var hidden = 0;
        AdsManager.OnInterstitialHiddenEvent += () => hidden++;
        AdsManager.ShowInterstitial(answers.Add);
        // A retry or a new request makes the next one while this one is on the screen.
        ads.AdMob.RequestInterstitial();
        RunInRealTime(ads, () => answers.Count > 0, "the replaced interstitial's close");
        // Exactly one answer and one hidden event are allowed: the replaced interstitial must
        // still report, and its replacement must not report for it.
        Assert.Equal([true], answers);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Events_on_their_way_when_the_executor_is_destroyed_are_handled_by_the_next_one()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        ads.RunUntilNetworkReady();
        ads.Settle();
        // The delay keeps the answer on its way until after the executor is destroyed. Settle ran
        // first, so no earlier load is counted.
        ads.Network.Options = ads.Network.Options with { LatencySeconds = 0.3f };
        var loaded = 0;
        AdsManager.OnRewardedAdLoadedEvent += () => loaded++;
        var first = ads.Network.Executor;
        var ranBefore = 0;
        // One item already waiting in the executor, one answer still on the network's way.
        first.Post(_ => ranBefore++, null);
        RewardBasedVideoAd.Instance.LoadAd(ads.AdMob.AdRequest!, ads.AdMob.GetRewardedVideoID());
        first.GameObject.Destroy();
        // Runs a frame with the old executor destroyed while the load's answer is still due.
        ads.Step();

        RunInRealTime(ads, () => loaded == 1, "the rewarded load's event after the executor was destroyed");
        // The item posted to the old executor ran exactly once: neither dropped with it nor
        // repeated by its successor.
        Assert.Equal(1, ranBefore);
        Assert.NotSame(first, ads.Network.Executor);
        Assert.False(ads.Network.Executor.IsDestroyed);
    }

    [Fact]
    public void A_handler_that_drains_the_executor_again_runs_nothing_twice_and_loses_nothing()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(), start: false);
        var executor = ads.Network.Executor;
        var ran = new List<string>();
        executor.Post(_ =>
        {
            ran.Add("a");
            executor.Post(_ => ran.Add("d"), null);
            // Drains from inside a running item, with b, c and the newly posted d still waiting.
            // Item a must not start again, and d must stay behind b and c.
            executor.Drain();
        }, null);
        executor.Post(_ => ran.Add("b"), null);
        executor.Post(_ => ran.Add("c"), null);
        executor.Drain();
        // Picks up anything the first call left; nothing that already ran may run again.
        executor.Drain();
        Assert.Equal(["a", "b", "c", "d"], ran);
    }

    [Fact]
    public void Every_rewarded_event_raised_on_the_network_s_thread_is_heard_on_the_main_thread()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        var main = Environment.CurrentManagedThreadId;
        var heard = new List<(string Event, int Thread)>();
        void On(string name) => heard.Add((name, Environment.CurrentManagedThreadId));
        AdsManager.OnRewardedAdLoadedEvent += () => On("loaded");
        AdsManager.OnRewardedAdDisplayedEvent += () => On("displayed");
        AdsManager.OnRewardedAdReceivedRewardEvent += () => On("reward");
        AdsManager.OnRewardedAdHiddenEvent += () => On("hidden");
        ads.RunUntilNetworkReady();
        ads.RunUntil(() => heard.Any(h => h.Event == "loaded"), what: "the rewarded video's load heard");
        Assert.True(AdsManager.ShowRewardBasedVideo(_ => On("callback")));
        ads.RunUntil(() => heard.Any(h => h.Event == "hidden"), what: "the video's close heard");
        // Each name is looked for separately, because the thread check below says nothing about an
        // event that was never heard.
        foreach (var name in new[] { "loaded", "displayed", "reward", "callback", "hidden" })
            Assert.Contains((name, main), heard);
        Assert.All(heard, h => Assert.Equal(main, h.Thread));
    }

    [Fact]
    public void After_a_rewarded_video_loads_the_next_failure_is_retried_after_two_seconds_again()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(AdsFixture.InstantNetwork with { FillRate = 0f }));
        ads.RunUntil(() => ads.AdMob.IsInitialized(), what: "the network's start");
        ads.RunUntil(() => Rewarded(ads).Length >= 3, 1000, "three rewarded requests");
        ads.Settle();
        // Three handled failures bring the counter to 4, so the next request comes four seconds
        // later, and with the new fill rate it succeeds.
        Assert.Equal(4, ads.AdMob.RewardedRetryAttempt);

        ads.Network.Options = ads.Network.Options with { FillRate = 1f };
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, 600, "a filled rewarded video");
        ads.Settle();
        Assert.Equal(AdMobHandler.RETRY_ATTEMPT_DEFAULT_VALUE, ads.AdMob.RewardedRetryAttempt);

        // The video is shown and closes; the load asked after its close fails, and its retry waits 2 s again.
        ads.Network.Options = ads.Network.Options with { FillRate = 0f };
        // With this count as index, times[before] is the load asked for after the close and
        // times[before + 1] its retry.
        var before = Rewarded(ads).Length;
        ads.AdvanceWallClock(60);
        Assert.True(AdsManager.ShowRewardBasedVideo(_ => { }));
        ads.RunUntil(() => Rewarded(ads).Length >= before + 2, 600, "the failed request's retry");
        var times = Rewarded(ads);
        // A counter that had stayed at 4 would make this wait longer than two seconds, so the
        // range proves that the success reset it.
        Assert.InRange(times[before + 1] - times[before], 2, 2 + 3 * ads.Host.FrameDelta);
    }

    [Fact]
    public void With_the_game_frozen_a_failed_load_is_still_retried_after_two_seconds_of_real_time()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(AdsFixture.InstantNetwork with { FillRate = 0f }));
        // Scaled time stands still from here on while unscaled time runs, so a retry waiting on
        // scaled time would never come.
        ads.Engine.Clock.TimeScale = 0f;
        ads.RunUntil(() => ads.AdMob.IsInitialized(), what: "the network's start");
        ads.RunUntil(() => Rewarded(ads).Length >= 2, 400, "a retried rewarded request");
        var times = Rewarded(ads);
        Assert.InRange(times[1] - times[0], 2, 2 + 3 * ads.Host.FrameDelta);
        // The retry must work without setting the game's time going again.
        Assert.Equal(0f, ads.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// Gives the unscaled time of each rewarded request in the order asked, so neighbouring entries
    /// differ by the wait between them.
    /// </summary>
    private static double[] Rewarded(AdsFixture ads) =>
        ads.Network.Requests.Where(r => r.Kind == "rewarded").Select(r => r.UnscaledTime).ToArray();
}
