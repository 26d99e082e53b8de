/*
 * Builds a headless engine with the services that the settings buttons and the panel rely on, so
 * tests can drive the column by stepping frames. The constructor sets up host, tweens, audio, ads
 * and canvas in that order. Button then makes single buttons on that canvas, and Panel uses it to
 * assemble a whole column beside a gear. Tests act on the returned objects and advance Host
 * themselves, and disposing the fixture shuts the engine down.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Settings;

/// <summary>
/// A headless engine with the tween engine, the audio service (silent), the advertising manager and a
/// canvas, for the settings column and the consent panel.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    /// <summary>
    /// Both sprites wrap the same white texture, so tests tell them apart by reference.
    /// </summary>
    public static readonly Sprite On = Sprite.FromTexture(Texture.White, 100f, "on");
    public static readonly Sprite Off = Sprite.FromTexture(Texture.White, 100f, "off");

    public SettingsFixture(bool consent = true, bool vibration = false, IPreferences? preferences = null)
    {
        Host = new HeadlessHost(540, 960, preferences: preferences);
        Host.Audio = new SilentAudioDevice();
        var content = Path.Combine(Desktop.RepoPaths.Root, "content");
        var startup = new GameObject("Startup");
        startup.AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        // The argument replaces the vibration flag loaded from the content folder, so the tests do
        // not depend on its value there.
        var audio = SettingsLoader.LoadAudio(content, new List<ContentError>())! with { IsVibrationEnabled = vibration };
        new AudioController().Init(audio, startup, content, new SettingsAudioPreferences());
        var ads = new AdsData
        {
            GDPR = new AdsData.GDPRContainer { EnableGDPR = consent, PrivacyLink = "privacy.html" },
            NetworkStandIn = new AdNetworkOptions { LatencySeconds = 0f },
        };
        new AdsManager().Init(new AdsManagerInitModule(ads, AdsDummyCanvas.Template));
        Canvas = UIFactory.CreateCanvas("Canvas", new Vector2(1080f, 1920f));
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    public T Button<T>(T button, string name) where T : SettingsButtonBase
    {
        var image = UIFactory.CreateImage(name, Canvas.Transform, null, Color.White, new Vector2(100f, 100f));
        // Anchored to the top right corner of the canvas, so column positions are offsets from it:
        // (-100, -300) lies 100 to the left and 300 down.
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(1f, 1f);
        image.GameObject.AddComponent<Button>();
        image.GameObject.SetActive(false);
        image.GameObject.AddComponent(button);
        if (button is SettingsToggleButton toggle) toggle.Configure(image, On, Off);
        return button;
    }

    /// <summary>The column of the game: sound, vibration, a link and the privacy button, in this order.</summary>
    public SettingsPanel Panel(SettingsAnimation animation, out SettingsButtonBase[] buttons, float x = -100f, float y = -300f, float space = 150f)
    {
        // Tests index this array, so its order matters: 0 is sound, 1 vibration, 2 link, 3
        // privacy.
        buttons =
        [
            Button(new SettingsSoundToggleButton(), "Sound"),
            Button(new SettingsVibrationToggleButton(), "Vibration"),
            Button(new SettingsLinkButton().Configure("credits.html"), "Link"),
            Button(new SettingsGDPRButton(), "Privacy"),
        ];
        var gear = UIFactory.CreateImage("Gear", Canvas.Transform, null, Color.White, new Vector2(120f, 120f));
        var area = UIFactory.CreateElement("Settings Panel", Canvas.Transform);
        var panel = area.GameObject.AddComponent(new SettingsPanel()
            .Configure(animation, x, y, space, gear.Transform, buttons.Select(b => new SettingsButtonInfo(b)).ToArray()));
        // One frame runs before the panel is handed over, because callers read ButtonPositions
        // straight away.
        Host.Step();
        return panel;
    }

    public void Dispose() => Host.Engine.Shutdown();
}
