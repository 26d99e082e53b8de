/*
 * Exercises the static AdsManager against a simulated back end whose screens are plain objects
 * that a test can inspect and press. A test builds an AdsFixture from settings, calls the manager,
 * and reads the outcome from the dummy controller's screens, the collected callback answers or the
 * captured log. Because the manager is reached through static members, the fixture has to exist
 * before the first call, and its using declaration ends it with the test. Time moves only when a
 * test asks: RunFor drives the countdown, AdvanceWallClock the wall clock.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>The simulated back end and its screens, and the manager's start-up faults.</summary>
public sealed class SimulatedAdsTests
{
    private static AdsData DummySettings(BannerPosition position = BannerPosition.Bottom) => new()
    {
        Dummy = new AdsData.DummyContainer { BannerPosition = position },
        NetworkStandIn = AdsFixture.InstantNetwork,
    };

    [Fact]
    public void The_simulated_interstitial_stays_loaded_after_it_was_shown_and_closes_with_its_button()
    {
        using var ads = new AdsFixture(DummySettings());
        var events = new List<string>();
        AdsManager.OnInterstitialDisplayedEvent += () => events.Add("displayed");
        AdsManager.OnInterstitialHiddenEvent += () => events.Add("hidden");
        AdsManager.RequestInterstitial();
        Assert.True(AdsManager.IsInterstitialLoaded());
        ads.AdvanceWallClock(41);
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);
        var screen = ads.Dummy.DummyController!;
        Assert.True(screen.InterstitialObject!.ActiveSelf);
        screen.CloseInterstitialButton();
        Assert.False(screen.InterstitialObject.ActiveSelf);
        // Read only after the close button, so this pins one true answer but not whether it came
        // on display or on closing.
        Assert.Equal([true], answers);
        Assert.Equal(["displayed", "hidden"], events);
        // No second request was made: the simulated interstitial counts as loaded again straight
        // after use.
        Assert.True(AdsManager.IsInterstitialLoaded());
    }

    [Fact]
    public void The_simulated_video_offers_its_reward_after_the_countdown_and_calls_back_once()
    {
        using var ads = new AdsFixture(DummySettings());
        // A show that is refused returns false and leaves the callback alone; calling it would
        // fail the test here.
        Assert.False(AdsManager.ShowRewardBasedVideo(_ => Assert.Fail("nothing is loaded yet")));
        AdsManager.RequestRewardBasedVideo();
        var answers = new List<bool>();
        Assert.True(AdsManager.ShowRewardBasedVideo(answers.Add));
        var screen = ads.Dummy.DummyController!;
        Assert.True(screen.RewardedVideoObject!.ActiveSelf);
        Assert.False(screen.RewardButton!.Interactable);
        // The two runs straddle the end of the countdown: 0.2 s before it the button is still
        // locked, and 0.3 s later, 0.1 s past the end, it can be pressed.
        ads.Host.RunFor(AdsDummyController.VIDEO_SECONDS - 0.2f);
        Assert.False(screen.RewardButton.Interactable);
        ads.Host.RunFor(0.3f);
        Assert.True(screen.RewardButton.Interactable);

        screen.GetRewardButton();
        // Closing without a reward answers false, so closing after the reward must not add a
        // second answer to the list.
        screen.CloseRewardedVideoButton();
        Assert.Equal([true], answers);
        Assert.False(screen.RewardedVideoObject.ActiveSelf);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    [Fact]
    public void A_second_video_asked_for_while_one_is_up_tells_the_first_caller_no_reward()
    {
        using var ads = new AdsFixture(DummySettings());
        AdsManager.RequestRewardBasedVideo();
        var first = new List<bool>();
        var second = new List<bool>();
        Assert.True(AdsManager.ShowRewardBasedVideo(first.Add));
        // The second show is accepted while the first is up. The first caller gets its false at
        // once, with no frame stepped, while the second has no answer until its own video ends.
        Assert.True(AdsManager.ShowRewardBasedVideo(second.Add));
        Assert.Equal([false], first);
        Assert.Empty(second);

        ads.Host.RunFor(AdsDummyController.VIDEO_SECONDS + 0.1f);
        ads.Dummy.DummyController!.GetRewardButton();
        // Checked again because the reward must go to the current caller alone; a callback kept
        // from the first show would add a true here.
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void Closing_the_simulated_video_or_pressing_Esc_gives_no_reward()
    {
        using var ads = new AdsFixture(DummySettings());
        AdsManager.RequestRewardBasedVideo();
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        ads.Dummy.DummyController!.CloseRewardedVideoButton();
        // Shown again without a new request, since the simulated video stays loaded after closing.
        // Each way out, button or Esc, adds exactly one false.
        AdsManager.ShowRewardBasedVideo(answers.Add);
        ads.Host.TapKey(Key.Escape);
        Assert.Equal([false, false], answers);
        Assert.False(ads.Dummy.DummyController.RewardedVideoObject!.ActiveSelf);
        // The open video takes the Back key, so both ways of closing must also take its handler
        // off again.
        Assert.Equal(0, ads.Engine.Back.HandlerCount);
    }

    /// <summary>
    /// The edge is the vertical anchor: 0 for the bottom of the screen, 1 for the top.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Bottom, 0f)]
    [InlineData(BannerPosition.Top, 1f)]
    public void The_simulated_banner_stands_at_the_edge_the_settings_give(BannerPosition position, float edge)
    {
        using var ads = new AdsFixture(DummySettings(position));
        var screen = ads.Dummy.DummyController!;
        Assert.False(screen.BannerObject!.ActiveSelf);
        AdsManager.ShowBanner();
        Assert.True(screen.BannerObject.ActiveSelf);
        var r = screen.BannerRectangle!;
        // Anchors at x 0 and 1 stretch the banner across the full width, and pivot and anchors
        // share the same y, so a zero offset puts it flush with the edge. For Top that is pivot
        // (0.5, 1) and anchors (0, 1) to (1, 1).
        Assert.Equal((new Vector2(0.5f, edge), new Vector2(0f, edge), new Vector2(1f, edge), Vector2.Zero),
            (r.Pivot, r.AnchorMin, r.AnchorMax, r.AnchoredPosition));
        AdsManager.DestroyBanner();
        Assert.False(screen.BannerObject.ActiveSelf);
    }

    [Fact]
    public void An_extra_condition_that_fails_keeps_the_banner_and_the_interstitial_back()
    {
        using var log = Log.Capture();
        using var ads = new AdsFixture(DummySettings() with { SystemLogs = true });
        // Held in a variable because removal needs the same delegate that was added; a second
        // identical lambda would not compare equal.
        AdsManager.IsAdsReadyCallback no = () => false;
        AdsManager.AddExtraBannerReadyCondition(no);
        AdsManager.ShowBanner();
        Assert.False(ads.Dummy.DummyController!.BannerObject!.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: Extra condition banner state: False"));
        AdsManager.RemoveExtraBannerReadyCondition(no);
        // Removing the condition is followed by a new ShowBanner call, which is what brings the
        // banner up here.
        AdsManager.ShowBanner();
        Assert.True(ads.Dummy.DummyController.BannerObject.ActiveSelf);

        ads.AdvanceWallClock(100);
        AdsManager.RequestInterstitial();
        AdsManager.AddExtraInterstitialReadyCondition(no);
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);
        // An interstitial held back still answers its caller with false. The answer alone would
        // not tell which check refused, so the log line ties it to the extra condition.
        Assert.Equal([false], answers);
        Assert.True(log.Contains(LogLevel.Info, "[AdsManager]: Extra condition interstitial state: False"));
    }

    [Fact]
    public void Disabled_and_second_network_kinds_never_load_or_show()
    {
        using var ads = new AdsFixture(DummySettings() with
        {
            BannerType = AdvertisingModules.Disable,
            InterstitialType = AdvertisingModules.AltNetwork,
            RewardedVideoType = AdvertisingModules.Disable,
        });
        AdsManager.RequestInterstitial();
        AdsManager.RequestRewardBasedVideo();
        AdsManager.ShowBanner();
        Assert.False(AdsManager.IsInterstitialLoaded());
        Assert.False(AdsManager.IsRewardBasedVideoLoaded());
        // AltNetwork is chosen for the interstitial above and still does not count as active,
        // while AdMob does although none of the three kinds selects it.
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.AltNetwork));
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.Disable));
        Assert.True(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        Assert.False(AdsManager.ShowRewardBasedVideo(_ => Assert.Fail("no video")));
    }

    [Fact]
    public void Start_up_faults_are_reported_and_leave_the_manager_without_effect()
    {
        using var log = Log.Capture();
        using var ads = new AdsFixture(DummySettings(), start: false);
        // A null canvas template is the fault here: it is logged as an error instead of thrown,
        // and no dummy controller is made.
        new AdsManager().Init(new AdsManagerInitModule(DummySettings(), null));
        Assert.True(log.Contains(LogLevel.Error, "[AdsManager]: Dummy controller can't be null!"));
        Assert.Null(ads.Dummy.DummyController);

        var first = AdsManager.Instance;
        // These arguments are complete, yet the manager from the faulty start still holds the
        // place, so the newcomer only warns and the instance stays the same.
        new AdsManager().Init(new AdsManagerInitModule(DummySettings(), AdsDummyCanvas.Template));
        Assert.True(log.Contains(LogLevel.Warning, "[AdsManager]: Module already exists!"));
        Assert.Same(first, AdsManager.Instance);

        // A second fixture gives a fresh start; without it the next Init would meet the manager
        // above and never get as far as the missing settings.
        using var other = new AdsFixture(DummySettings(), start: false);
        new AdsManager().Init(new AdsManagerInitModule(null, AdsDummyCanvas.Template));
        Assert.True(log.Contains(LogLevel.Error, "[AdsManager]: Settings don't exist!"));
        Assert.False(AdsManager.IsInititalized);
    }

    [Fact]
    public void Without_consent_enabled_the_back_ends_start_at_once_with_general_ads()
    {
        using var ads = new AdsFixture(DummySettings());
        Assert.True(AdsManager.IsInititalized);
        Assert.Equal("0", ads.AdMob.AdRequest!.Extras["npa"]);
        Assert.False(ads.Dummy.IsGDPRRequired());
        Assert.True(ads.AdMob.IsGDPRRequired());
        Assert.Equal(("dummyBanner", "dummyInterstitial", "dummyRewardedVideo"),
            (ads.Dummy.GetBannerID(), ads.Dummy.GetInterstitialID(), ads.Dummy.GetRewardedVideoID()));
    }

    [Fact]
    public void What_the_game_asked_for_before_the_privacy_answer_is_done_when_the_answer_comes()
    {
        // Consent is enabled and no answer is stored, so the three calls below have to be
        // remembered instead of carried out.
        using var ads = new AdsFixture(DummySettings() with { GDPR = new AdsData.GDPRContainer { EnableGDPR = true } });
        var loaded = 0;
        AdsManager.OnRewardedAdLoadedEvent += () => loaded++;
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
        AdsManager.ShowBanner();
        Assert.False(AdsManager.IsRewardBasedVideoLoaded());
        Assert.Equal(0, loaded);

        GDPRController.StoreGDPRState(false);
        // The waiting calls are done inside this call, as no frame is stepped before the asserts.
        // The answer is false and the ads still load: the back ends wait for an answer, not for a
        // yes. The count is 1 because only the rewarded ad raises this event.
        AdsManager.SetGDPR(false);
        Assert.Equal(1, loaded);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded() && AdsManager.IsInterstitialLoaded());
        Assert.True(ads.Dummy.DummyController!.BannerObject!.ActiveSelf);
    }

    [Fact]
    public void A_stored_answer_starts_the_back_ends_at_start_up()
    {
        // With the answer stored beforehand no SetGDPR call is needed. A stored true reaches the
        // request as "1", where the start without a consent step gives "0".
        using var ads = new AdsFixture(AdsFixture.NetworkSettings(consent: true), storedConsent: true);
        Assert.True(AdsManager.IsInititalized);
        Assert.Equal("1", ads.AdMob.AdRequest!.Extras["npa"]);
    }
}
