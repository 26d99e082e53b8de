/*
 * Starts the whole start scene on a headless host and drives the puzzle board the way a player
 * would. The constructor builds the scene, swaps the main menu for the game panel and runs frames
 * around that. A test then makes a level with Piece, Link, Links and MakeLevel, passes it to Load,
 * and moves pieces either directly with Place or through the pointer with Press, DragTo and
 * Release. The static readers look pieces up through LevelController, so they need a loaded level.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Board;

/// <summary>A headless engine with the board's scene objects built, and helpers to make levels and press the board.</summary>
internal sealed class BoardFixture : IDisposable
{
    public static readonly Sprite Box = Sprite.FromTexture(Texture.White, 1f, "box");

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public BoardSceneBuilder.BoardObjects Objects { get; }

    public BoardFixture()
    {
        Host = new HeadlessHost(540, 960, preferences: ConsentAnswered.Store());
        // The whole start scene with the game panel showing, so the board's calls reach the real screens.
        var objects = StartSceneHarness.Build(Host, new LevelDatabase([]));
        Host.Step();
        UIController.MainMenu!.SetActive(false);
        UIController.ShowGamePanel(null, false);
        // Objects is read from Scene, so Scene has to be set first.
        Scene = objects;
        Camera = Host.Engine.Scene.MainCamera!;
        Objects = Scene.Board;
        Host.Step();
    }

    public StartScene.StartObjects Scene { get; }

    /// <summary>The riddle label's text.</summary>
    public static string Riddle => UIController.DescriptionText!.Value;

    /// <summary>The level has been reported solved (the frontier moved past level 0).</summary>
    public static bool Completed => GameController.MaxLevelPlayedId > 0;

    public UITouchHandler Touch => Objects.Touch;

    public void Dispose() => Host.Dispose();

    public static PuzzleImageData Piece(float x, float y, float angle = 0f, int order = 1, bool part = true,
        bool ignoreRotation = false, float w = 1f, float h = 1f) =>
        new(Box, new Vector2(x, y), new Vector2(w, h), angle, order, part, ignoreRotation);

    public static Level MakeLevel(PuzzleImageData[] images, params Solution[] solutions) =>
        new(images, solutions, "riddle", Box);

    public static Solution Links(params SolutionLink[] links) => new(links);

    /// <summary>
    /// The constructor takes both angles before the positions, unlike this helper. The first
    /// position is nullable because C# allows no constant such as (4.5, 4) as a default for a
    /// Vector2.
    /// </summary>
    public static SolutionLink Link(int first, int second, Vector2 positionDifference, float angleDifference = 0f,
        float firstAngle = 0f, Vector2? firstPosition = null) =>
        new(first, second, angleDifference, firstAngle, positionDifference, firstPosition ?? new Vector2(4.5f, 4f));

    /// <summary>
    /// Runs a frame after loading, and returns the level so that it can be made and loaded in one
    /// expression.
    /// </summary>
    public Level Load(Level level)
    {
        LevelController.LoadLevel(level);
        Host.Step();
        return level;
    }

    public static PuzzleImageBehaviour P(int i) => LevelController.GetPuzzleImage(i);

    /// <summary>
    /// Sets the piece directly, without the pointer and without running a frame. Its depth is kept,
    /// and rotation about x and y is reset to zero.
    /// </summary>
    public static void Place(int i, float x, float y, float angle)
    {
        var t = P(i).Transform;
        t.Position = new Vector3(x, y, t.Position.Z);
        t.EulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>
    /// The size must match the host made in the constructor, or presses would land beside their
    /// targets.
    /// </summary>
    public Vector2 Screen(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0f), 540, 960);
    public Vector2 Screen(float x, float y) => Screen(new Vector2(x, y));

    public void MoveTo(float x, float y)
    {
        var s = Screen(x, y);
        Host.MovePointer(s.X, s.Y);
        Host.Step();
    }

    public void Press(float x, float y)
    {
        var s = Screen(x, y);
        // The pointer moves before it goes down, within one frame, so the press starts at the new
        // place.
        Host.MovePointer(s.X, s.Y);
        Host.PointerDown();
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Moves the held pointer along a straight line in world units, one frame per step.</summary>
    public void DragTo(float x, float y, int steps = 8)
    {
        // Read once before the loop, so that all steps are measured from the same start.
        var from = Host.Engine.Input.PointerPosition;
        var to = Screen(x, y);
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 makes the last step land on the target: with 8 steps the fractions
            // run from 0.125 to 1. Without the cast, integer division would give 0 until the last
            // step.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Host.MovePointer(p.X, p.Y);
            Host.Step();
        }
    }

    /// <summary>
    /// The turn about the z axis, as set by Place, not the piece's depth.
    /// </summary>
    public static float Z(int i) => P(i).Transform.EulerAngles.Z;
    public static Vector3 Pos(int i) => P(i).Transform.Position;
}
