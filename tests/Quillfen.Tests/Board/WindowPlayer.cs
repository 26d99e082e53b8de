using System.Globalization;
using System.Numerics;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Board;

/// <summary>
/// Plays the game's board in a real window with the X pointer, as a player would, in board
/// coordinates: presses, drags in small steps a frame apart, and screenshots of the window.
/// </summary>
internal sealed class WindowPlayer(params string[] gameArgs) : GameWindow("quillfen-window-", gameArgs)
{
    private const float PIXELS_PER_UNIT = HEIGHT / 16f;

    /// <summary>A board point (world units) as window pixels.</summary>
    public static Vector2 ToWindow(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);

    public void MoveTo(Vector2 world)
    {
        var p = ToWindow(world);
        MoveTo(p.X, p.Y);
    }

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

    public string Screenshot(string path) => Capture(path);

    /// <summary>The colour of one pixel of a picture as (r, g, b) in 0..255.</summary>
    public static (int R, int G, int B) Pixel(string picture, Vector2 world)
    {
        var p = ToWindow(world);
        var text = Tool("convert", picture, "-format", $"%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.r)],%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.g)],%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.b)]", "info:");
        var parts = text.Trim().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (parts[0], parts[1], parts[2]);
    }

    public string Log() => ReadLog();
}
