using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The rules a level must keep that both the game's loader and the content tool apply: a riddle the
/// panel can show, finite numbers, every piece on the board where it starts and inside the play area
/// in the finished picture, and content files that stay inside the content folder. Each check returns
/// the fault as a message, or null.
/// </summary>
public static class LevelContentRules
{
    /// <summary>Three lines of the game panel, with room to spare; a longer text is a mistake, not a riddle.</summary>
    public const int MAX_RIDDLE_LENGTH = 200;

    public static string? CheckRiddle(string riddle)
    {
        if (riddle.Trim().Length == 0) return "the riddle is empty";
        if (riddle.Length > MAX_RIDDLE_LENGTH)
            return $"the riddle is {riddle.Length} characters long; the game panel shows at most {MAX_RIDDLE_LENGTH}";
        return null;
    }

    /// <summary>A start pose: the box inside the visible board, below the game panel (the tray included).</summary>
    public static string? CheckStart(Vector2 position, Vector2 size, float angle) =>
        CheckBox(position, size, angle, BoardGeometry.TRAY_TOP, "reaches outside the board");

    /// <summary>A pose in the finished picture: the box inside the play area.</summary>
    public static string? CheckFinished(Vector2 position, Vector2 size, float angle) =>
        CheckBox(position, size, angle, BoardGeometry.PICTURE_TOP, "reaches outside the play area in the finished picture");

    public static string BoardText(float top) =>
        $"x {BoardGeometry.BOARD_LEFT} to {BoardGeometry.BOARD_RIGHT}, y {BoardGeometry.BOARD_BOTTOM} to {top}";

    static string? CheckBox(Vector2 position, Vector2 size, float angle, float top, string fault)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angle) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            return "holds a number too large to use";
        if (Inside(position, size, angle, top)) return null;
        return $"the piece at ({position.X}, {position.Y}) turned {angle} {fault} ({BoardText(top)})";
    }

    /// <summary>The rotated corners of a piece's box.</summary>
    public static Vector2[] Corners(Vector2 position, Vector2 size, float angle)
    {
        var h = size / 2f;
        return [Corner(-h.X, -h.Y), Corner(h.X, -h.Y), Corner(h.X, h.Y), Corner(-h.X, h.Y)];
        Vector2 Corner(float x, float y) => position + BoardGeometry.Rotate(new Vector2(x, y), angle);
    }

    // Derived poses are written to four decimals, so a box may stand a hair past an edge.
    const float EDGE_SLACK = 1e-3f;

    public static bool Inside(Vector2 position, Vector2 size, float angle, float top)
    {
        foreach (var c in Corners(position, size, angle))
            if (!(c.X >= BoardGeometry.BOARD_LEFT - EDGE_SLACK && c.X <= BoardGeometry.BOARD_RIGHT + EDGE_SLACK
                  && c.Y >= BoardGeometry.BOARD_BOTTOM - EDGE_SLACK && c.Y <= top + EDGE_SLACK))
                return false;
        return true;
    }

    /// <summary>
    /// A file named by the content: a relative path inside the content folder. An absolute path, a
    /// drive, a "..", a backslash or an empty name would let a content file reach other files.
    /// </summary>
    public static string? CheckContentPath(string file) => ContentPath.CheckName(file);
}
