using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The settings column under the gear: the buttons that are offered (each decides once, when the panel
/// is created) come in and go out one after another as the authored animation says. A gear press
/// while an animation runs only plays the press feedback.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string BUTTON_OUTLINE_POOL = "Button Outline";

    private SettingsAnimation? settingsAnimation;
    private float xPanelPosition;
    private float yPanelPosition;
    private float elementSpace;
    private Transform? settingsButtonTransform;
    private SettingsButtonInfo[] settingsButtonsInfo = [];
    private bool isActive;
    private bool isAnimationActive;
    private Vector2[] buttonPositions = [];
    private Pool? buttonOutlinePool;
    private readonly AnimationCallback animationEnded;
    private readonly Action backPressed;
    private bool backPushed;
    private Routine? animationRoutine;
    private TweenCase? gearTween;

    public delegate void AnimationCallback();

    public SettingsPanel()
    {
        animationEnded = () =>
        {
            isAnimationActive = false;
            animationRoutine = null;
        };
        backPressed = OnBackPressed;
    }

    /// <summary>The running engine's panel, or none.</summary>
    public static SettingsPanel? Instance => Engine.CurrentOrNull?.Services.Get<SettingsPanel>();

    public SettingsButtonInfo[] SettingsButtonsInfo => settingsButtonsInfo;
    public Vector2[] ButtonPositions => buttonPositions;
    public SettingsAnimation? Animation => settingsAnimation;
    public bool IsActive => isActive;
    public bool IsAnimationActive => isAnimationActive;

    /// <summary>Authors the panel; call before its object's creation step.</summary>
    public SettingsPanel Configure(SettingsAnimation animation, float xPanelPosition, float yPanelPosition, float elementSpace,
        Transform? settingsButtonTransform, SettingsButtonInfo[] settingsButtonsInfo)
    {
        settingsAnimation = animation;
        this.xPanelPosition = xPanelPosition;
        this.yPanelPosition = yPanelPosition;
        this.elementSpace = elementSpace;
        this.settingsButtonTransform = settingsButtonTransform;
        this.settingsButtonsInfo = settingsButtonsInfo;
        return this;
    }

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        // A panel placed without its column gets the game's own, drawn with the scene's art.
        if (settingsAnimation == null && settingsButtonsInfo.Length == 0) SettingsPanelBuilder.BuildColumn(this, UIArt.Current);
        buttonOutlinePool = PoolManager.GetPoolByName(BUTTON_OUTLINE_POOL);
        foreach (var info in settingsButtonsInfo)
            if (info.SettingsButton != null && !info.SettingsButton.IsDestroyed) info.SettingsButton.GameObject.SetActive(false);
        InitAnimation();
        InitPositions();
    }

    protected override void OnDestroy()
    {
        SetBackTaken(false);
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    /// <summary>
    /// The column belongs to the main menu: when the menu goes (to the map, or a level opened
    /// directly) the column is put away at once, so it is closed when the menu comes back. Its
    /// routines stop with it, so nothing is left half shown or waiting for a callback.
    /// </summary>
    protected override void OnDisable()
    {
        if (isActive || isAnimationActive) Hide(true);
    }

    /// <summary>Esc closes the open column before it reaches the screen under it.</summary>
    private void OnBackPressed()
    {
        if (!isActive) return;
        Hide(false);
        isActive = false;
        SetBackTaken(false);
    }

    private void SetBackTaken(bool taken)
    {
        if (taken == backPushed) return;
        backPushed = taken;
        if (taken) Engine.Current.Back.Push(backPressed);
        else Engine.CurrentOrNull?.Back.Remove(backPressed);
    }

    public void InitAnimation() => settingsAnimation?.Init(this);

    public void InitPositions()
    {
        var cursor = new Vector2(xPanelPosition, yPanelPosition);
        buttonPositions = new Vector2[settingsButtonsInfo.Length];
        for (var i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i].SettingsButton;
            if (button == null)
            {
                Log.Warning("[Settings Panel]: Button reference is missing!");
                continue;
            }
            button.Init(i, this);
            if (button.IsActive())
            {
                button.ButtonRect.AnchoredPosition = new Vector2(xPanelPosition, cursor.Y);
                buttonPositions[i] = cursor;
                cursor.Y -= elementSpace;
            }
            else buttonPositions[i] = Vector2.Zero;
        }
    }

    /// <summary>The gear's click: opens the column, or closes it when open.</summary>
    public void SettingsButton()
    {
        PlayButtonAnimation();
        if (isAnimationActive) return;
        if (isActive)
        {
            Hide(false);
            isActive = false;
            SetBackTaken(false);
        }
        else
        {
            Show();
            isActive = true;
            SetBackTaken(true);
        }
    }

    /// <summary>Brings the column in; a hide still running (its routine and its tweens) is stopped first.</summary>
    public void Show()
    {
        if (settingsAnimation == null) return;
        StopAnimation();
        isAnimationActive = true;
        animationRoutine = StartRoutine(settingsAnimation.Show(animationEnded));
    }

    private void StopAnimation()
    {
        if (animationRoutine != null)
        {
            StopRoutine(animationRoutine);
            animationRoutine = null;
        }
        settingsAnimation?.StopAll();
    }

    public void Hide(bool immediately = false)
    {
        if (immediately)
        {
            // Whatever was moving stops, so no late completion shows or hides a button again.
            StopAnimation();
            isAnimationActive = false;
            SetBackTaken(false);
            for (var i = settingsButtonsInfo.Length - 1; i >= 0; i--)
            {
                var button = settingsButtonsInfo[i].SettingsButton;
                if (button != null && !button.IsDestroyed) button.GameObject.SetActive(false);
            }
            isActive = false;
            return;
        }
        if (settingsAnimation == null) return;
        StopAnimation();
        isAnimationActive = true;
        animationRoutine = StartRoutine(settingsAnimation.Hide(animationEnded));
    }

    /// <summary>Puts the column away (at once when asked), if there is a panel.</summary>
    public static void HidePanel(bool immediately = false) => Instance?.Hide(immediately);

    public static bool IsPanelActive() => Instance is { isActive: true };

    /// <summary>Opens or closes the column of the running engine's panel, as the gear does.</summary>
    public static void Toggle() => Instance?.SettingsButton();

    /// <summary>The gear's press feedback: a small squeeze, and a ring that grows and fades around it.</summary>
    public void PlayButtonAnimation()
    {
        var gear = settingsButtonTransform;
        if (gear == null) return;
        gearTween?.Kill();
        gearTween = gear.DOScale(new Vector3(0.95f, 0.95f, gear.LocalScale.Z), 0.3f).SetEasing(Ease.Type.SineInOut)
            .OnComplete(() => gearTween = gear.DOScale(new Vector3(1f, 1f, gear.LocalScale.Z), 0.3f).SetEasing(Ease.Type.SineInOut));
        var ring = buttonOutlinePool?.GetPooledObject(new PooledObjectSettings().SetParrent(gear).SetPosition(gear.Position));
        if (ring == null) return;
        var image = ring.GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(0.5f);
        ring.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        ring.Transform.DOScale(0.6f, 0.4f).SetEasing(Ease.Type.SineInOut);
        if (image != null)
            image.DOFade(0f, 0.4f).SetEasing(Ease.Type.SineInOut).OnComplete(() => buttonOutlinePool?.ReturnToPoolEverything());
    }
}
