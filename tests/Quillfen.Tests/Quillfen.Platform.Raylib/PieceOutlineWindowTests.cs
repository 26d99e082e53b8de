using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Raylib;

/// <summary>
/// The selection outline in the real window. It is drawn once into a texture of its own and laid under
/// the piece, so a texture turned over or put in the wrong place would show: it must hug the drawn edge
/// of an upside-down piece, and the clear corner of its box must stay clear.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PieceOutlineWindowTests
{
    const int HOUSE = 8;
    const int ROOF = 1;

    // The window host's outline colour, (1, 0.86, 0.25), when the game sets none.
    static readonly (int R, int G, int B) outlineColour = (255, 219, 64);

    /// <summary>How many pixels within a few pixels of a board point show the outline's colour.</summary>
    static int OutlineAround(WindowShot shot, Vector2 world)
    {
        var centre = GameWindow.FromWorld(world);
        var count = 0;
        for (var dy = -8; dy <= 8; dy++)
            for (var dx = -8; dx <= 8; dx++)
                if (dx * dx + dy * dy <= 64 && WindowShot.Near(shot.Pixel(new Vector2(centre.X + dx, centre.Y + dy)), outlineColour, 90))
                    count++;
        return count;
    }

    [WindowFact]
    public void A_selected_piece_is_outlined_along_its_drawn_edge_and_its_clear_corner_stays_clear()
    {
        var roof = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(HOUSE).GetImage(ROOF);
        Assert.Equal(180f, roof.Angle);
        Vector2 On(Vector2 local) => roof.Position + SolutionMath.Rotate(local, roof.Angle);
        // Unturned, the roof's peak is at the top middle; drawn upside down it points down.
        var peak = On(new Vector2(0f, 0.95f));
        var corner = On(new Vector2(1.8f, 0.6f));
        var onRoof = On(new Vector2(1f, -0.5f));

        using var player = new WindowPlayer("--level", HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (var before = player.WaitForScreen(s => !WindowPlayer.IsBackground(WindowPlayer.Pixel(s, onRoof)), "the roof drawn"))
            Assert.Equal(0, OutlineAround(before, peak));

        player.Tap(onRoof);
        using var selected = player.WaitForScreen(s => OutlineAround(s, peak) > 3, "the roof's outline round its peak");
        GameWindow.Keep(selected, "board-house-roof-outlined.png");
        // Turned over, the outline's slope would cross the box's clear corner.
        Assert.Equal(0, OutlineAround(selected, corner));
    }
}
