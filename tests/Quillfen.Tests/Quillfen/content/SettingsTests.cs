/*
 * Checks the settings, start-up module and tutorial loaders, mostly against the shipped content
 * folder. Each test passes one error list through its loads and expects it to stay empty, so a
 * fault in any of them fails the test. The expected values are written out here, so a deliberate
 * change to the shipped files must be made here too.
 */
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Content;

public class SettingsTests
{
    [Fact]
    public void Advertising_file_left_empty_takes_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-ads-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "settings"));
            // An object with no keys is valid JSON, so every value must come from AdsData itself.
            File.WriteAllText(Path.Combine(dir.FullName, AdsData.FILE_NAME), "{}");
            var errors = new List<ContentError>();
            var ads = SettingsLoader.LoadAds(dir.FullName, errors);
            Assert.Empty(errors);
            Assert.Equal(new AdsData(), ads);
            // The comparison above would still pass if a default changed, since both sides would
            // change together; these lines pin the values.
            Assert.Equal(AdvertisingModules.Dummy, ads!.RewardedVideoType);
            Assert.Equal(40f, ads.Frequency.InsterstitialFirstDelay);
            Assert.Equal(30f, ads.Frequency.InterstitialShowingDelay);
            Assert.False(ads.GDPR.EnableGDPR);
            Assert.Equal(BannerPosition.Bottom, ads.Dummy.BannerPosition);
            Assert.Equal(AltNetworkBannerPosition.BOTTOM_CENTER, ads.AltNetwork.BannerPosition);
            Assert.True(ads.IsDummyEnabled());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Shipped_settings_are_the_defaults()
    {
        var content = LevelFixtures.ContentDir();
        var errors = new List<ContentError>();
        // The defaults, but for the privacy question, which the game asks, with its own privacy page.
        Assert.Equal(new AdsData { GDPR = new AdsData.GDPRContainer { EnableGDPR = true, PrivacyLink = "privacy.html" } },
            SettingsLoader.LoadAds(content, errors));
        Assert.True(File.Exists(Path.Combine(content, "privacy.html")));

        var audio = SettingsLoader.LoadAudio(content, errors);
        Assert.NotNull(audio);
        // A desktop has no vibration motor, so its toggle is not offered.
        Assert.True(audio.IsMusicEnabled && audio.IsAudioEnabled && !audio.IsVibrationEnabled && audio.QuietInBackground);
        Assert.Equal("sounds/level-completed.wav", audio.Sounds.LevelCompletedSound);

        var startup = StartupSettingsLoader.LoadList(content, errors);
        Assert.NotNull(startup);
        // The comparison covers order as well as names, and the next lines rely on the tween
        // module being first.
        Assert.Equal(["TweenInitModule", "AudioControllerInitModule", "AdsManagerInitModule", "FacebookInitModule", "FirebaseInitModule", "AppsFlyerInitModule"],
            startup.InitModules.Select(m => m.Type));
        var tween = startup.InitModules[0].Fields;
        Assert.Equal((300, 30, 0, false), (tween["tweensUpdateCount"], tween["tweensFixedCount"], tween["tweensLateCount"], tween["enableSystemLogs"]));
        Assert.Empty(errors);
    }

    [Fact]
    public void Shipped_tutorials_guide_levels_zero_one_and_two()
    {
        var content = LevelFixtures.ContentDir();
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(content, errors);
        // The tutorial loader takes the sprites and the level database, so both must be loaded
        // before it.
        var tutorials = TutorialListLoader.Load(content, sprites, LevelDatabaseLoader.Load(content, sprites, errors), errors);
        Assert.Empty(errors);
        Assert.NotNull(tutorials);
        // ToDictionary throws on a repeated key, so two tutorials for one level would fail here.
        var byLevel = tutorials.Tutorials.ToDictionary(t => t.LevelId);
        Assert.All(byLevel[0].Steps, s => Assert.False(s.Rotating));
        // This also fixes the number of steps at three, with only the last one turning a piece.
        Assert.Equal([false, false, true], byLevel[1].Steps.Select(s => s.Rotating));
        Assert.True(byLevel[2].ShouldWatchHint);
        Assert.All(byLevel[0].Steps.Concat(byLevel[1].Steps), s => Assert.NotNull(s.InfoSprite));
    }
}
