using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;

namespace Quillfen.Tests.Flow;

/// <summary>
/// The start scene, headless, over a level database of simple two-piece levels, with helpers that
/// press the screens' buttons through the real pointer events.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public StartScene.StartObjects Scene { get; }
    public LevelDatabase Database { get; }

    public FlowFixture(int levels = 30, IPreferences? preferences = null, IAudioDevice? audio = null, Func<int, Level>? makeLevel = null)
    {
        Host = new HeadlessHost(540, 960, preferences: preferences ?? ConsentAnswered.Store()) { Audio = audio };
        Database = new LevelDatabase(Enumerable.Range(0, levels).Select(makeLevel ?? MakeLevel).ToArray());
        Scene = StartSceneHarness.Build(Host, Database);
        Host.Step();
    }

    /// <summary>Two pieces side by side; the solution holds where they start, so a finish leaves them in place.</summary>
    public static Level MakeLevel(int id) =>
        new([BoardFixture.Piece(3f, 5f), BoardFixture.Piece(5f, 5f)],
            [BoardFixture.Links(BoardFixture.Link(0, 1, new Vector2(-2f, 0f), firstPosition: new Vector2(3f, 5f)))],
            "riddle " + id, BoardFixture.Box, "level " + id);

    public string Screen => UIController.CurrentScreen;

    /// <summary>Presses and releases the pointer on the centre of a UI element, as a tap.</summary>
    public void Tap(Transform element)
    {
        var p = ScreenPoint(element);
        Host.Click(p.X, p.Y);
    }

    public Vector2 ScreenPoint(Transform element)
    {
        Assert.True(Scene.Canvas.TryGetFrame(element, 540, 960, out var frame), $"{element.GameObject.Name} is not on the canvas");
        return frame.ToScreen(RectTransform.Of(element.GameObject).Rect.Center);
    }

    /// <summary>From the main menu to a level's game panel, as the player goes (the map's button is called directly).</summary>
    public void OpenLevel(int id)
    {
        UIController.MainMenu!.SetActive(false);
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(id);
        Host.Step();
    }

    /// <summary>Solves the level on the board and waits until the next-level button has grown.</summary>
    public void SolveAndWaitForNextButton()
    {
        LevelController.Skip();
        Host.RunUntil(() => UIController.NextLevelButtonTransform!.LocalScale.X >= 1f, 300, "the next-level button grows");
    }

    public void PressNextLevel()
    {
        Tap(UIController.NextLevelButtonTransform!);
        Host.RunFor(1f);
    }

    public void Dispose() => Host.Dispose();
}
