/*
 * Checks the start-up sequence: the Initialiser component runs the modules of a
 * ProjectInitSettings in list order, then leaves its object with the services they added.
 * BuildStartup makes such an object inside a scene build, and RecordingModule and StartupProbe
 * note who ran when and what was there at the time. Further tests cover the Facebook, Firebase and
 * AppsFlyer modules through their static classes, and the fitting of the camera to the screen.
 * Because that state is static, the constructor clears it before each test and Dispose clears most
 * of it again.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for every case. Runs would otherwise
    /// still hold labels from the test before, and the exact lists compared below would fail.
    /// </summary>
    public StartupTests()
    {
        FB.Reset();
        FirebaseMessaging.Reset();
        AppsFlyer.Reset();
        StartupCatalog.Clear();
        RecordingModule.Runs.Clear();
    }

    public void Dispose()
    {
        // One test drives the time scale to 0 and back. If it failed halfway, time would stand
        // still for later tests without this line.
        Time.TimeScale = 1f;
        host.Dispose();
        FB.Reset();
        FirebaseMessaging.Reset();
        AppsFlyer.Reset();
        StartupCatalog.Clear();
    }

    /// <summary>Records the order modules run in, and what the earlier ones left on the start-up object.</summary>
    private sealed class RecordingModule(string label) : InitModule
    {
        /// <summary>
        /// Static, so that all the modules of a test write into one list and their order can be
        /// compared.
        /// </summary>
        public static readonly List<string> Runs = new();
        public bool SawFacebookManager;

        public override void CreateComponent(Initialiser initialiser)
        {
            // Looks before adding its label, so the flag tells whether a Facebook module earlier
            // in the list has already left its manager.
            SawFacebookManager = initialiser.GameObject.GetComponent<FacebookManager>() != null;
            Runs.Add(label);
        }
    }

    /// <summary>
    /// Notes in Awake whether any module had run by then. It reads the shared Runs list, so the
    /// settings under test need at least one RecordingModule.
    /// </summary>
    private sealed class StartupProbe : Behaviour
    {
        public bool SawStartupDone;

        protected override void Awake() => SawStartupDone = RecordingModule.Runs.Count > 0;
    }

    private sealed class NeedsInit : IInitialized
    {
        public int Calls;
        public void Init() => Calls++;
    }

    /// <summary>
    /// Builds a scene with a probe and a start-up object and returns the latter. The object may
    /// already be destroyed on return, as happens when the settings were initialised before.
    /// </summary>
    private GameObject BuildStartup(ProjectInitSettings settings)
    {
        GameObject? go = null;
        host.Engine.Scene.Build(() =>
        {
            // The probe is built before the start-up object but must be created after it.
            new GameObject("Probe").AddComponent<StartupProbe>();
            go = new GameObject("Initialiser");
            // The settings are given before the component is added, so they are there when it is
            // created.
            go.AddComponent(new Initialiser().Configure(settings));
        });
        return go!;
    }

    [Fact]
    public void Start_up_runs_first_in_list_order_then_leaves_its_object_with_the_services()
    {
        var first = new RecordingModule("first");
        var later = new RecordingModule("later");
        // The Facebook module stands between the two recorders, so the first must miss its manager
        // and the second must see it.
        var settings = new ProjectInitSettings(first, new FacebookInitModule(), later, new AppsFlyerInitModule("key-1", "store"));
        var go = BuildStartup(settings);

        Assert.True(host.Engine.Scene.FindObjectOfType<StartupProbe>()!.SawStartupDone);
        // Only the recorders write labels, so two entries are expected from four modules.
        Assert.Equal(["first", "later"], RecordingModule.Runs);
        Assert.False(first.SawFacebookManager);
        Assert.True(later.SawFacebookManager);
        Assert.True(settings.IsInititalized);
        Assert.True(GameObject.IsAlive(go));
        Assert.Null(go.GetComponent<Initialiser>());
        Assert.NotNull(go.GetComponent<FacebookManager>());
        Assert.NotNull(go.GetComponent<AppsFlyerTrackerCallbacks>());
        Assert.Same(go.GetComponent<FacebookManager>(), FacebookManager.Instance);
        Assert.True(go.SurvivesSceneChange);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Time.VSyncCount);
        // The host is asked for its pacing after a frame has run with the values set above.
        host.Step();
        Assert.Equal((60, 0), host.Pacing);
        Assert.True(FB.IsInitialized);
        Assert.Equal(1, FB.ActivationCount);
        Assert.Equal(("key-1", "AppsFlyerTrackerCallbacks", true), (AppsFlyer.DeveloperKey, AppsFlyer.CallbackObjectName, AppsFlyer.IsTracking));
    }

    [Fact]
    public void A_second_start_up_object_removes_itself_and_no_module_runs_twice()
    {
        var settings = new ProjectInitSettings(new RecordingModule("once"));
        var first = BuildStartup(settings);
        using var log = Log.Capture();
        // Changes to an empty scene. The first start-up object has to live through this for the
        // second to meet a game that is already initialised.
        host.Engine.Scene.Load(() => { });
        var second = BuildStartup(settings);

        Assert.True(GameObject.IsAlive(first));
        Assert.True(second.IsDestroyed);
        Assert.True(log.Contains(LogLevel.Info, "[Initialiser]: Game is already initialized!"));
        Assert.Equal(["once"], RecordingModule.Runs);
    }

    [Fact]
    public void Init_twice_is_refused_until_destroy()
    {
        var settings = new ProjectInitSettings(new RecordingModule("a"));
        var go = BuildStartup(settings);
        using var log = Log.Capture();
        // A behaviour added outside a build is created at once; without settings it only complains.
        var initialiser = new GameObject("Another").AddComponent<Initialiser>();
        // The settings are still marked from the build above, so this call logs an error and runs
        // nothing.
        settings.Init(initialiser);
        Assert.True(log.Contains(LogLevel.Error, "[Initialiser]: Project is already initialized!"));
        Assert.Single(RecordingModule.Runs);

        // Destroy clears the mark so that Init works again, but leaves the first start-up object
        // alive, as the last assertion checks.
        settings.Destroy();
        Assert.False(settings.IsInititalized);
        settings.Init(initialiser);
        Assert.Equal(["a", "a"], RecordingModule.Runs);
        // After the second run the settings point to the initialiser that was passed last.
        Assert.Same(initialiser, settings.Initialiser);
        Assert.True(GameObject.IsAlive(go));
    }

    [Fact]
    public void Template_and_asset_modules_log_each_bad_entry_and_go_on()
    {
        var template = new GameObjectTemplate("Overlay", parent =>
        {
            var o = new GameObject("overlay", parent);
            o.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
            return o;
        });
        var asset = new NeedsInit();
        using var log = Log.Capture();
        // Each list begins with a bad entry, so the good one behind it is reached only if the
        // module carries on after logging.
        var go = BuildStartup(new ProjectInitSettings(
            new TemplateInitModule(null, template),
            new AssetInitModule(null, "plain text", asset)));

        // The factory calls its object "overlay", while the copy is looked up under the template's
        // own name, "Overlay".
        var copy = go.Transform.Find("Overlay");
        Assert.NotNull(copy);
        // The start-up object was never moved, so the local offset is also the world position.
        Assert.Equal(new Vector3(3f, 4f, 0f), copy!.Position);
        Assert.True(log.Contains(LogLevel.Error, "Custom template can't be empty"));
        Assert.True(log.Contains(LogLevel.Error, "Asset can't be empty"));
        // The message names the type of the entry, String, and not its text.
        Assert.True(log.Contains(LogLevel.Error, "[Initialiser]: Object String should implement IInitialized interface!"));
        Assert.Equal(1, asset.Calls);
    }

    [Fact]
    public void Social_sdk_callbacks_set_the_time_scale_and_report_failure()
    {
        // Holds the SDK's initialisation open until CompleteInit, so the module has started it but
        // nothing may be activated yet.
        FB.DeferInit = true;
        BuildStartup(new ProjectInitSettings(new FacebookInitModule()));
        Assert.Equal(0, FB.ActivationCount);

        FB.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        FB.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);

        using var log = Log.Capture();
        FB.CompleteInit(success: false);
        Assert.True(log.Contains(LogLevel.Info, "Failed to Initialize the Facebook SDK"));
        Assert.Equal(0, FB.ActivationCount);
    }

    [Fact]
    public void An_initialised_social_sdk_is_only_activated()
    {
        // Initialises the SDK before the module runs. The count is taken afterwards, so an
        // unchanged number shows that the module did not call Init again.
        FB.Init(() => { }, _ => { });
        var calls = FB.InitCalls;
        BuildStartup(new ProjectInitSettings(new FacebookInitModule()));
        Assert.Equal(calls, FB.InitCalls);
        Assert.Equal(1, FB.ActivationCount);
    }

    [Fact]
    public void Messaging_and_attribution_handlers_log()
    {
        BuildStartup(new ProjectInitSettings(new FirebaseInitModule(), new AppsFlyerInitModule("k", "")));
        // One subscriber each, so every raised event is handled once.
        Assert.Equal(1, FirebaseMessaging.TokenSubscriberCount);
        Assert.Equal(1, FirebaseMessaging.MessageSubscriberCount);
        using var log = Log.Capture();
        FirebaseMessaging.RaiseTokenReceived("tok-42");
        FirebaseMessaging.RaiseMessageReceived("sender-7");
        Assert.True(AppsFlyer.ReportConversionData("organic"));
        Assert.True(log.Contains(LogLevel.Info, "[Firebase]: Received Registration Token: tok-42"));
        Assert.True(log.Contains(LogLevel.Info, "[Firebase]: Received a new message from: sender-7"));
        Assert.True(log.Contains(LogLevel.Info, "organic"));
    }

    /// <summary>
    /// The view stays 9 units wide, which is 2 x 8 x 540/960. The size follows from the screen's
    /// shape: 750 x 1000 gives 9 / (2 x 0.75) = 6, and 1080 x 2400 gives 9 / (2 x 0.45) = 10.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 8f)]
    [InlineData(750, 1000, 6f)]
    [InlineData(1080, 2400, 10f)]
    public void Camera_fit_keeps_the_width_and_the_frame(int width, int height, float expectedSize)
    {
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        Camera? camera = null;
        host.Engine.Scene.Build(() =>
        {
            var go = new GameObject("Main Camera");
            camera = go.AddComponent<Camera>();
            camera.OrthographicSize = 8f;
            go.AddComponent<CameraBehaviour>();
        });
        Assert.Same(camera, CameraBehaviour.MainCamera);
        Assert.Equal(expectedSize, camera!.OrthographicSize, 4);
        Assert.Equal(9f, camera.ViewWidth, 4);
        // Half of the 9 units across and the starting size of 8 upwards, the same for all three
        // screens.
        Assert.Equal(new Vector3(4.5f, 8f, -1f), camera.Transform.Position);
    }

    [Fact]
    public void Camera_fit_with_size_ten_on_three_by_four()
    {
        host.ScreenWidth = 600;
        host.ScreenHeight = 800;
        var go = new GameObject("cam");
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        // Calls the fit directly with the aspect 600/800 = 0.75. Size 10 at 9:16 is 11.25 units
        // wide, so the new size is 11.25 / (2 x 0.75) = 7.5 and the centre lies at 11.25 / 2 =
        // 5.625.
        CameraBehaviour.Fit(camera, 0.75f);
        Assert.Equal(7.5f, camera.OrthographicSize, 4);
        Assert.Equal(5.625f, camera.Transform.Position.X, 4);
    }
}
