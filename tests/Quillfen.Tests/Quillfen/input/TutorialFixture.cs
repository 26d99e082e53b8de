using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Input;

/// <summary>
/// The game opened headless at a level of the shipped content, tutorials included, with helpers
/// that press, drag, turn and release on the board through the real pointer events.
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    public TutorialFixture(int level, bool noTutorial = false)
    {
        Host = new HeadlessHost(540, 960);
        // A player who has answered the privacy question: on a first start its panel would take the taps.
        Host.Engine.Preferences.SetInt(GDPRController.PREFS_NAME, 0);
        StartSceneHarness.Open(Host, level, noTutorial);
        Camera = Host.Engine.Scene.MainCamera!;
    }

    public void Dispose() => Host.Dispose();

    public static PuzzleImageBehaviour P(int i) => LevelController.GetPuzzleImage(i);
    public static Vector2 Pos(int i) => P(i).Transform.Position.XY();
    public static float Z(int i) => P(i).Transform.EulerAngles.Z;
    public static SpriteRenderer Indicator => UITouchHandler.RotationSprite!;

    /// <summary>Both explanation screens of the first level, each dismissed by a tap on it.</summary>
    public void PassExplanations()
    {
        for (var screen = 0; screen < 2; screen++)
        {
            Host.RunUntil(() => TutorialController.TipsGroup!.GameObject.ActiveInHierarchy && TutorialController.TipsGroup.Alpha >= 1f, 120,
                "an explanation screen is up");
            Click(4.5f, 7f);
        }
        Host.RunUntil(() => UITouchHandler.ConsultTutorial, 120, "the first step begins");
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0f), 540, 960);

    public void MoveTo(Vector2 world, MouseButton button = MouseButton.Left)
    {
        var s = Screen(world);
        Host.MovePointer(s.X, s.Y);
        Host.Step();
    }

    public void Press(Vector2 world, MouseButton button = MouseButton.Left)
    {
        var s = Screen(world);
        Host.MovePointer(s.X, s.Y);
        Host.PointerDown(button);
        Host.Step();
    }

    public void Release(MouseButton button = MouseButton.Left)
    {
        Host.PointerUp(button);
        Host.Step();
    }

    public void Click(float x, float y)
    {
        Press(new Vector2(x, y));
        Release();
    }

    /// <summary>Drags with the button held along a straight line, one frame per step of about 6 pixels.</summary>
    public void DragTo(Vector2 to)
    {
        var from = Host.Engine.Input.PointerPosition;
        var end = Screen(to);
        var steps = Math.Max(4, (int)MathF.Ceiling(Vector2.Distance(from, end) / 6f));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, end, i / (float)steps);
            Host.MovePointer(p.X, p.Y);
            Host.Step();
        }
    }

    /// <summary>Presses on a piece where it is drawn and drags it so that its centre ends on the target.</summary>
    public void DragPiece(int piece, Vector2 target)
    {
        var grip = Pos(piece);
        Press(grip);
        DragTo(target);
        Release();
    }

    /// <summary>Sweeps the held pointer around a centre from one angle to another (degrees, counter-clockwise positive).</summary>
    public void Sweep(Vector2 centre, float radius, float from, float to, int steps = 24)
    {
        for (var i = 1; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            MoveTo(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>Makes a tutorial of its own for the level on the board and starts it.</summary>
    public static void Guide(int levelId, params TutorialStep[] steps)
    {
        var tc = TutorialController.Instance!;
        var o = new TutorialOverlays(TutorialController.HintCanvas, TutorialController.HintGroup, TutorialController.TipsCanvas,
            TutorialController.TipsGroup, TutorialController.RiddleTextObject, TutorialController.RiddleArrows,
            TutorialController.ProgressBarText, TutorialController.ProgressBarArrows, TutorialController.RiddleText,
            TutorialController.ProgressImage);
        tc.Configure([new TutorialLevel(levelId, false, steps.ToList())], o, new Dictionary<TutorialStep, GameObject[]>());
        TutorialController.Commence(levelId);
    }

    public static TutorialStep Move(int piece, float x, float y) => new(piece, null, null, false, new Vector2(x, y), 0f);
    public static TutorialStep Turn(int piece, float angle) => new(piece, null, null, true, Vector2.Zero, angle);
}
