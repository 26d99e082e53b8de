/*
 * Builds a camera and a fixed grid of sprites, with no canvas and no input. Build takes each
 * picture from GalleryArt, scales it and, if Shaded is true, gives it the piece shader's material
 * and outline settings. GalleryBoardPlainScene overrides Shaded to leave out that step while the
 * layout stays the same. A GalleryAnimator with no widgets assigned then moves the shine.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A board of ten pieces, all outlined, with the shine sweeping: the heaviest frame the pieces'
/// shader makes. Opened with --scene pieces (and --scene pieces-plain for the same board unshaded),
/// together with --report-frame-times to measure what the shader costs.
/// </summary>
public class GalleryBoardScene : IGameScene
{
    public const int PIECES = 10;

    /// <summary>
    /// Indexed by piece number, so it needs at least PIECES entries.
    /// </summary>
    private static readonly string[] sprites =
    [
        "house-walls", "house-roof", "house-door", "house-window", "house-chimney", "apple", "boat-hull", "boat-mainsail", "fish",
        "lighthouse-tower",
    ];

    public virtual string Name => "pieces";
    public virtual string Description => "ten outlined pieces with the shine sweeping (frame-time measure)";
    protected virtual bool Shaded => true;

    public void Build(GameContent content, SceneOptions options)
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        var art = new GalleryArt(content);
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = StartScene.Background;
        cameraObject.AddComponent<CameraBehaviour>();

        var material = new Material(Shader.PIECE);
        for (var i = 0; i < PIECES; i++)
        {
            var go = new GameObject($"Piece {i}");
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = art.PieceOr(sprites[i], Color.FromHex("#E8735A"));
            var bounds = r.Sprite.Bounds.Size;
            // Brings the longer side to 2 units and keeps the proportions: a 4 × 3 sprite becomes
            // 2 × 1.5.
            var fit = 2f / MathF.Max(bounds.X, bounds.Y);
            r.Size = bounds * fit;
            r.SortingOrder = i;
            if (Shaded)
            {
                r.Material = material;
                r.Material!.SetInt("_Outline", 1);
                // Dividing by the size turns 0.03 world units into a fraction of the piece: 0.015
                // for a side of 2 units.
                r.Material.SetVector("_OutlineStrength", new Vector4(0.03f / r.Size.Value.X, 0.03f / r.Size.Value.Y, 0f, 0f));
            }
            // Four to a row, odd pieces raised by 0.4: piece 9 stands at x = 1.2 + 2.2 = 3.4 and y
            // = 1.5 + 2 × 2.6 + 0.4 = 7.1.
            go.Transform.Position = new Vector3(1.2f + i % 4 * 2.2f, 1.5f + i / 4 * 2.6f + (i % 2) * 0.4f, -i / 100f);
            go.Transform.EulerAngles = new Vector3(0f, 0f, i * 17f % 40f - 20f);
        }
        new GameObject("Shine").AddComponent<GalleryAnimator>();
    }
}
