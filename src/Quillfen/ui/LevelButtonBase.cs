using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// One level's button on the map: its parts (picture, background, lock with its shackle, question
/// mark), the state looks the map gives it each time it opens, the unlock and selection animations,
/// and what a press does. The parts are wired by the button's template.
/// </summary>
public class LevelButtonBase : Behaviour, IPointerClickHandler
{
    public const int MAX_ICON_WIDTH = 300;
    public const int MAX_ICON_HEIGHT = 400;

    /// <summary>The shackle's local height when the lock is closed, and where it springs to when it opens.</summary>
    public const float SHACKLE_CLOSED_Y = -14f;
    public const float SHACKLE_OPEN_Y = 4f;

    public const float PICTURE_FADE_TIME = 0.1f;
    public const float BACKGROUND_TURN = -120f;
    public const float BACKGROUND_TURN_TIME = 0.6f;

    protected int id;
    protected Image? levelImage;
    protected Image? backgroundImage;
    protected GameObject? lockBlock;
    protected Image? lockTopImage;
    protected Image? questionImage;
    protected Button? button;
    protected RectTransform? levelImageRect;
    protected RectTransform? backgroundImageRect;

    // The picture's fade and the background's turn are replaced, never stacked, and the fade is kept
    // so that opening the map makes no garbage.
    private TweenCase? levelImageFade;
    private TweenCase? backgroundTurn;
    private TweenCaseFloat.TweenFloatCallback? setBackgroundAngle;
    private Routine? selection;
    private Vector2 loggedFit = new(-1f, -1f);
    private Text? numberText;
    private int shownNumber = -1;
    private bool blocked;
    private Routine? lockShake;
    private TweenCase? lockShakeTurn;

    public int Id => id;
    public Image? LevelImage => levelImage;
    public Image? BackgroundImage => backgroundImage;
    public GameObject? LockBlock => lockBlock;
    public Image? LockTopImage => lockTopImage;
    public Image? QuestionImage => questionImage;
    public Button? Button => button;

    /// <summary>True while a press's selection routine runs (a second press then does nothing).</summary>
    public bool IsSelecting => selection is { IsRunning: true };

    /// <summary>Wires the parts the template made.</summary>
    public void Wire(Image levelImage, Image backgroundImage, GameObject lockBlock, Image lockTopImage, Image questionImage)
    {
        this.levelImage = levelImage;
        this.backgroundImage = backgroundImage;
        this.lockBlock = lockBlock;
        this.lockTopImage = lockTopImage;
        this.questionImage = questionImage;
        GetButtonComponents();
    }

    /// <summary>Wires the label that shows the level's number (the level id + 1) on the map.</summary>
    public void WireNumber(Text numberText) => this.numberText = numberText;

    public Text? NumberText => numberText;

    protected override void Awake() => GetButtonComponents();

    public void GetButtonComponents()
    {
        if (button == null)
        {
            button = GetComponent<Button>();
            button?.OnClick.AddListener(OnSelectLevelButtonPressed);
        }
        levelImageRect = levelImage?.RectTransform;
        backgroundImageRect = backgroundImage?.RectTransform;
    }

    /// <summary>Gives the button its level and its "just initialised" look; runs before every state operation.</summary>
    public void InitLevelButton(int levelId, Level level)
    {
        id = levelId;
        GetButtonComponents();
        // The number is written once per level, so opening the map again makes no new text.
        if (numberText != null && shownNumber != levelId)
        {
            shownNumber = levelId;
            numberText.Value = (levelId + 1).ToString(CultureInfo.InvariantCulture);
        }
        SetInterectable(false);
        blocked = false;
        StopLockShake();
        if (questionImage != null) questionImage.Enabled = false;
        if (levelImage != null) levelImage.Color = levelImage.Color.WithAlpha(0f);

        var spriteSize = level.GetLevelSpriteSize();
        var ppu = level.LevelSprite.PixelsPerUnit;
        if (levelImageRect != null)
        {
            levelImageRect.SizeDelta = new Vector2(spriteSize.X / 100f * ppu, spriteSize.Y / 100f * ppu);
            levelImageRect.Pivot = level.GetLevelSpritePivot();
        }
        if (backgroundImageRect != null && backgroundImage != null)
        {
            var sprite = backgroundImage.Sprite;
            if (sprite != null)
            {
                var bounds = sprite.Bounds;
                backgroundImageRect.Pivot = new Vector2(0.5f - bounds.Center.X / bounds.Extents.X * 0.5f,
                    0.5f - bounds.Center.Y / bounds.Extents.Y * 0.5f);
            }
            backgroundTurn?.Kill();
            backgroundImageRect.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Fits a large picture into 300 x 400: the divisor follows the longer side by comparing width with height.</summary>
    public virtual void InitPassedLevelButton(Level level)
    {
        if (levelImageRect == null) return;
        var size = level.GetLevelSpriteSize();
        float w = size.X, h = size.Y;
        if (w <= MAX_ICON_WIDTH && h <= MAX_ICON_HEIGHT) return;
        var s = w > h ? w / MAX_ICON_WIDTH : h / MAX_ICON_HEIGHT;
        levelImageRect.SizeDelta = new Vector2(w / s, h / s);
        // Said once per picture size rather than on every opening of the map.
        if (loggedFit != size)
        {
            loggedFit = size;
            Log.Info(w.ToString(CultureInfo.InvariantCulture) + ":" + h.ToString(CultureInfo.InvariantCulture));
        }
    }

    public virtual void InitOpenedLevelButton() { }

    public virtual void InitBlockedLevelButton() { }

    /// <summary>The button's click.</summary>
    public virtual void OnSelectLevelButtonPressed() { }

    public virtual void InitBossAnimationBlocked() { }

    public virtual IEnumerator SelectedLevelAnimationRoutine()
    {
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>
    /// Starts the selection routine on this button unless a selection is already under way on the
    /// map: the first press wins until its level has opened (or the map has come back).
    /// </summary>
    protected void StartSelection()
    {
        if (IsSelecting || !LevelSelectionPanelController.TryBeginSelection(id)) return;
        Log.Info($"[LevelSelection]: Level {id} chosen");
        // The map's transition runs for 0.6 s before the level is laid out: its pictures are read meanwhile.
        if (GameController.LevelDatabase is { } database && id >= 0 && id < database.AmountOfLevls) LevelController.ReadAhead(database.GetLevel(id));
        selection = StartRoutine(SelectedLevelAnimationRoutine());
    }

    /// <summary>The newly opened button's lock wobbles, its shackle springs open, then the lock goes and the button can be pressed.</summary>
    public IEnumerator UnlockLevelButtonAnimation(Action? callBack)
    {
        var iterations = 6;
        var i = 1;
        var target = -4f;
        var delay = 0.15f;
        ResetLockBlock();
        var lockTransform = lockBlock?.Transform;
        if (ComfortSettings.ReduceMotion)
        {
            // No wobble and no spring: the lock fades from view and the level is open, as after the animation.
            yield return new WaitForSeconds(ComfortSettings.REDUCED_FADE);
            SetLockShown(false);
            SetInterectable(true);
            callBack?.Invoke();
            yield break;
        }
        while (i <= iterations)
        {
            if (lockTransform != null)
            {
                var t = lockTransform;
                Tween.DoFloat(t.Rotation.Z, target, 0.1f, value => t.Rotation = Rotation(value)).SetEasing(Ease.Type.SineIn);
            }
            target = -target;
            i++;
            if (i == iterations - 4) delay = 0.05f;
            if (i == iterations) target = 0f;
            yield return new WaitForSeconds(delay);
        }
        if (lockTopImage != null)
        {
            var shackle = lockTopImage.Transform;
            shackle.DOLocalMoveY(SHACKLE_OPEN_Y, 0.1f).SetEasing(Ease.Type.CircOut);
            Tween.DoFloat(shackle.LocalRotation.Z, 6f, 0.2f, value => shackle.LocalRotation = Rotation(value)).SetEasing(Ease.Type.SineInOut);
        }
        yield return new WaitForSeconds(1.2f);
        SetLockShown(false);
        SetInterectable(true);
        callBack?.Invoke();
    }

    /// <summary>Closes the lock (straight, shackle down, unit scale) and shows it.</summary>
    public void ResetLockBlock()
    {
        if (lockBlock == null) return;
        var t = lockBlock.Transform;
        t.Rotation = Quaternion.Identity;
        if (lockTopImage != null)
        {
            var shackle = lockTopImage.Transform;
            var p = shackle.LocalPosition;
            shackle.LocalPosition = new Vector3(p.X, SHACKLE_CLOSED_Y, p.Z);
            shackle.LocalRotation = Quaternion.Identity;
        }
        t.LocalScale = Vector3.One;
        lockBlock.SetActive(true);
        OnLockShownChanged();
    }

    /// <summary>Turns the background a third of a turn; the next initialisation turns it back.</summary>
    public void RotateBgImageAnimation()
    {
        if (backgroundImageRect == null) return;
        var t = backgroundImageRect.Transform;
        setBackgroundAngle ??= value => t.LocalRotation = Rotation(value);
        backgroundTurn?.Kill();
        backgroundTurn = Tween.DoFloat(t.LocalRotation.Z, BACKGROUND_TURN, BACKGROUND_TURN_TIME, setBackgroundAngle)
            .SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>The level is still locked: a press shakes its lock instead of opening anything.</summary>
    protected void MarkBlocked() => blocked = true;

    public bool IsBlocked => blocked;

    /// <summary>
    /// A press on a locked level's button (which takes no click): its lock gives a short shake and a
    /// dull click, which the sound setting silences like every other sound.
    /// </summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (!blocked || data.Button != MouseButton.Left || lockBlock == null || !lockBlock.ActiveInHierarchy) return;
        if (button != null && button.IsInteractable()) return;
        StopLockShake();
        lockShake = StartRoutine(ShakeLock(lockBlock.Transform));
        if (AudioController.GetVolume() > 0f) AudioController.PlaySound(AudioController.Sounds.ButtonClickSound, 0.6f, 0.7f);
    }

    public const float LOCK_SHAKE_STEP = 0.05f;
    private static readonly float[] lockShakeAngles = [9f, -9f, 6f, -6f, 3f, 0f];

    public bool IsLockShaking => lockShake is { IsRunning: true };

    private IEnumerator ShakeLock(Transform t)
    {
        foreach (var angle in lockShakeAngles)
        {
            lockShakeTurn = Tween.DoFloat(Degrees(t.Rotation), angle, LOCK_SHAKE_STEP, value => t.Rotation = Rotation(value)).SetEasing(Ease.Type.SineInOut);
            yield return new WaitForSeconds(LOCK_SHAKE_STEP);
        }
        lockShakeTurn = null;
        t.Rotation = Quaternion.Identity;
    }

    private void StopLockShake()
    {
        if (lockShake != null)
        {
            StopRoutine(lockShake);
            lockShake = null;
        }
        lockShakeTurn?.Kill();
        lockShakeTurn = null;
    }

    private static float Degrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);

    public void SetInterectable(bool value)
    {
        if (button != null) button.Interactable = value;
    }

    /// <summary>Shows the picture and fades it in over 0.1 s, restarting the fade when it is already running.</summary>
    protected void ShowLevelImage(Level level)
    {
        if (levelImage == null) return;
        levelImage.Sprite = level.LevelSprite;
        levelImage.Enabled = true;
        // On the map every picture fades with the others, in one tween for the whole map.
        if (LevelSelectionPanelController.FadeInPicture(levelImage)) return;
        var fade = levelImageFade;
        if (fade != null && fade.ActiveId >= 0)
        {
            if (!fade.IsKilling)
            {
                fade.state = 0f;
                return;
            }
            // Finished in this very step and not yet let go by the engine: a case of its own starts now.
            fade = null;
        }
        fade ??= levelImageFade = new TweenCaseImageFade(levelImage, 1f).SetTime(PICTURE_FADE_TIME).SetEasing(Ease.Type.SineInOut);
        fade.StartTween();
    }

    protected void SetLockShown(bool shown)
    {
        if (lockBlock == null) return;
        lockBlock.SetActive(shown);
        OnLockShownChanged();
    }

    /// <summary>Called whenever the lock is shown or hidden, for parts that make room for it.</summary>
    protected virtual void OnLockShownChanged() { }

    private static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
