using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;

namespace Quillfen.Tests.Map;

/// <summary>
/// The start scene, headless, over levels made in code with pictures of chosen sizes, with the boss
/// buttons' video calls answered by a stand-in (a video is loaded or not, can be shown or not, and
/// its callback is held for the test to call) or by the advertising service's simulated back end.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public StartScene.StartObjects Scene { get; }
    public LevelDatabase Database { get; }
    public LevelButtonAdsStandIn Ads { get; }

    public bool VideoLoaded { get; set; }
    public bool VideoCanShow { get; set; } = true;
    public int VideosShown { get; private set; }
    public AdvertisingHandler.RewardedVideoCallback? PendingVideo { get; private set; }

    /// <param name="simulatedVideo">The boss video from the advertising service's simulated back end instead of the stand-in.</param>
    public MapFixture(int levels, Func<int, Vector2>? pictureSize = null, Action? beforeBuild = null, IPreferences? preferences = null,
        bool simulatedVideo = false)
    {
        Host = new HeadlessHost(540, 960, preferences: ConsentAnswered.Store(preferences));
        beforeBuild?.Invoke();
        Ads = new LevelButtonAdsStandIn();
        if (!simulatedVideo)
        {
            Ads = LevelButtonAdsStandIn.Install();
            Ads.IsRewardBasedVideoLoaded = () => VideoLoaded;
            Ads.ShowRewardBasedVideo = callback =>
            {
                if (!VideoLoaded || !VideoCanShow) return false;
                VideosShown++;
                PendingVideo = callback;
                return true;
            };
        }
        Database = new LevelDatabase(Enumerable.Range(0, levels).Select(i => MakeLevel(i, pictureSize?.Invoke(i) ?? new Vector2(360, 420))).ToArray());
        Scene = StartSceneHarness.Build(Host, Database);
        // Past the map's warm-up (it is active for its first frames, then put away until opened).
        Host.RunFor(0.1f);
    }

    /// <summary>A two-piece level whose picture has the given pixel size (at 100 pixels per unit).</summary>
    public static Level MakeLevel(int id, Vector2 pictureSize)
    {
        var sprite = new Sprite($"level-{id:00}", new Texture($"level-{id:00}", null, (int)pictureSize.X, (int)pictureSize.Y),
            new PixelRect(0, 0, pictureSize.X, pictureSize.Y), pictureSize / 2f, 100f);
        var solved = FlowFixtureLevel(id);
        return new Level(solved.Images, solved.Solutions, solved.Description, sprite, solved.Name);
    }

    private static Level FlowFixtureLevel(int id) => Flow.FlowFixture.MakeLevel(id);

    public IReadOnlyList<LevelButtonBase> Buttons => LevelSelectionPanelController.LevelButtonList;
    public LevelButtonBase Button(int k) => Buttons[k];
    public RectTransform Content => UIController.ScrollMainContentRect!;
    public ScrollRect ScrollView => UIController.LevelsScrollRect!;

    /// <summary>Sets the saved progress and opens the map as the play button's transition ends: the map in, every button given its state.</summary>
    public void Open(int frontier, int animated, int actual = 0)
    {
        GameController.MaxLevelPlayedId = frontier;
        GameController.ActualLevelID = actual;
        GameController.CurrentLevelID = actual;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = animated;
        UIController.MainMenu!.SetActive(false);
        UIController.MaxLevelPlayedId = frontier;
        UIController.ShowLevelSelectionPanel();
        LevelSelectionPanelController.InitLevelButtons();
    }

    public void Reopen()
    {
        UIController.HideGamePanel();
        UIController.ShowLevelSelectionPanel();
        LevelSelectionPanelController.InitLevelButtons();
    }

    public static bool Locked(LevelButtonBase b) => b.LockBlock!.ActiveSelf;
    public static bool Question(LevelButtonBase b) => b.QuestionImage!.Enabled;
    public static bool Pressable(LevelButtonBase b) => b.Button!.Interactable;
    public static bool Picture(LevelButtonBase b) => b.LevelImage!.Enabled && b.LevelImage.Color.A > 0.99f;

    public string Screen => UIController.CurrentScreen;

    /// <summary>The map's opacity (its group alpha).</summary>
    public float MapAlpha => UIController.LevelSelection!.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>The button's centre on the screen (pixels, y down), as the pointer meets it.</summary>
    public Vector2 ScreenPoint(LevelButtonBase b)
    {
        Scene.Canvas.UpdateLayout(Host.ScreenWidth, Host.ScreenHeight);
        Assert.True(Scene.Canvas.TryGetFrame(b.Transform, Host.ScreenWidth, Host.ScreenHeight, out var frame), $"{b.Name} is not on the canvas");
        return frame.ToScreen(RectTransform.Of(b.GameObject).Rect.Center);
    }

    /// <summary>Brings the button into the middle of the view and taps it with the pointer.</summary>
    public void Tap(LevelButtonBase b)
    {
        ScrollTo(b);
        var p = ScreenPoint(b);
        Host.Click(p.X, p.Y);
    }

    /// <summary>Taps the centre of any element of the screens.</summary>
    public void TapElement(Transform element)
    {
        var canvas = Canvas.Find(element)!;
        canvas.UpdateLayout(Host.ScreenWidth, Host.ScreenHeight);
        Assert.True(canvas.TryGetFrame(element, Host.ScreenWidth, Host.ScreenHeight, out var frame), $"{element.GameObject.Name} is not on a canvas");
        var p = frame.ToScreen(RectTransform.Of(element.GameObject).Rect.Center);
        Host.Click(p.X, p.Y);
    }

    public void ScrollTo(LevelButtonBase b)
    {
        var content = Content;
        content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
        var p = ScreenPoint(b);
        content.AnchoredPosition = content.AnchoredPosition with { Y = MathF.Max(0f, (p.Y - Host.ScreenHeight / 2f) / Scene.Canvas.ScaleFactor) };
        ScrollView.Velocity = Vector2.Zero;
    }

    public void Dispose() => Host.Dispose();
}
