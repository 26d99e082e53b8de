using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The main menu's album: six frames, each an empty card with a quill drawing until the player has
/// finished a picture for it, then that picture (the last six solved, newest first). Filled each time
/// the main menu shows; new pictures fade in.
/// </summary>
public sealed class MenuAlbum : Behaviour
{
    public const float FADE_TIME = 0.35f;
    public const float STAGGER = 0.06f;

    private readonly List<(Image Frame, Image Picture)> slots = new();
    private readonly int[] shown = [-1, -1, -1, -1, -1, -1];

    public static MenuAlbum? Instance => Engine.CurrentOrNull?.Services.Get<MenuAlbum>();

    public IReadOnlyList<(Image Frame, Image Picture)> Slots => slots;

    public void Add(Image frame, Image picture) => slots.Add((frame, picture));

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    private bool filled;

    protected override void Start()
    {
        filled = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (filled) Refresh();
    }

    /// <summary>The level ids the frames show now (−1 for an empty frame).</summary>
    public IReadOnlyList<int> Shown => shown;

    public void Refresh()
    {
        var database = GameController.LevelDatabase;
        var ids = database == null ? [] : Album.Recent(database);
        for (var i = 0; i < slots.Count && i < shown.Length; i++)
        {
            var (frame, picture) = slots[i];
            var id = i < ids.Count ? ids[i] : -1;
            var fresh = id != shown[i];
            shown[i] = id;
            frame.GameObject.SetActive(id < 0);
            if (id < 0)
            {
                picture.GameObject.SetActive(false);
                continue;
            }
            picture.Sprite = database!.GetLevel(id).LevelSprite;
            picture.GameObject.SetActive(true);
            if (!fresh) continue;
            if (ComfortSettings.ReduceMotion)
            {
                picture.Color = picture.Color.WithAlpha(1f);
                continue;
            }
            picture.Color = picture.Color.WithAlpha(0f);
            picture.DOFade(1f, FADE_TIME + i * STAGGER).SetEasing(Ease.Type.SineOut);
        }
    }
}
