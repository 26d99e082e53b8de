using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The game panel's undo button: it shows while the replay button does (so not during a tutorial nor
/// after the finish) and can be pressed while there is a move to take back.
/// </summary>
public sealed class UndoButtonView : Behaviour
{
    private Button? undo;
    private Button? replay;

    public UndoButtonView Configure(Button undo, Button replay)
    {
        this.undo = undo;
        this.replay = replay;
        return this;
    }

    public Button? Button => undo;

    protected override void Update()
    {
        if (undo == null || replay == null) return;
        var shown = replay.GameObject.ActiveSelf;
        if (undo.GameObject.ActiveSelf != shown) undo.GameObject.SetActive(shown);
        if (shown) undo.Interactable = UITouchHandler.CanUndo;
    }

    /// <summary>The button's click.</summary>
    public static void Press() => UITouchHandler.Undo();
}
