using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// How the settings column comes in and goes out. Show brings the offered buttons in from the first
/// to the last, waiting between them; Hide sends them out from the last to the first. The callback
/// comes one element delay after the last offered button started (right after the initial delay when
/// none is offered).
/// </summary>
public abstract class SettingsAnimation
{
    protected SettingsPanel? settingsPanel;
    protected SettingsButtonInfo[] settingsButtonsInfo = [];

    protected float initialDelay;
    protected float elementDelay;
    protected Ease.Type showEasing = Ease.Type.BackOut;
    protected Ease.Type hideEasing = Ease.Type.BackIn;

    protected SettingsAnimation(float initialDelay, float elementDelay)
    {
        this.initialDelay = initialDelay;
        this.elementDelay = elementDelay;
    }

    public float InitialDelay => initialDelay;
    public float ElementDelay => elementDelay;

    public void Init(SettingsPanel panel)
    {
        settingsPanel = panel;
        settingsButtonsInfo = panel.SettingsButtonsInfo;
        AddExtraComponents();
    }

    public virtual void AddExtraComponents() { }

    public IEnumerator Show(SettingsPanel.AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        for (var i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i].SettingsButton;
            if (button == null || !button.IsActive()) continue;
            BringIn(i, button);
            yield return new WaitForSeconds(elementDelay);
        }
        callback();
    }

    public IEnumerator Hide(SettingsPanel.AnimationCallback callback)
    {
        yield return new WaitForSeconds(initialDelay);
        for (var i = settingsButtonsInfo.Length - 1; i >= 0; i--)
        {
            var button = settingsButtonsInfo[i].SettingsButton;
            if (button == null || !button.IsActive()) continue;
            var go = button.GameObject;
            SendOut(i, button).OnComplete(() => go.SetActive(false));
            yield return new WaitForSeconds(elementDelay);
        }
        callback();
    }

    protected System.Numerics.Vector2 PositionOf(int i) => settingsPanel!.ButtonPositions[i];

    protected abstract void BringIn(int index, SettingsButtonBase button);

    protected abstract TweenCase SendOut(int index, SettingsButtonBase button);
}
