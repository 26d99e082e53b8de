using System.Numerics;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Board;

/// <summary>
/// Plays the game's board in a real window with the X pointer, as a player would, in board
/// coordinates: presses, drags in small steps a frame apart, and the colours of board points.
/// </summary>
internal sealed class WindowPlayer(params string[] gameArgs) : GameWindow("quillfen-window-", gameArgs)
{
    /// <summary>The board's background colours: the play area and, above it, the tray.</summary>
    public static readonly (int R, int G, int B)[] Backgrounds = [Rgb(UIStyle.Board), Rgb(UIStyle.Tray)];

    public static bool IsBackground((int R, int G, int B) c) => Backgrounds.Any(b => WindowShot.Near(c, b, 12));

    private static (int R, int G, int B) Rgb(Quillfen.Platform.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    public void MoveTo(Vector2 world) => MovePointer(FromWorld(world));

    public void Tap(Vector2 world)
    {
        MoveTo(world);
        Down();
        Up();
    }

    /// <summary>Presses, moves in small steps along the path and releases.</summary>
    public void Drag(IReadOnlyList<Vector2> path)
    {
        MoveTo(path[0]);
        Down();
        for (var i = 1; i < path.Count; i++) MoveTo(path[i]);
        Up();
    }

    public static List<Vector2> Line(Vector2 from, Vector2 to, float step = 0.12f)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        return Enumerable.Range(0, n + 1).Select(i => Vector2.Lerp(from, to, i / (float)n)).ToList();
    }

    /// <summary>A sweep round a centre from one angle to another (degrees, counter-clockwise positive).</summary>
    public static List<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float step = 5f)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / step));
        return Enumerable.Range(0, n + 1).Select(i =>
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();
    }

    /// <summary>The colour a capture shows at a board point.</summary>
    public static (int R, int G, int B) Pixel(WindowShot shot, Vector2 world) => shot.Pixel(FromWorld(world));

    /// <summary>Waits until the board shows a piece (anything but the background) at a point, or the background there.</summary>
    public WindowShot WaitUntilBoard(Vector2 world, bool covered, string what, int timeoutMs = 4000) =>
        WaitForScreen(s => IsBackground(Pixel(s, world)) != covered, what, timeoutMs);
}
