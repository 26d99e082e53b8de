/*
 * Checks when the privacy question is put to the player, what an answer changes and how the panel
 * may be closed. Tests on SettingsFixture add a GDPRController themselves and step the host before
 * reading its state, while those on FlowFixture take the controller the start scene has made.
 * Answers arrive through the General button or SetGDPRState, and their effect is read back from
 * Preferences, the ad request and the panel's marks. Ads and preferences are reached through
 * static members, so a test with two starts disposes the first fixture before building the second.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Settings;

/// <summary>The privacy consent panel: when it asks, how the answer is kept and handed on.</summary>
public sealed class ConsentPanelTests
{
    [Fact]
    public void A_first_start_asks_and_the_answer_is_stored_before_the_advertising_service_hears_it()
    {
        var preferences = new PreferenceStore();
        using (var f = new SettingsFixture(consent: true, preferences: preferences))
        {
            var consent = new GameObject("GDPR").AddComponent<GDPRController>();
            f.Host.Step();
            Assert.True(consent.IsPanelOpened);
            Assert.False(AdsManager.IsInititalized);
            int? storedWhenHeard = null;
            // The handler reads the store at the moment the ads module reports in, and ??= keeps
            // the first reading. Null would mean the event never came and -1 that it came before
            // the answer was stored, so the 1 expected below rules out both.
            AdsManager.OnAdsModuleInitializedEvent += _ => storedWhenHeard ??= Preferences.GetInt(GDPRController.PREFS_NAME, -1);
            var general = consent.PanelObject!.GetComponentInChildren<Button>(true)!;
            // The answer buttons of the built panel: personalised first, then general.
            var buttons = new List<Button>();
            consent.PanelObject.GetComponentsInChildren(buttons, true);
            buttons.Single(b => b.Name == "General Button").OnClick.Invoke();
            Assert.Equal(1, storedWhenHeard);
            Assert.False(consent.IsPanelOpened);
            Assert.True(AdsManager.IsInititalized);
            // The extra "npa" set to "1" asks AdMob for non-personalised ads, so the answer has
            // reached the request itself and not just the store.
            Assert.Equal("1", AdsManager.Instance!.GetHandler<AdMobHandler>()!.AdRequest!.Extras["npa"]);
            Assert.NotNull(general);
        }

        // A second start over the same preferences object: the stored answer alone must keep the
        // panel shut and let the ads start without a click.
        using var next = new SettingsFixture(consent: true, preferences: preferences);
        var again = new GameObject("GDPR").AddComponent<GDPRController>();
        next.Host.Step();
        Assert.False(again.IsPanelOpened);
        Assert.True(AdsManager.IsInititalized);
    }

    [Fact]
    public void With_consent_disabled_neither_the_panel_nor_its_settings_button_shows()
    {
        using var f = new SettingsFixture(consent: false);
        var consent = new GameObject("GDPR").AddComponent<GDPRController>();
        f.Host.Step();
        Assert.False(consent.IsPanelOpened);
        Assert.False(new SettingsGDPRButton().IsActive());
        // With nobody to ask, the ads must not wait for an answer that will never come.
        Assert.True(AdsManager.IsInititalized);
    }

    [Fact]
    public void The_privacy_button_reopens_the_panel_to_change_the_answer_and_its_link_opens_the_privacy_page()
    {
        // The store begins with 0, so the 1 read after SetGDPRState(true) can only come from the
        // changed answer.
        using var f = new SettingsFixture(consent: true, preferences: ConsentAnswered.Store());
        var consent = new GameObject("GDPR").AddComponent<GDPRController>();
        f.Host.Step();
        Assert.False(consent.IsPanelOpened);
        var privacy = f.Button(new SettingsGDPRButton(), "Privacy");
        Assert.True(privacy.IsActive());
        privacy.OnClick();
        Assert.True(consent.IsPanelOpened);
        consent.OpenPrivacyLink();
        Assert.Equal(["privacy.html"], f.Host.OpenedUrls);
        consent.SetGDPRState(true);
        Assert.Equal(1, Preferences.GetInt(GDPRController.PREFS_NAME));
        Assert.Equal("1", AdsManager.Instance!.GetHandler<AdMobHandler>()!.AdRequest!.Extras["npa"]);
    }

    [Fact]
    public void A_double_click_on_an_answer_does_not_press_the_play_button_under_it()
    {
        // An empty store is passed because FlowFixture otherwise supplies an answered one, and the
        // panel would not open over the menu.
        using var flow = new Flow.FlowFixture(preferences: new PreferenceStore());
        var consent = GDPRController.Instance!;
        Assert.True(consent.IsPanelOpened);
        var buttons = new List<Button>();
        consent.PanelObject!.GetComponentsInChildren(buttons, true);
        buttons.Single(b => b.Name == "General Button").OnClick.Invoke();
        Assert.False(consent.IsPanelOpened);

        // The second click of the double click, where the play button lies under the answer.
        flow.Host.Step(3);
        // This tap goes through real pointer events, unlike the answer's direct OnClick, so it
        // meets whatever holds the play button back. The second that follows gives a wrongly
        // started transition time to show up as a change of screen.
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1f);
        Assert.Equal("menu", flow.Screen);
        Assert.False(UIController.IsPlayButtonPressed);

        // The same tap a second later must work: the play button is held back only for a while
        // after the answer.
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reopened_panel_marks_the_answer_in_force_and_has_a_close_button(bool general)
    {
        using var f = new SettingsFixture(consent: true, preferences: ConsentAnswered.Store());
        // Replaces the 0 from ConsentAnswered before the controller exists, so it starts with the
        // case's own answer. Running both cases shows that the marks follow the stored value: for
        // true the general mark is on and the personalised one off, then both swap once
        // SetGDPRState(false) is called.
        GDPRController.StoreGDPRState(general);
        var consent = new GameObject("GDPR").AddComponent<GDPRController>();
        f.Host.Step();
        consent.Open();
        Assert.True(consent.CloseButton!.ActiveInHierarchy);
        Assert.Equal(general, consent.GeneralMark!.ActiveInHierarchy);
        Assert.Equal(!general, consent.PersonalisedMark!.ActiveInHierarchy);

        // The close button leaves the answer as it was.
        consent.CloseButton.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(consent.IsPanelOpened);
        Assert.Equal(general, GDPRController.GetGDPRState());

        // The other answer chosen: the mark follows it on the next opening.
        consent.Open();
        consent.SetGDPRState(!general);
        consent.Open();
        Assert.Equal(!general, consent.GeneralMark.ActiveInHierarchy);
        Assert.Equal(general, consent.PersonalisedMark.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_question_has_no_close_button_and_marks_no_answer()
    {
        // No preferences are passed, so there is no stored answer to mark or to fall back on, and
        // the player cannot leave without choosing.
        using var f = new SettingsFixture(consent: true);
        var consent = new GameObject("GDPR").AddComponent<GDPRController>();
        f.Host.Step();
        Assert.True(consent.IsPanelOpened);
        Assert.False(consent.CloseButton!.ActiveInHierarchy);
        Assert.False(consent.GeneralMark!.ActiveInHierarchy);
        Assert.False(consent.PersonalisedMark!.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_closes_the_reopened_panel_keeping_the_answer_but_not_the_first_question()
    {
        using (var f = new SettingsFixture(consent: true, preferences: ConsentAnswered.Store()))
        {
            var consent = new GameObject("GDPR").AddComponent<GDPRController>();
            f.Host.Step();
            // Counted while the panel is closed, as a baseline that includes handlers belonging to
            // others. If the panel left its own back handler behind after Esc, the count would end
            // one higher and a later Esc would go to a closed panel.
            var others = f.Host.Engine.Back.HandlerCount;
            consent.Open();
            f.Host.TapKey(Key.Escape);
            Assert.False(consent.IsPanelOpened);
            Assert.Equal(0, Preferences.GetInt(GDPRController.PREFS_NAME));
            Assert.Equal(others, f.Host.Engine.Back.HandlerCount);
        }

        using var first = new SettingsFixture(consent: true);
        var asking = new GameObject("GDPR").AddComponent<GDPRController>();
        first.Host.Step();
        first.Host.TapKey(Key.Escape);
        Assert.True(asking.IsPanelOpened);
        // Esc must not count as an answer either: with nothing stored, the next start asks again.
        Assert.False(GDPRController.IsGDPRStateExist());
    }

    [Fact]
    public void The_panel_reopened_from_the_settings_draws_above_the_banner_and_the_ad_screens_above_the_menu()
    {
        using var flow = new Flow.FlowFixture(preferences: new PreferenceStore());
        var consent = GDPRController.Instance!;
        var sources = flow.Host.Engine.Scene.DrawSources;
        var consentCanvas = Canvas.Find(consent.PanelObject!.Transform)!;
        var menuCanvas = Canvas.Find(UIController.PlayButtonTransform!)!;
        Assert.True(consent.IsPanelOpened);
        // Sources later in the list are drawn later, so the higher index lies on top.
        Assert.True(sources.IndexOf(consentCanvas) > sources.IndexOf(menuCanvas));

        var buttons = new List<Button>();
        consent.PanelObject.GetComponentsInChildren(buttons, true);
        buttons.Single(b => b.Name == "General Button").OnClick.Invoke();
        // The banner comes after the answer because the ads module does not start while the first
        // question is open.
        AdsManager.ShowBanner();
        flow.Host.Step(3);
        var ads = AdsManager.Instance!.GetHandler<DummyHandler>()!.DummyController!;
        Assert.True(ads.BannerObject!.ActiveInHierarchy);

        new SettingsGDPRButton().Configure(consent).OnClick();
        flow.Host.Step();
        Assert.True(consent.IsPanelOpened);
        var adsCanvas = Canvas.Find(ads.BannerObject.Transform)!;
        // Drawn in this order, each over the one before: the menu, the simulated ads, the consent panel.
        var drawn = new IDrawSource[] { menuCanvas, adsCanvas, consentCanvas };
        Assert.All(drawn, c => Assert.True(c.IsDrawable));
        // Filtering keeps the scene's order and drops other canvases, so only the relative order
        // of these three counts: menu, another canvas, ads, consent would still pass.
        Assert.Equal(drawn, sources.Where(drawn.Contains));
    }
}
