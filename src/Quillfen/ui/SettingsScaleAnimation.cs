/*
 * Grows each settings button from scale 0 to 1 in its place and shrinks it back, while the base
 * class spaces the starts and deactivates a button after its shrink.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The column's buttons pop up from nothing in their places and shrink away.</summary>
public sealed class SettingsScaleAnimation : SettingsAnimation
{
    /// <summary>
    /// May exceed the element delay, so tweens overlap: with 0.3 here and a delay of 0.07, the
    /// fifth button starts about 0.28 after the first, which is still growing.
    /// </summary>
    private readonly float elementMovementDuration;

    public SettingsScaleAnimation(float initialDelay, float elementDelay, float elementMovementDuration,
        Ease.Type showEasing = Ease.Type.BackOut, Ease.Type hideEasing = Ease.Type.BackIn) : base(initialDelay, elementDelay)
    {
        this.elementMovementDuration = elementMovementDuration;
        this.showEasing = showEasing;
        this.hideEasing = hideEasing;
    }

    protected override TweenCase BringIn(int index, SettingsButtonBase button)
    {
        button.GameObject.SetActive(true);
        button.ButtonRect.AnchoredPosition = PositionOf(index);
        // A hide cut short leaves a partial scale, so each show starts again from zero.
        button.Transform.LocalScale = Vector3.Zero;
        return button.Transform.DOScale(1f, elementMovementDuration).SetEasing(showEasing);
    }

    protected override TweenCase SendOut(int index, SettingsButtonBase button) =>
        button.Transform.DOScale(0f, elementMovementDuration).SetEasing(hideEasing);
}
