namespace Quillfen;

// STAND-IN: the tutorial's answers to the touch handler, for a game without its tutorial. It
// answers "no current step", so the handler works in plain mode.
public static class TutorialController
{
    /// <summary>The current step is a rotating step; there is none.</summary>
    public static bool ShouldRotate => false;

    /// <summary>The current step's piece; there is none.</summary>
    public static PuzzleImageBehaviour? SelectedSprite => null;

    /// <summary>The current tutorial asks for a hint; there is none.</summary>
    public static bool HasHintTutorial() => false;

    public static void PointerUp() { }

    public static void Rotation() { }
}
