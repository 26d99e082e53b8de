/*
 * Checks that what is reached through static members belongs to one engine and does not pass on to
 * the next. A first host opens level 3 and leaves marks of the test's own in several services; the
 * theory confirms that this state is really there, creates a second host with the first either
 * disposed or still running, and reads the same members again. The first round of checks matters,
 * because a member that was never filled would otherwise pass as clean. A separate fact ties a log
 * capture to the thread that opened it.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>What one engine holds is its own: the next engine starts clean, whether the first was shut down or left running.</summary>
public sealed class EngineStateTests
{
    /// <summary>
    /// Gives the lower bound whatever the range. As a private type it is also a marker: the type
    /// alone tells whether this source is still the one in use.
    /// </summary>
    private sealed class FixedRandom : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
    }

    private static HeadlessHost PlayOneLevel()
    {
        var host = new HeadlessHost(540, 960);
        StartSceneHarness.Open(host, 3);
        Rng.Source = new FixedRandom();
        Shader.SetGlobalFloat("_Probe", 1f);
        StartupCatalog.RegisterAsset("probe", "held");
        // Due in ten seconds, and no frame is stepped before the checks, so the call is still
        // pending when the tweens are counted.
        Quillfen.Tween.DelayedCall(10f, () => { });
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_engine_starts_clean_after_the_first(bool shutDownFirst)
    {
        using var first = PlayOneLevel();
        // The first engine holds everything a played level leaves behind.
        Assert.NotNull(Quillfen.Tween.Instance);
        Assert.True(Quillfen.Tween.UpdateTweensCount >= 1);
        Assert.NotNull(LevelController.Level);
        Assert.NotEmpty(LevelController.PuzzleImages);
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal(3, GameController.ActualLevelID);
        Assert.NotNull(PoolManager.GetPoolByName(LevelController.PUZZLE_IMAGE_POOL));
        Assert.NotNull(CameraBehaviour.MainCamera);
        Assert.NotNull(StartScene.InitSettings);
        Assert.NotNull(UIController.Instance);
        Assert.NotNull(GameController.Instance);
        Assert.NotEqual(-1, LayerMask.NameToLayer(UITouchHandler.PUZZLE_IMAGE_LAYER));
        Assert.Equal(1f, Shader.GetGlobalFloat("_Probe"));
        Assert.True(FB.IsInitialized);
        Assert.Equal(1, FirebaseMessaging.TokenSubscriberCount);
        Assert.True(AppsFlyer.IsTracking);
        Assert.NotNull(StartupCatalog.FindAsset("probe"));
        Assert.IsType<FixedRandom>(Rng.Source);
        Assert.NotEqual("", UIController.DescriptionText!.Value);
        // The using declaration disposes this host again when the test ends, so Dispose has to
        // tolerate a second call.
        if (shutDownFirst) first.Dispose();

        using var second = new HeadlessHost(540, 960);
        // From here the same static members must answer for the second host, even while the first
        // still runs with its level open.
        Assert.Null(Quillfen.Tween.Instance);
        Assert.Equal(0, Quillfen.Tween.UpdateTweensCount);
        Assert.Equal(0, Quillfen.Tween.GetCapacity(TweenType.Normal));
        Assert.Null(LevelController.Instance);
        Assert.Null(LevelController.Level);
        Assert.Empty(LevelController.PuzzleImages);
        Assert.Null(UITouchHandler.Instance);
        Assert.False(UITouchHandler.Enabled);
        Assert.Equal(0, GameController.ActualLevelID);
        Assert.Null(PoolManager.GetPoolByName(LevelController.PUZZLE_IMAGE_POOL));
        Assert.Null(CameraBehaviour.MainCamera);
        Assert.Null(Camera.Main);
        Assert.Null(StartScene.InitSettings);
        Assert.Null(UIController.Instance);
        Assert.Null(GameController.Instance);
        Assert.Null(UIController.DescriptionText);
        Assert.Equal(-1, LayerMask.NameToLayer(UITouchHandler.PUZZLE_IMAGE_LAYER));
        Assert.Equal(0f, Shader.GetGlobalFloat("_Probe"));
        Assert.False(FB.IsInitialized);
        Assert.Equal(0, FB.ActivationCount);
        Assert.Equal(0, FirebaseMessaging.TokenSubscriberCount);
        Assert.False(AppsFlyer.IsTracking);
        Assert.Null(AppsFlyer.DeveloperKey);
        Assert.Null(StartupCatalog.FindAsset("probe"));
        Assert.IsNotType<FixedRandom>(Rng.Source);
        Assert.Null(AudioController.Instance);
        Assert.Null(AdsManager.Instance);
        Assert.Null(FacebookManager.Instance);

        // And the second engine plays its own level from the start.
        StartSceneHarness.Open(second, 5);
        Assert.Equal(5, GameController.ActualLevelID);
        // The expected count is read from the level data, so the check follows the content if
        // level 5 is edited.
        Assert.Equal(LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(5).AmountOfImages, LevelController.PuzzleImages.Count);
    }

    [Fact]
    public void A_log_capture_sees_only_the_lines_of_its_own_thread()
    {
        using var log = Log.Capture();
        var other = new Thread(() => Log.Error("from another thread"));
        other.Start();
        // Joining first means the other thread's line is already logged when the entries are read;
        // its absence is due to the thread, not to timing.
        other.Join();
        Log.Warning("from this thread");
        Assert.Equal(["from this thread"], log.Entries.Select(e => e.Message));
    }
}
