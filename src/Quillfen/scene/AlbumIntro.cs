using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The main menu's album of finished pictures comes in just after the menu's first frame, one
/// picture after another, so the menu shows at once and the large pictures are read while the player
/// looks at it.
/// </summary>
public sealed class AlbumIntro : Behaviour
{
    public const int FIRST_FRAME = 2;
    public const float FADE_TIME = 0.35f;
    public const float STAGGER = 0.06f;

    private readonly List<Image> pictures = new();
    private int frames;

    public void Add(Image picture) => pictures.Add(picture);

    protected override void Update()
    {
        if (++frames != FIRST_FRAME) return;
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            picture.Color = picture.Color.WithAlpha(0f);
            picture.GameObject.SetActive(true);
            picture.DOFade(1f, FADE_TIME + i * STAGGER).SetEasing(Ease.Type.SineOut);
        }
    }
}
