/*
 * Drives the advertising manager through its AdMob handler, with an in-process AdNetwork that
 * records requests and answers them on its own thread. Each test builds an AdsFixture, runs frames
 * until the loads it needs are in, then compares callbacks, events and recorded requests. Two
 * clocks matter: running frames advances unscaled time, which the retry waits are measured in,
 * while AdvanceWallClock moves only the wall clock behind the interstitial delays. The network's
 * options are changed during a test to decide how later requests turn out.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>The advertising manager over the ad network stand-in, with a fixed random start.</summary>
public sealed class AdNetworkBackEndTests
{
    private static string Npa(AdNetworkRequest r) => r.Request.Extras["npa"];

    [Fact]
    public void Nothing_loads_before_the_consent_answer_and_the_first_answer_starts_both_back_ends()
    {
        // Consent is enabled but no answer is stored, so the manager has to hold both back ends
        // back.
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(consent: true));
        ads.Step(30);
        Assert.False(AdsManager.IsInititalized);
        Assert.Equal(0, ads.Network.InitializeCalls);
        Assert.Empty(ads.Network.Requests);
        // The two refusals differ: the rewarded video returns false and leaves its callback alone,
        // while the interstitial calls back with false before ShowInterstitial returns.
        Assert.False(AdsManager.ShowRewardBasedVideo(_ => Assert.Fail("no video may show")));
        var refused = new List<bool>();
        AdsManager.ShowInterstitial(refused.Add);
        Assert.Equal([false], refused);

        GDPRController.StoreGDPRState(true);
        // The manager and the dummy handler are ready as soon as this call returns, with no frame
        // in between; only the network still needs frames to start.
        AdsManager.SetGDPR(true);
        Assert.True(AdsManager.IsInititalized);
        Assert.True(ads.Dummy.IsInitialized());
        ads.RunUntilNetworkReady();
        // The sequence is compared whole, so a changed order or an additional request by this
        // point fails the test.
        Assert.Equal(["rewarded", "interstitial", "banner"], ads.Network.Requests.Select(r => r.Kind));
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, what: "the rewarded video's load");
    }

    /// <summary>
    /// A true answer is stored as 1, sent as npa "1" and tagged True for under-age consent; a false
    /// one gives 0, "0" and False.
    /// </summary>
    [Theory]
    [InlineData(true, "1", TagForUnderAgeOfConsent.True)]
    [InlineData(false, "0", TagForUnderAgeOfConsent.False)]
    public void The_players_answer_marks_every_request(bool keepAdsGeneral, string npa, TagForUnderAgeOfConsent tag)
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(consent: true));
        // The consent panel's own answer path: stored first, then handed to the manager.
        var consent = new GameObject("GDPR").AddComponent(new GDPRController().Configure(new GameObject("Panel")));
        ads.Step();
        consent.SetGDPRState(keepAdsGeneral);
        Assert.Equal(keepAdsGeneral ? 1 : 0, Preferences.GetInt(GDPRController.PREFS_NAME));
        ads.RunUntilNetworkReady();
        Assert.All(ads.Network.Requests, r => Assert.Equal(npa, Npa(r)));
        Assert.Equal(tag, ads.Network.RequestConfiguration!.TagForUnderAgeOfConsent);

        // Changing the answer later: the next request follows it.
        consent.SetGDPRState(!keepAdsGeneral);
        // Requests are appended, so the count taken now is the index of the next one: with three
        // recorded, the new banner request is Requests[3].
        var before = ads.Network.Requests.Count;
        ads.AdMob.RequestBanner();
        // The expectation is the reverse of the first round, because the answer was just flipped:
        // starting from true, the new request must carry "0".
        Assert.Equal(keepAdsGeneral ? "0" : "1", Npa(ads.Network.Requests[before]));
    }

    [Fact]
    public void Test_mode_adds_the_test_devices_to_every_request()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings() with { TestMode = true });
        ads.RunUntilNetworkReady();
        var devices = ads.Network.Requests[0].Request.TestDevices;
        // Order counts in this comparison: the simulator comes first, then the handler's own list.
        Assert.Equal([AdRequest.TEST_DEVICE_SIMULATOR, .. AdMobHandler.TEST_DEVICES], devices);
        // Without the consent step and with no answer stored, requests still carry the key, set to
        // "0".
        Assert.Equal("0", Npa(ads.Network.Requests[0]));
    }

    [Fact]
    public void An_interstitial_waits_for_the_first_delay_and_again_after_each_advertisement()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        ads.RunUntilNetworkReady();
        ads.RunUntil(AdsManager.IsInterstitialLoaded, what: "the interstitial's load");
        var answers = new List<bool>();

        // Loading is already done, so only the delay can refuse. The first delay must end between
        // this point and two seconds later; the frames run so far add a little, as the wall clock
        // includes unscaled time.
        ads.AdvanceWallClock(39);
        AdsManager.ShowInterstitial(answers.Add);
        Assert.Equal([false], answers);
        // A refusal must not use up the loaded interstitial, which is the one shown two seconds
        // later.
        Assert.True(AdsManager.IsInterstitialLoaded());

        ads.AdvanceWallClock(2);
        AdsManager.ShowInterstitial(answers.Add);
        ads.RunUntil(() => answers.Count == 2, what: "the interstitial's close");
        Assert.Equal([false, true], answers);

        // After it closed, another is refused for the showing delay, even once loaded.
        ads.RunUntil(AdsManager.IsInterstitialLoaded, what: "the next interstitial's load");
        ads.AdvanceWallClock(29);
        AdsManager.ShowInterstitial(answers.Add);
        // Read without running a frame, because a refusal answers inside the call.
        Assert.False(answers[2]);
        ads.AdvanceWallClock(2);
        // 29 + 2 = 31 seconds after the close the delay is over. Asking the condition alone avoids
        // showing another advertisement.
        Assert.True(AdsManager.CheckExtraInterstitialCondition());
    }

    [Fact]
    public void A_rewarded_video_refuses_an_interstitial_for_the_showing_delay_after_it_closes()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        ads.RunUntilNetworkReady();
        // Moves well past the first delay, so the refusal after the video can only come from the
        // showing delay.
        ads.AdvanceWallClock(100);
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, what: "the video's load");
        Assert.True(AdsManager.CheckExtraInterstitialCondition());
        var closed = false;
        AdsManager.OnRewardedAdHiddenEvent += () => closed = true;
        Assert.True(AdsManager.ShowRewardBasedVideo(_ => { }));
        ads.RunUntil(() => closed, what: "the video's close");
        // The delay runs from the video's close: refused directly after it, allowed 30.5 seconds
        // later.
        Assert.False(AdsManager.CheckExtraInterstitialCondition());
        ads.AdvanceWallClock(30.5);
        Assert.True(AdsManager.CheckExtraInterstitialCondition());
    }

    /// <summary>
    /// A video watched to its end answers true; one closed early answers false and raises no reward
    /// event.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_shown_video_calls_back_exactly_once(bool viewerClosesEarly, bool expected)
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        ads.Network.ViewerClosesVideosEarly = viewerClosesEarly;
        ads.RunUntilNetworkReady();
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, what: "the video's load");
        var order = new List<string>();
        AdsManager.OnRewardedAdReceivedRewardEvent += () => order.Add("reward");
        AdsManager.OnRewardedAdHiddenEvent += () => order.Add("closed");
        var answers = new List<bool>();
        Assert.True(AdsManager.ShowRewardBasedVideo(answers.Add));
        ads.RunUntil(() => order.Contains("closed"), what: "the video's close");
        // The extra frames give a second callback the chance to appear, which the single-element
        // comparison below would catch.
        ads.Step(5);
        Assert.Equal([expected], answers);
        Assert.Equal(viewerClosesEarly ? ["closed"] : ["reward", "closed"], order);
        // The close asks for the next video at once.
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, what: "the next video's load");
    }

    [Fact]
    public void Failed_loads_are_retried_after_two_three_and_four_seconds_until_one_succeeds()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(AdsFixture.InstantNetwork with { FillRate = 0f }));
        var failures = 0;
        AdsManager.OnInterstitialLoadFailedEvent += () => failures++;
        ads.RunUntil(() => ads.AdMob.IsInitialized(), what: "the network's start");
        // The three waits add up to 2 + 3 + 4 = 9 seconds of unscaled time, hence a frame limit
        // above the usual 600.
        ads.RunUntil(() => ads.Network.Requests.Count(r => r.Kind == "interstitial") >= 4, 1000, "four interstitial requests");
        var times = ads.Network.Requests.Where(r => r.Kind == "interstitial").Select(r => r.UnscaledTime).ToArray();
        var frame = ads.Host.FrameDelta;
        for (var i = 0; i < 3; i++)
        {
            var gap = times[i + 1] - times[i];
            // Gap i has to be i + 2 seconds, so 2, 3 and 4. It may run up to three frames over,
            // since an answer is handled in a later frame and a wait can end only on a frame, but
            // it may never be shorter.
            Assert.InRange(gap, i + 2, i + 2 + 3 * frame);
        }
        Assert.Equal(3, failures);
        // The counter goes up with each handled failure and then equals the seconds to wait: 4
        // after three failures, 5 once the fourth has been handled below.
        Assert.Equal(4, ads.AdMob.InterstitialRetryAttempt);

        // The fourth request was asked with no fill: it fails as asked, and only then is the fill changed.
        ads.Settle();
        Assert.Equal(4, failures);
        Assert.Equal(5, ads.AdMob.InterstitialRetryAttempt);

        // A success, the next retry five seconds later, resets the wait.
        ads.Network.Options = ads.Network.Options with { FillRate = 1f };
        var loaded = false;
        AdsManager.OnInterstitialLoadedEvent += () => loaded = true;
        // Waits for the event and not for the loaded flag, so the main thread has already handled
        // the success when the counter is checked.
        ads.RunUntil(() => loaded, 400, "a filled interstitial's event on the main thread");
        times = ads.Network.Requests.Where(r => r.Kind == "interstitial").Select(r => r.UnscaledTime).ToArray();
        Assert.Equal(5, times.Length);
        Assert.InRange(times[4] - times[3], 5, 5 + 3 * frame);
        Assert.Equal(4, failures);
        Assert.Equal(AdMobHandler.RETRY_ATTEMPT_DEFAULT_VALUE, ads.AdMob.InterstitialRetryAttempt);
    }

    [Fact]
    public void A_failed_load_while_a_video_is_pending_calls_it_back_without_reward()
    {
        using var ads = new AdsFixture(AdsFixture.NetworkSettings());
        ads.RunUntilNetworkReady();
        ads.RunUntil(AdsManager.IsRewardBasedVideoLoaded, what: "the video's load");
        // Lets the start-up answers finish first, so none of them meets the options changed below.
        ads.Settle();
        ads.Network.ViewerClosesVideosEarly = true;
        // A long show keeps the video pending, so the false answer is expected from the failed
        // load and not from the close.
        ads.Network.Options = ads.Network.Options with { ShowSeconds = 30f };
        var answers = new List<bool>();
        Assert.True(AdsManager.ShowRewardBasedVideo(answers.Add));
        ads.Network.Options = ads.Network.Options with { FillRate = 0f };
        // Loads straight through the shared video object while the first video is still showing;
        // with the fill rate now 0, this request must fail.
        RewardBasedVideoAd.Instance.LoadAd(ads.AdMob.AdRequest!, "another");
        ads.RunUntil(() => answers.Count > 0, what: "the callback");
        Assert.Equal([false], answers);
    }

    [Fact]
    public void Network_events_are_raised_on_its_thread_and_handled_on_the_main_thread_only()
    {
        // Started by hand further down, so the handlers are subscribed before Init and the
        // initialized event is not missed.
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(), start: false);
        var main = Environment.CurrentManagedThreadId;
        var handled = new List<(string Event, int Thread)>();
        void On(string name) => handled.Add((name, Environment.CurrentManagedThreadId));
        AdsManager.OnAdsModuleInitializedEvent += m => On("initialized " + m);
        AdsManager.OnBannerAdLoadedEvent += () => On("banner loaded");
        AdsManager.OnInterstitialLoadedEvent += () => On("interstitial loaded");
        AdsManager.OnInterstitialDisplayedEvent += () => On("interstitial displayed");
        AdsManager.OnInterstitialHiddenEvent += () => On("interstitial hidden");
        AdsManager.OnRewardedAdLoadedEvent += () => On("rewarded loaded");
        AdsManager.OnRewardedAdDisplayedEvent += () => On("rewarded displayed");
        AdsManager.OnRewardedAdReceivedRewardEvent += () => On("rewarded reward");
        AdsManager.OnRewardedAdHiddenEvent += () => On("rewarded hidden");
        var raisedOn = new HashSet<int>();
        // Subscribes to the video object itself, going round the manager, to see which thread the
        // network raises on. The set is written there and read by the test, hence the lock on both
        // sides.
        RewardBasedVideoAd.Instance.OnAdLoaded += (_, _) => { lock (raisedOn) raisedOn.Add(Environment.CurrentManagedThreadId); };

        new AdsManager().Init(new AdsManagerInitModule(ads.Settings, AdsDummyCanvas.Template));
        ads.RunUntilNetworkReady();
        ads.RunUntil(() => AdsManager.IsRewardBasedVideoLoaded() && AdsManager.IsInterstitialLoaded(), what: "both loads");
        // Sixty seconds cover the interstitial's first delay; the 31 seconds after the video's
        // close cover the showing delay that the video starts.
        ads.AdvanceWallClock(60);
        Assert.True(AdsManager.ShowRewardBasedVideo(_ => On("video callback")));
        ads.RunUntil(() => handled.Any(h => h.Event == "rewarded hidden"), what: "the video's close");
        ads.AdvanceWallClock(31);
        AdsManager.ShowInterstitial(_ => On("interstitial callback"));
        ads.RunUntil(() => handled.Any(h => h.Event == "interstitial hidden"), what: "the interstitial's close");

        // These three must be present by name, since the check over all entries below would also
        // pass on an empty list.
        Assert.Contains(("initialized AdMob", main), handled);
        Assert.Contains(("video callback", main), handled);
        Assert.Contains(("banner loaded", main), handled);
        Assert.All(handled, h => Assert.Equal(main, h.Thread));
        lock (raisedOn) Assert.DoesNotContain(main, raisedOn);
        // An empty set would satisfy the check above, so this proves that the network did raise
        // the event.
        Assert.NotEmpty(raisedOn);
    }

    [Fact]
    public void The_system_logs_name_each_network_event()
    {
        // Capturing starts before the fixture, because the initialization messages are written
        // while its constructor runs.
        using var log = Log.Capture();
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(AdsFixture.InstantNetwork with { FillRate = 0f }));
        ads.RunUntil(() => ads.Network.Requests.Count >= 3);
        // The failures are handled on the main thread in a later frame than the requests, so a few
        // more frames are needed before their messages exist.
        ads.Step(3);
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: AdMob is trying to initialize!"));
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: AdMob is initialized!"));
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: Init modules"));
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: HandleFailedToReceiveAd event received with message: No fill"));
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: HandleInterstitialFailedToLoad event received with message: No fill"));
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
    }

    [Fact]
    public void A_fixed_random_start_fills_the_same_requests_every_run()
    {
        // Builds a separate network on each call from the same options, RandomStart included, and
        // records whether each of 40 requests is filled. The second call must repeat the first
        // exactly.
        static bool[] Draws()
        {
            var network = new AdNetwork { Options = AdsFixture.InstantNetwork with { FillRate = 0.5f } };
            var request = new AdRequest.Builder().Build();
            var draws = Enumerable.Range(0, 40).Select(_ => network.Request("banner", "unit", request)).ToArray();
            network.Dispose();
            return draws;
        }

        using var host = new AdsFixture(AdsFixture.NetworkSettings(), start: false);
        var first = Draws();
        Assert.Equal(first, Draws());
        // At a fill rate of 0.5 about 20 of 40 are expected. The wide range rules out a network
        // that fills nearly all or nearly none, which would also repeat itself perfectly.
        Assert.InRange(first.Count(d => d), 10, 30);
    }
}
