/*
 * Builds two small hand-written levels that share one white sprite, with each piece starting above
 * y = 9, so no link holds and progress stays 0 until pieces are brought down.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: two small levels of plain boxes for the level scene until the level database loader
// lands in levels/. Delete this file then.
public static class DemoLevelsStandIn
{
    public static Level[] Build()
    {
        var box = Sprite.FromTexture(Texture.White, 1f, "box");
        // The link wants left's centre 1.5 to the left of right's, half of width 2 plus half of
        // width 1, so the boxes touch. Left starts at 40 degrees, outside the 20 degree tolerance,
        // so it must be turned too.
        var two = new Level(
            [
                new PuzzleImageData(box, new Vector2(2.5f, 12f), new Vector2(2f, 1f), 40f, 1, true, false, "left"),
                new PuzzleImageData(box, new Vector2(6.5f, 12.5f), new Vector2(1f, 1f), 0f, 2, true, false, "right"),
                new PuzzleImageData(box, new Vector2(4.5f, 10.5f), new Vector2(0.8f, 0.8f), 0f, 3, false, false, "decoy"),
            ],
            [new Solution([new SolutionLink(0, 1, 0f, 0f, new Vector2(-1.5f, 0f), new Vector2(4f, 5f))])],
            "Two boxes side by side", box, "demo-0");
        // The beam starts at 90 degrees and must come level with the post; the ball's angle is not
        // tested.
        var three = new Level(
            [
                new PuzzleImageData(box, new Vector2(2f, 12f), new Vector2(1f, 2f), 0f, 1, true, false, "post"),
                new PuzzleImageData(box, new Vector2(5f, 12f), new Vector2(3f, 0.5f), 90f, 2, true, false, "beam"),
                new PuzzleImageData(box, new Vector2(7.5f, 11f), new Vector2(0.7f, 0.7f), 0f, 3, true, true, "ball"),
            ],
            [
                new Solution([
                    new SolutionLink(0, 1, 0f, 0f, new Vector2(0f, -1.25f), new Vector2(4.5f, 4f)),
                    new SolutionLink(0, 2, 0f, 0f, new Vector2(0f, -2.5f), new Vector2(4.5f, 4f)),
                ]),
            ],
            "A post, a beam and a ball", box, "demo-1");
        return [two, three];
    }
}
