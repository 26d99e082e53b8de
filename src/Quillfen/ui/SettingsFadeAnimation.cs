/*
 * Fades each settings button through a CanvasGroup held at the button's index, while the base
 * class sets the order and delays, kills old tweens and deactivates a button once its fade-out
 * completes.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The column's buttons fade in and out in place.</summary>
public sealed class SettingsFadeAnimation : SettingsAnimation
{
    private readonly float elementFadeDuration;
    private CanvasGroup?[] canvasGroups = [];

    public SettingsFadeAnimation(float initialDelay, float elementDelay, float elementFadeDuration,
        Ease.Type showEasing = Ease.Type.BackOut, Ease.Type hideEasing = Ease.Type.BackIn) : base(initialDelay, elementDelay)
    {
        this.elementFadeDuration = elementFadeDuration;
        this.showEasing = showEasing;
        this.hideEasing = hideEasing;
    }

    public IReadOnlyList<CanvasGroup?> CanvasGroups => canvasGroups;

    /// <summary>
    /// Init calls this after copying the panel's entries, so the array matches them by index; an
    /// entry without a button keeps a null group.
    /// </summary>
    public override void AddExtraComponents()
    {
        canvasGroups = new CanvasGroup?[settingsButtonsInfo.Length];
        for (var i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i].SettingsButton;
            if (button == null) continue;
            var group = button.GameObject.GetComponent<CanvasGroup>() ?? button.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            canvasGroups[i] = group;
        }
    }

    protected override TweenCase BringIn(int index, SettingsButtonBase button)
    {
        button.ButtonRect.AnchoredPosition = PositionOf(index);
        button.GameObject.SetActive(true);
        // The base loops skip entries without a button, so those present at Init have a group
        // here. Alpha restarts at 0 even when a hide was cut short halfway.
        var group = canvasGroups[index]!;
        group.Alpha = 0f;
        return group.DOFade(1f, elementFadeDuration).SetEasing(showEasing);
    }

    protected override TweenCase SendOut(int index, SettingsButtonBase button) =>
        canvasGroups[index]!.DOFade(0f, elementFadeDuration).SetEasing(hideEasing);
}
