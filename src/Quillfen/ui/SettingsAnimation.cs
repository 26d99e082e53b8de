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

    // The tween each button is moving by now: a show that starts while a hide's tweens still run (or
    // the other way round) kills them first, so an old hide cannot put away a button just shown.
    private TweenCase?[] running = [];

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
        running = new TweenCase?[settingsButtonsInfo.Length];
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
            StopButton(i);
            running[i] = BringIn(i, button);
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
            StopButton(i);
            running[i] = SendOut(i, button).OnComplete(() => go.SetActive(false));
            yield return new WaitForSeconds(elementDelay);
        }
        callback();
    }

    /// <summary>Kills every button's running tween (its completion does not run).</summary>
    public void StopAll()
    {
        for (var i = 0; i < running.Length; i++) StopButton(i);
    }

    private void StopButton(int i)
    {
        if (i >= running.Length) return;
        running[i]?.Kill();
        running[i] = null;
    }

    protected System.Numerics.Vector2 PositionOf(int i) => settingsPanel!.ButtonPositions[i];

    protected abstract TweenCase BringIn(int index, SettingsButtonBase button);

    protected abstract TweenCase SendOut(int index, SettingsButtonBase button);
}
