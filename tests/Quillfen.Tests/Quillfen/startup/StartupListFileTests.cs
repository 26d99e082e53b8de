/*
 * Checks how the start-up module list is read from its JSON file and what the start scene does
 * with it. Tests write a list into a temporary content root, load it with StartupSettingsLoader
 * and inspect the modules and the captured log; a refused or missing file has to give the default
 * list. The last tests build the real start scene on a headless host and look at the start-up
 * object the modules leave behind. The template catalogue, the scene's InitSettings and the
 * service classes are static, so tests have to put them back.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Startup;

public sealed class StartupListFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillfen-startup-").FullName;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Clears the static catalogue and InitSettings as well as the host and folder, since a
    /// template or module list left behind would reach the next test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        StartupCatalog.Clear();
        StartScene.InitSettings = null;
        Directory.Delete(root, true);
    }

    private void Write(string json)
    {
        // Does nothing when the folder exists, so a test may put other settings files there before
        // it calls this.
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        File.WriteAllText(Path.Combine(root, StartupModuleList.FILE_NAME), json);
    }

    [Fact]
    public void The_authored_list_builds_its_modules_in_order_with_their_fields()
    {
        // Templates are looked up by name during the load, so this one has to be registered first.
        // "Nothing" is left out on purpose.
        StartupCatalog.RegisterTemplate(new GameObjectTemplate("Banner", p => new GameObject("banner", p)));
        Write("""
              { "initModules": [
                  { "type": "FirebaseInitModule" },
                  { "type": "AppsFlyerInitModule", "developerKey": "dev-key", "appleID": "123" },
                  { "type": "TemplateInitModule", "templates": ["Banner", "Nothing"] },
                  { "type": "FacebookInitModule" } ] }
              """);
        using var log = Log.Capture();
        var settings = StartupSettingsLoader.Load(root);

        Assert.Equal(["FirebaseInitModule", "AppsFlyerInitModule", "TemplateInitModule", "FacebookInitModule"],
            settings.InitModules.Select(m => m!.GetType().Name));
        var appsFlyer = (AppsFlyerInitModule)settings.InitModules[1]!;
        Assert.Equal(("dev-key", "123"), (appsFlyer.DeveloperKey, appsFlyer.AppleID));
        var templates = ((TemplateInitModule)settings.InitModules[2]!).Templates;
        Assert.Equal("Banner", templates[0]!.Name);
        // An unknown template keeps its place as null, so the index in the warning, templates[1],
        // matches both the file and the array.
        Assert.Null(templates[1]);
        Assert.True(log.Contains(LogLevel.Warning, "templates[1]: no template is named \"Nothing\""));
        // Loading only builds the modules; none has run yet.
        Assert.False(settings.IsInititalized);
    }

    /// <summary>
    /// The second value is the place the error must name. The cases are an unknown module type, a
    /// number where text belongs, an unknown field, a missing initModules, and JSON that breaks
    /// off, which can only be blamed on the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"initModules\": [ { \"type\": \"RocketInitModule\" } ] }", "initModules[0].type")]
    [InlineData("{ \"initModules\": [ { \"type\": \"AppsFlyerInitModule\", \"developerKey\": 5 } ] }", "initModules[0].developerKey")]
    [InlineData("{ \"initModules\": [ { \"type\": \"FacebookInitModule\", \"colour\": \"red\" } ] }", "initModules[0].colour")]
    [InlineData("{ \"modules\": [] }", "initModules")]
    [InlineData("{ \"initModules\": [ ", "(file)")]
    public void A_broken_file_is_refused_by_field_and_the_default_list_is_used(string json, string field)
    {
        Write(json);
        using var log = Log.Capture();
        var settings = StartupSettingsLoader.Load(root);

        Assert.True(log.Contains(LogLevel.Error, $"{StartupModuleList.FILE_NAME}: {field}"),
            string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.True(log.Contains(LogLevel.Warning, "starting with the default module list"));
        // The two lists hold different module objects, so their types are compared, in order.
        Assert.Equal(StartupSettingsLoader.CreateDefault().InitModules.Select(m => m!.GetType()),
            settings.InitModules.Select(m => m!.GetType()));
        Assert.Contains(settings.InitModules, m => m is FacebookInitModule);
    }

    /// <summary>The default list is a working start: sound, ads and consent read their own settings files.</summary>
    [Fact]
    public void The_default_list_of_a_refused_file_reads_each_module_s_own_settings()
    {
        // The root gets valid audio and ads settings next to a list that is refused. The default
        // modules must then still find their settings in this root.
        var shipped = ContentFolder.Find();
        foreach (var file in new[] { "settings/audio.json", "settings/ads.json" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.Copy(Path.Combine(shipped, file), Path.Combine(root, file));
        }
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        // The sounds are copied too, so that the paths in audio.json, such as
        // sounds/level-completed.wav, lead to files under this root.
        foreach (var wav in Directory.GetFiles(Path.Combine(shipped, "sounds"), "*.wav"))
            File.Copy(wav, Path.Combine(root, "sounds", Path.GetFileName(wav)));
        // An unknown module type is enough to have the whole list refused.
        Write("{ \"initModules\": [ { \"type\": \"RocketInitModule\" } ] }");

        var settings = StartupSettingsLoader.Load(root);
        var audio = Assert.Single(settings.InitModules.OfType<AudioControllerInitModule>());
        Assert.NotNull(audio.AudioSettings);
        Assert.Equal("sounds/level-completed.wav", audio.AudioSettings.Sounds.LevelCompletedSound);
        Assert.NotNull(Assert.Single(settings.InitModules.OfType<AdsManagerInitModule>()).Settings);
    }

    [Fact]
    public void A_missing_file_starts_the_default_list()
    {
        using var log = Log.Capture();
        var settings = StartupSettingsLoader.Load(root);
        Assert.True(log.Contains(LogLevel.Error, StartupModuleList.FILE_NAME));
        Assert.NotEmpty(settings.InitModules);
    }

    [Fact]
    public void The_shipped_list_loads_without_errors()
    {
        using var log = Log.Capture();
        var settings = StartupSettingsLoader.Load(ContentFolder.Find());
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Contains(settings.InitModules, m => m is FacebookInitModule);
    }

    [Fact]
    public void The_shipped_list_leaves_the_services_on_the_start_up_object()
    {
        // The service classes keep static state from earlier tests. Without these resets the count
        // of exactly one token subscriber below could be off.
        FB.Reset();
        AppsFlyer.Reset();
        FirebaseMessaging.Reset();
        host.Engine.Scene.Build(() => StartScene.Build(new GameContent(ContentFolder.Find())));
        var startup = host.Engine.Scene.Find("Initialiser")!;
        host.Step();
        // The Initialiser component is gone after start-up, but its object stays and carries the
        // services.
        Assert.Null(startup.GetComponent<Initialiser>());
        // The full name is needed: inside Quillfen.Tests a bare Tween means the namespace
        // Quillfen.Tests.Tween.
        Assert.NotNull(startup.GetComponent<Quillfen.Tween>());
        Assert.NotNull(startup.GetComponent<FacebookManager>());
        Assert.NotNull(startup.GetComponent<AppsFlyerTrackerCallbacks>());
        Assert.Equal(1, FirebaseMessaging.TokenSubscriberCount);
        Assert.Equal(300, Quillfen.Tween.GetCapacity(TweenType.Normal));
        FB.Reset();
        AppsFlyer.Reset();
        FirebaseMessaging.Reset();
    }

    [Fact]
    public void The_start_scene_creates_the_start_up_object_before_everything_else()
    {
        // Set before the build, this replaces the list from the content folder, so just the one
        // module runs.
        StartScene.InitSettings = new ProjectInitSettings(new FacebookInitModule());
        var order = new List<string>();
        host.Engine.Scene.Build(() => StartScene.Build(new GameContent(ContentFolder.Find())));
        var startup = host.Engine.Scene.Find("Initialiser");
        Assert.NotNull(startup);
        // Being the first root shows that it was created ahead of the scene's other objects.
        Assert.Same(startup, host.Engine.Scene.Roots[0]);
        Assert.True(StartScene.InitSettings.IsInititalized);
        Assert.NotNull(startup!.GetComponent<FacebookManager>());
        Assert.NotNull(CameraBehaviour.MainCamera);

        // Entering the start scene again keeps the first start-up object only.
        host.Engine.Scene.Load(() => StartScene.Build(new GameContent(ContentFolder.Find())));
        var all = new List<GameObject>();
        host.Engine.Scene.CollectAll(all);
        Assert.Single(all, g => g.Name == "Initialiser");
        // The survivor must be the object from the first build, not a new one that took its place.
        Assert.Same(startup, all.Single(g => g.Name == "Initialiser"));

        // Another run of the engine is another launch: its start scene runs the modules again.
        using var next = new HeadlessHost();
        // InitSettings still holds the settings the first host has initialised. Finding the
        // manager here shows that this mark does not stop the modules in another engine.
        next.Engine.Scene.Build(() => StartScene.Build(new GameContent(ContentFolder.Find())));
        Assert.NotNull(next.Engine.Scene.Find("Initialiser")!.GetComponent<FacebookManager>());
        next.Dispose();
    }
}
