using System.Collections;
using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Map;

/// <summary>
/// A headless engine with the level map built from the real templates and pools over levels made in
/// code, and the screen flow, game flow and video calls of the map recorded instead of carried out.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    private static readonly Lazy<SpriteCatalog> art = new(() => SpriteCatalog.Load(LevelFixtures.ContentDir(), new List<ContentError>()));

    public HeadlessHost Host { get; }
    public LevelMapScene.MapObjects Map { get; }
    public LevelDatabase Database { get; }

    /// <summary>Every call the map made into the flows and the advertising service, in order.</summary>
    public List<string> Calls { get; } = new();

    public bool VideoLoaded { get; set; }
    public bool VideoCanShow { get; set; } = true;
    public AdvertisingHandler.RewardedVideoCallback? PendingVideo { get; private set; }

    public MapFixture(int levels, Func<int, Vector2>? pictureSize = null, Action? beforeBuild = null)
    {
        Host = new HeadlessHost(540, 960);
        beforeBuild?.Invoke();
        Database = new LevelDatabase(Enumerable.Range(0, levels).Select(i => MakeLevel(i, pictureSize?.Invoke(i) ?? new Vector2(360, 420))).ToArray());
        LevelMapScene.MapObjects? map = null;
        Host.Engine.Scene.Build(() => map = LevelMapScene.BuildMap(new LevelMapTemplates(art.Value), Database));
        Map = map!;
        var links = Map.Links;
        links.LoadLevel = id =>
        {
            // As the game flow does: the chosen level becomes the current and the actual one.
            GameController.ActualLevelID = id;
            GameController.CurrentLevelID = id;
            Calls.Add($"LoadLevel {id}");
        };
        links.OpenGamePanelAnimationRoutine = OpenGamePanel;
        links.ShowGamePanel = (callBack, withAnimation) =>
        {
            Calls.Add("ShowGamePanel");
            callBack?.Invoke();
        };
        links.HideLevelSelectionPanel = () => Calls.Add("HideLevelSelectionPanel");
        links.HideLevelSelectionPanelAnimation = () => Calls.Add("HideLevelSelectionPanelAnimation");
        links.ShowLevelSelectionPanel = () => Calls.Add("ShowLevelSelectionPanel");
        links.InitScrollContentPosition = () => Calls.Add("InitScrollContentPosition");
        links.IsRewardBasedVideoLoaded = () => VideoLoaded;
        links.ShowRewardBasedVideo = callback =>
        {
            if (!VideoLoaded || !VideoCanShow) return false;
            Calls.Add("ShowRewardBasedVideo");
            PendingVideo = callback;
            return true;
        };
        Host.Step();
    }

    private IEnumerator OpenGamePanel()
    {
        Calls.Add("HideLevelSelectionPanelAnimation");
        yield return new WaitForSeconds(0.3f);
        Calls.Add("ShowGamePanel");
    }

    public static Level MakeLevel(int id, Vector2 pictureSize)
    {
        var sprite = new Sprite($"level-{id:00}", new Texture($"level-{id:00}", null, (int)pictureSize.X, (int)pictureSize.Y),
            new PixelRect(0, 0, pictureSize.X, pictureSize.Y), pictureSize / 2f, 100f);
        return new Level([LevelFixtures.Piece()], [], $"riddle {id}", sprite, $"level {id}");
    }

    public IReadOnlyList<LevelButtonBase> Buttons => LevelSelectionPanelController.LevelButtonList;
    public LevelButtonBase Button(int k) => Buttons[k];

    /// <summary>Sets the saved progress and opens the map (gives every button its state).</summary>
    public void Open(int frontier, int animated, int actual = 0)
    {
        GameController.MaxLevelPlayedId = frontier;
        GameController.ActualLevelID = actual;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = animated;
        LevelSelectionPanelController.InitLevelButtons();
    }

    public void Reopen() => LevelSelectionPanelController.InitLevelButtons();

    public static bool Locked(LevelButtonBase b) => b.LockBlock!.ActiveSelf;
    public static bool Question(LevelButtonBase b) => b.QuestionImage!.Enabled;
    public static bool Pressable(LevelButtonBase b) => b.Button!.Interactable;
    public static bool Picture(LevelButtonBase b) => b.LevelImage!.Enabled && b.LevelImage.Color.A > 0.99f;

    /// <summary>The button's centre on the screen (pixels, y down), as the pointer meets it.</summary>
    public Vector2 ScreenPoint(LevelButtonBase b)
    {
        Map.Canvas.UpdateLayout(Host.ScreenWidth, Host.ScreenHeight);
        var r = RectTransform.Of(b.GameObject);
        var c = r.Transform.TransformPoint(new Vector3(r.Rect.Center, 0f));
        return new Vector2(c.X, Host.ScreenHeight - c.Y);
    }

    /// <summary>Brings the button into the view and taps it with the pointer.</summary>
    public void Tap(LevelButtonBase b)
    {
        ScrollTo(b);
        var p = ScreenPoint(b);
        Host.Click(p.X, p.Y);
    }

    public void ScrollTo(LevelButtonBase b)
    {
        var content = Map.Content;
        content.AnchoredPosition = Vector2.Zero;
        var p = ScreenPoint(b);
        content.AnchoredPosition = new Vector2(0f, MathF.Max(0f, (p.Y - Host.ScreenHeight / 2f) / Map.Canvas.ScaleFactor));
        Map.ScrollView.Velocity = Vector2.Zero;
    }

    public void Dispose() => Host.Engine.Shutdown();
}
