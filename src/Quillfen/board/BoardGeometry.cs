using System.Numerics;
using System.Runtime.CompilerServices;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The board's plane geometry besides the solution test: angle wrapping, the targets of the
/// finishing glide and the angle a pointer sweeps round a piece. Pure functions, testable without
/// a scene.
/// </summary>
public static class BoardGeometry
{
    /// <summary>
    /// The board's sides and bottom: inside the camera's 9 x 16 frame, clear of the screen edges and of
    /// the banner at the bottom. Every piece lies within them, at the start and in the finished picture.
    /// </summary>
    public const float BOARD_LEFT = 0.4f, BOARD_RIGHT = 8.6f, BOARD_BOTTOM = 1.2f;

    /// <summary>
    /// The top of a finished picture: a little below the play-area limit (y = 9), so every piece of
    /// the picture lies wholly inside the play area.
    /// </summary>
    public const float PICTURE_TOP = 8.8f;

    /// <summary>
    /// The top of the tray, the band between the play area (y below 9) and the game panel, where the
    /// pieces wait at the start of a level. The panel (level label, a riddle of up to three lines and the
    /// progress bar) covers the top 18 % of the 16 units the camera shows, down to 16 x 0.82 = 13.12; the
    /// tray stops just under it. The panel's layout and the content's start layouts both lean on this.
    /// </summary>
    public const float TRAY_TOP = 13.1f;

    public const float GUIDED_MOVE_RADIUS = 3f;
    public const float GUIDED_TURN_TOLERANCE = 5f;

    /// <summary>One correction each way into [-180, 180]; angles read back from 0 to 360, so one is enough.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float WrapOnce(float degrees)
    {
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Brings an authored finishing angle into [-180, 180] for angles within two turns either way:
    /// 370 gives 10, -200 gives 160, 540 gives 180.
    /// </summary>
    public static float NormaliseFinishAngle(float degrees)
    {
        if (degrees > 360f) degrees -= 360f;
        if (degrees < -360f) degrees += 360f;
        return WrapOnce(degrees);
    }

    /// <summary>Turns a board-plane vector counter-clockwise by the given degrees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Mathf.DEG_TO_RAD);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Where the second piece of a link stands in the finished picture, the anchor turned by alpha.</summary>
    public static Vector2 SecondPieceTarget(SolutionLink link, float alpha) =>
        link.FirstSpritePosition - Rotate(link.PositionDifference, alpha);

    /// <summary>A point pushed away from the centre by the factor (the pulse of the finished picture).</summary>
    public static Vector2 Spread(Vector2 centre, Vector2 point, float factor) => centre + (point - centre) * factor;

    /// <summary>
    /// The signed angle in degrees that the pointer swept around a centre, from the start point to the
    /// current one, measured in the board plane: the centre's depth plays no part, so a piece follows
    /// the finger's angle whatever its order. NaN when either point is the centre itself (no direction).
    /// </summary>
    public static float SweptAngle(Vector3 centre, Vector2 start, Vector2 current) =>
        SweptAngle(new Vector2(centre.X, centre.Y), start, current);

    public static float SweptAngle(Vector2 centre, Vector2 start, Vector2 current)
    {
        var u = centre - current;
        var v = centre - start;
        if (u == Vector2.Zero || v == Vector2.Zero) return float.NaN;
        // atan2 of the cross and dot products gives the angle exactly, even for a tiny one, where
        // arccos of a rounded dot product jumps; counter-clockwise sweeps come out positive.
        var cross = u.X * v.Y - u.Y * v.X;
        var dot = u.X * v.X + u.Y * v.Y;
        return -MathF.Atan2(cross, dot) * Mathf.RAD_TO_DEG;
    }

    /// <summary>The screen's sides in board units: the camera shows x from 0 to 9.</summary>
    public const float VIEW_LEFT = 0f, VIEW_RIGHT = 9f;

    /// <summary>
    /// Where a dragged piece's centre may go: inside the board the player sees, between the screen's
    /// sides, from the banner up to the top of the tray under the game panel's riddle. A piece dragged
    /// past an edge stops there, at least half of it in sight, and can be taken back.
    /// </summary>
    public static Vector2 ClampToBoard(Vector2 centre) =>
        new(Math.Clamp(centre.X, VIEW_LEFT, VIEW_RIGHT), Math.Clamp(centre.Y, BOARD_BOTTOM, TRAY_TOP));

    /// <summary>The size of a finger's press: a piece keeps a part this wide and high in sight.</summary>
    public const float GRAB_SIZE = HitMask.MIN_GRAB_WIDTH;

    /// <summary>
    /// Where a dragged piece may stand so that a press can still take it: one of the points a press
    /// takes (given as offsets from the piece's centre) lies a half grab inside the visible board,
    /// clear of the screen's sides, the banner and the game panel. The centre wanted is kept when it
    /// allows that; otherwise the nearest centre that does. No points: the centre as it is.
    /// </summary>
    public static Vector2 KeepGrabInView(Vector2 centre, ReadOnlySpan<Vector2> offsets)
    {
        if (offsets.Length == 0) return centre;
        const float h = GRAB_SIZE / 2f;
        const float minX = VIEW_LEFT + h, maxX = VIEW_RIGHT - h, minY = BOARD_BOTTOM + h, maxY = TRAY_TOP - h;
        var best = centre;
        var bestDistance = float.PositiveInfinity;
        foreach (var o in offsets)
        {
            var p = centre + o;
            var q = new Vector2(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY));
            var d = Vector2.DistanceSquared(p, q);
            if (d == 0f) return centre;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q - o;
            }
        }
        return best;
    }
}
