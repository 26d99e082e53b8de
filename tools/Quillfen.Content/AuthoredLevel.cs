/*
 * Reads the designer's level files from JSON into immutable records that the deriving and checking
 * code works from. LoadAll walks the folder and hands each file to Load, which pulls the fields
 * through a ContentReader and builds the pieces, then the solutions. Problems are not thrown from
 * field to field but gathered in the shared error list, and a level comes back only if its file
 * added none. Rules that need sprites or geometry are left to LevelRules.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillfen.Content;

/// <summary>Where a piece stands and how it is turned.</summary>
public readonly record struct Pose(Vector2 Position, float Angle);

public sealed record AuthoredPiece(string Name, string Sprite, Vector2 Size, int Order, bool Decoy, bool IgnoreRotation, Pose Start);

/// <summary>
/// Solved keeps the file's order and refers to pieces by name, not index. A null Anchor leaves the
/// choice to LevelDeriver.AnchorIndex.
/// </summary>
public sealed record AuthoredSolution(string? Anchor, IReadOnlyList<(string Piece, Pose Pose)> Solved);

/// <summary>
/// A level as the designer writes it: the riddle, the pieces with their start poses, and each accepted
/// finished picture as the pose of every picture piece. The tool derives the game's links from it.
/// </summary>
public sealed record AuthoredLevel(string File, int Id, string Name, string Answer, string Riddle,
    IReadOnlyList<AuthoredPiece> Pieces, IReadOnlyList<AuthoredSolution> Solutions)
{
    public const string FOLDER = "levels/authored";

    public string Where => $"level {Id} ({Name})";

    /// <summary>The file's place among the level files in name order: the id it must carry.</summary>
    public int Slot { get; init; }

    /// <summary>
    /// Compares names exactly, case included, and gives the first match or -1. The index is what
    /// the derived links store, so the order of Pieces matters.
    /// </summary>
    public int IndexOf(string piece)
    {
        for (var i = 0; i < Pieces.Count; i++) if (Pieces[i].Name == piece) return i;
        return -1;
    }

    /// <summary>
    /// Reads every authored level file of the content folder, in file name order. A file that cannot be
    /// read is reported and left out; the others keep their <see cref="Slot"/>, so one broken file does
    /// not put every later id out of step.
    /// </summary>
    public static List<AuthoredLevel> LoadAll(string contentDir, List<ContentError> errors) => LoadAll(contentDir, errors, out _);

    public static List<AuthoredLevel> LoadAll(string contentDir, List<ContentError> errors, out int files)
    {
        files = 0;
        var dir = Path.Combine(contentDir, FOLDER);
        var result = new List<AuthoredLevel>();
        if (!Directory.Exists(dir))
        {
            errors.Add(new ContentError(FOLDER, "", "(folder)", "is missing"));
            return result;
        }
        // Ordinal order is the same on every machine, and Slot depends on it. It compares
        // characters, not numbers: "10.json" comes before "2.json", so numbered names need leading
        // zeros.
        foreach (var path in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var level = Load(path, $"{FOLDER}/{Path.GetFileName(path)}", errors);
            if (level != null) result.Add(level with { Slot = files });
            // Counts failed files too: with the second of three broken, the others get slots 0 and
            // 2 and files ends at 3.
            files++;
        }
        return result;
    }

    public static AuthoredLevel? Load(string path, string displayName, List<ContentError> errors)
    {
        // The list may already hold errors of earlier files, so this file is judged by growth from
        // here, not by an empty list.
        var before = errors.Count;
        using var doc = ContentReader.Parse(path, displayName, errors);
        if (doc == null) return null;
        var r = new ContentReader(displayName, errors);
        var root = doc.RootElement;
        var id = r.Int(root, "id", "id", -1);
        var name = r.String(root, "name", "name");
        // Set as soon as id and name are read, so that later errors can name the level.
        r.Where = $"level {id} ({name})";
        var answer = r.String(root, "answer", "answer");
        var riddle = r.String(root, "riddle", "riddle");
        var riddleFault = LevelContentRules.CheckRiddle(riddle);
        if (riddleFault != null && r.ErrorCount == before) r.Error("riddle", riddleFault);

        var pieces = new List<AuthoredPiece>();
        var pieceElements = r.Array(root, "pieces", "pieces");
        for (var i = 0; i < pieceElements.Length; i++)
        {
            var p = pieceElements[i];
            var f = $"pieces[{i}]";
            var pieceName = r.String(p, "name", f + ".name");
            if (pieceName.Length > 0) f = $"pieces[{i}] ({pieceName})";
            var sizeErrors = r.ErrorCount;
            var size = r.Vector(p, "size", f + ".size");
            // Checked only when the vector itself was read without error, so one bad field is not
            // reported twice. LevelRules later divides by the height, which must not be zero.
            if (r.ErrorCount == sizeErrors && (size.X <= 0 || size.Y <= 0)) r.Error(f + ".size", "must be positive on both axes");
            var piece = new AuthoredPiece(pieceName, r.String(p, "sprite", f + ".sprite"), size, r.Int(p, "order", f + ".order"),
                r.Bool(p, "decoy", f + ".decoy", required: false), r.Bool(p, "ignoreRotation", f + ".ignoreRotation", required: false),
                ReadPose(r, p, "start", f + ".start"));
            // Tested before the piece is added, so it cannot match itself. Solutions find pieces
            // by name, and a second piece of the same name could never be reached.
            if (pieces.Any(x => x.Name == pieceName)) r.Error(f + ".name", $"two pieces are named '{pieceName}'");
            pieces.Add(piece);
        }

        var solutions = new List<AuthoredSolution>();
        var solutionElements = r.Array(root, "solutions", "solutions");
        for (var s = 0; s < solutionElements.Length; s++)
        {
            var se = solutionElements[s];
            var f = $"solutions[{s}]";
            string? anchor = null;
            if (r.TryGet(se, "anchor", f + ".anchor", out _, required: false)) anchor = r.String(se, "anchor", f + ".anchor");
            var solved = new List<(string, Pose)>();
            if (r.TryGet(se, "solved", f + ".solved", out var layout))
            {
                if (layout.ValueKind != JsonValueKind.Object) r.Error(f + ".solved", "must map piece names to [x, y, angle]");
                else
                    foreach (var prop in layout.EnumerateObject())
                        solved.Add((prop.Name, ReadPose(r, prop.Value, $"{f}.solved.{prop.Name}")));
            }
            solutions.Add(new AuthoredSolution(anchor, solved));
        }
        // Reading goes on past a bad field, so one run can report several faults; the half-read
        // level is dropped only here.
        return errors.Count == before ? new AuthoredLevel(displayName, id, name, answer, riddle, pieces, solutions) : null;
    }

    static Pose ReadPose(ContentReader r, JsonElement obj, string name, string field) =>
        r.TryGet(obj, name, field, out var v) ? ReadPose(r, v, field) : default;

    static Pose ReadPose(ContentReader r, JsonElement v, string field)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. For
        // example, [1.5, -2, 90] becomes position (1.5, -2) turned by 90 degrees.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            return new Pose(new Vector2(v[0].GetSingle(), v[1].GetSingle()), v[2].GetSingle());
        r.Error(field, "must be [x, y, angle] with three numbers");
        return default;
    }
}
