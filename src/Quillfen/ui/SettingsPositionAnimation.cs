/*
 * Slides each settings button sideways between its column place and a point offsetPosition away on
 * x, while the base class sets the order and delays and deactivates the button after its slide
 * out.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The column's buttons slide in from beside their places and back out.</summary>
public sealed class SettingsPositionAnimation : SettingsAnimation
{
    private readonly float elementMovementDuration;
    private readonly float offsetPosition;

    public SettingsPositionAnimation(float initialDelay, float elementDelay, float elementMovementDuration, float offsetPosition,
        Ease.Type showEasing = Ease.Type.BackOut, Ease.Type hideEasing = Ease.Type.BackIn) : base(initialDelay, elementDelay)
    {
        this.elementMovementDuration = elementMovementDuration;
        this.offsetPosition = offsetPosition;
        this.showEasing = showEasing;
        this.hideEasing = hideEasing;
    }

    protected override TweenCase BringIn(int index, SettingsButtonBase button)
    {
        var place = PositionOf(index);
        // With a place of (-94, -200) and an offset of 150, the button starts at (56, -200) and
        // slides to x -94; a negative offset starts it on the other side.
        button.ButtonRect.AnchoredPosition = place + new Vector2(offsetPosition, 0f);
        button.GameObject.SetActive(true);
        return button.ButtonRect.DOAnchoredPosition(new Vector3(place, 0f), elementMovementDuration).SetEasing(showEasing);
    }

    /// <summary>
    /// Ends at the point where BringIn starts, with y unchanged.
    /// </summary>
    protected override TweenCase SendOut(int index, SettingsButtonBase button) =>
        button.ButtonRect.DOAnchoredPosition(new Vector3(PositionOf(index) + new Vector2(offsetPosition, 0f), 0f), elementMovementDuration)
            .SetEasing(hideEasing);
}
