using Quillfen.Platform;

namespace Quillfen;

// STAND-IN: the tutorial's answers, for a game without its tutorial. It has no tutorial for any
// level, so the touch handler works in plain mode and every level shows its hint button. Its scene
// object registers itself with the running engine, as a controller does.
public class TutorialController : Behaviour
{
    public static TutorialController? Instance => Engine.CurrentOrNull?.Services.Get<TutorialController>();

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    /// <summary>The current step is a rotating step; there is none.</summary>
    public static bool ShouldRotate => false;

    /// <summary>The current step's piece; there is none.</summary>
    public static PuzzleImageBehaviour? SelectedSprite => null;

    /// <summary>The current tutorial grants a free hint; none does.</summary>
    public static bool FreeHint => false;

    /// <summary>The level has a tutorial; none has.</summary>
    public static bool HasTutorial(int levelId) => false;

    /// <summary>The current tutorial asks for a hint; there is none.</summary>
    public static bool HasHintTutorial() => false;

    /// <summary>Starts the level's tutorial; there is none to start.</summary>
    public static void Commence(int levelId) { }

    /// <summary>The player watched the hint the tutorial asked for.</summary>
    public static void WatchedHint() { }

    public static void PointerUp() { }

    public static void Rotation() { }
}
