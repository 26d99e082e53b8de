/*
 * Lays out one card per authored level in a three-column grid and saves the whole sheet as a
 * single PNG. Run loads the content, sizes the surface from the level count, then fills each card
 * from top to bottom: title and answer, two boards, wrapped riddle, and a line of counts.
 * DrawBoard paints either the start or the solved layout through a PieceDrawer shared by all
 * cards, and Wrap breaks the riddle to the card's width. Sizes are in pixels, except the VIEW
 * limits, which are in board units.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>
/// The contact sheet of every level: the start layout as the player first sees the board, the
/// finished picture beside it, and the riddle under both.
/// </summary>
public static class SheetCommand
{
    /// <summary>
    /// Pixels per board unit: the 9-unit-wide view becomes 324 pixels.
    /// </summary>
    const float SCALE = 36f;
    // From the bottom of the board up past the tray to the edge of the game panel.
    const float VIEW_LEFT = 0f, VIEW_RIGHT = 9f, VIEW_BOTTOM = 1f, VIEW_TOP = BoardGeometry.TRAY_TOP + 0.6f;
    const int COLUMNS = 3, GAP = 18, HEADER = 50, FOOTER = 112;

    static readonly SKColor inkColour = new(0x2B, 0x21, 0x40);
    static readonly SKColor paper = new(0xFF, 0xF4, 0xDE);
    static readonly SKColor boardColour = new(0xCF, 0xE6, 0xF2);
    static readonly SKColor sheetColour = new(0x4A, 0x3D, 0x6B);

    public static int Run(string contentDir, string outPath)
    {
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(contentDir, errors);
        var levels = AuthoredLevel.LoadAll(contentDir, errors);
        // An error from either loader stops the run before anything is drawn, and the non-zero
        // result also ends the "all" command.
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            return 1;
        }
        var boardW = (int)((VIEW_RIGHT - VIEW_LEFT) * SCALE);
        var boardH = (int)((VIEW_TOP - VIEW_BOTTOM) * SCALE);
        // This is the column pitch and already includes the gap to the next card: 2 * 324 + 3 * 18
        // = 702, of which the card paints 684. The row height below has no such gap, so it is
        // added wherever rows are placed.
        var cellW = boardW * 2 + GAP * 3;
        var cellH = HEADER + boardH + FOOTER;
        // Integer division rounded up: 7 levels give (7 + 2) / 3 = 3 rows, 6 give 2.
        var rows = (levels.Count + COLUMNS - 1) / COLUMNS;
        using var surface = SKSurface.Create(new SKImageInfo(COLUMNS * cellW + GAP, rows * (cellH + GAP) + GAP));
        var canvas = surface.Canvas;
        canvas.Clear(sheetColour);
        using var typeface = SheetFonts.Load(contentDir);
        using var titleFont = new SKFont(typeface, 28);
        using var textFont = new SKFont(typeface, 21);
        using var smallFont = new SKFont(typeface, 16);
        // One drawer serves the whole sheet, so a drawing used by several levels is loaded once.
        using var drawer = new PieceDrawer(contentDir);

        for (var k = 0; k < levels.Count; k++)
        {
            var a = levels[k];
            // Fills row by row: k = 4 lands in column 1, row 1. A change to either pitch must also
            // be made in the surface size above.
            var x0 = GAP + k % COLUMNS * cellW;
            var y0 = GAP + k / COLUMNS * (cellH + GAP);
            using (var card = new SKPaint { Color = paper, IsAntialias = true })
                canvas.DrawRoundRect(new SKRect(x0, y0, x0 + cellW - GAP, y0 + cellH), 24, 24, card);
            var boss = GameController.IsBossLevel(a.Id);
            using (var title = new SKPaint { Color = boss ? new SKColor(0x8E, 0x5B, 0xD9) : inkColour, IsAntialias = true })
                canvas.DrawText($"Level {a.Id + 1}{(boss ? "  ·  BOSS" : "")}", x0 + GAP, y0 + 36, SKTextAlign.Left, titleFont, title);
            using (var answer = new SKPaint { Color = new SKColor(0x17, 0x8A, 0x7D), IsAntialias = true })
                canvas.DrawText(a.Answer, x0 + cellW - GAP * 2, y0 + 36, SKTextAlign.Right, titleFont, answer);

            var top = y0 + HEADER;
            DrawBoard(canvas, drawer, a, x0 + GAP, top, boardW, boardH, solved: false, smallFont);
            DrawBoard(canvas, drawer, a, x0 + GAP * 2 + boardW, top, boardW, boardH, solved: true, smallFont);

            using var ink = new SKPaint { Color = inkColour, IsAntialias = true };
            // Baselines fall 30, 56 and 82 pixels below the boards and the counts at 100 (FOOTER -
            // 12), so three riddle lines fit above them.
            var lineY = top + boardH + 30f;
            foreach (var line in Wrap("\u201C" + a.Riddle + "\u201D", textFont, cellW - GAP * 3))
            {
                canvas.DrawText(line, x0 + GAP, lineY, SKTextAlign.Left, textFont, ink);
                lineY += 26;
            }
            var decoys = a.Pieces.Count(p => p.Decoy);
            var facts = $"{a.Pieces.Count} pieces, {decoys} decoy{(decoys == 1 ? "" : "s")}, {a.Solutions.Count} solution{(a.Solutions.Count == 1 ? "" : "s")}";
            using var grey = new SKPaint { Color = new SKColor(0x8A, 0x80, 0xA0), IsAntialias = true };
            canvas.DrawText(facts, x0 + GAP, y0 + cellH - 12, SKTextAlign.Left, smallFont, grey);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        ToolFiles.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine($"sheet: {levels.Count} levels drawn to {outPath}");
        return 0;
    }

    static void DrawBoard(SKCanvas canvas, PieceDrawer drawer, AuthoredLevel a, float x, float y, int w, int h, bool solved, SKFont font)
    {
        var rect = new SKRect(x, y, x + w, y + h);
        using (var board = new SKPaint { Color = boardColour, IsAntialias = true }) canvas.DrawRoundRect(rect, 14, 14, board);
        canvas.Save();
        // Cuts off whatever reaches past the view, following the board's rounded corners.
        canvas.ClipRoundRect(new SKRoundRect(rect, 14), antialias: true);
        // Flips the y axis: the world's VIEW_TOP maps to the board's top edge, and lower world
        // points get larger pixel values.
        SKPoint ToPixels(Vector2 p) => new(x + (p.X - VIEW_LEFT) * SCALE, y + (VIEW_TOP - p.Y) * SCALE);
        // The game panel's lower edge: the tray ends there.
        using (var panel = new SKPaint { Color = new SKColor(0x2B, 0x21, 0x40, 0x30), IsAntialias = true })
            canvas.DrawRect(x, y, w, ToPixels(new Vector2(0, BoardGeometry.TRAY_TOP)).Y - y, panel);
        // The play-area limit: pieces above it, in the tray, count for nothing.
        using (var limit = new SKPaint { Color = new SKColor(0x2B, 0x21, 0x40, 0x40), StrokeWidth = 2, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([8, 6], 0) })
        {
            var ly = ToPixels(new Vector2(0, SolutionMath.PLAY_AREA_TOP)).Y;
            canvas.DrawLine(x, ly, x + w, ly, limit);
        }
        // The finished picture shows the first solution, so the level must have at least one. A
        // null pose marks a piece that solution leaves out, and it is skipped below.
        var poses = solved ? LevelDeriver.SolvedPoses(a, a.Solutions[0]) : a.Pieces.Select(p => (Pose?)p.Start).ToArray();
        // Painted in ascending Order, so higher values end up on top; equal ones follow their
        // place in the list.
        foreach (var i in Enumerable.Range(0, a.Pieces.Count).Where(i => poses[i] != null).OrderBy(i => a.Pieces[i].Order).ThenBy(i => i))
            drawer.Draw(canvas, a.Pieces[i].Sprite, poses[i]!.Value.Position, poses[i]!.Value.Angle, a.Pieces[i].Size, SCALE, ToPixels);
        // Lifts the clip before the label is drawn.
        canvas.Restore();
        using var label = new SKPaint { Color = new SKColor(0x2B, 0x21, 0x40, 0xA0), IsAntialias = true };
        canvas.DrawText(solved ? "finished" : "start", x + 10, y + 16, SKTextAlign.Left, font, label);
    }

    /// <summary>
    /// Greedy wrap: adds words while the measured line fits within width, and otherwise yields the
    /// line and starts the next with the word that did not fit.
    /// </summary>
    static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // The length check keeps a first word wider than the limit from yielding an empty
            // line; such a word stands on its own line, over width.
            if (font.MeasureText(next) > width && line.Length > 0)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
