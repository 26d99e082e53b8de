namespace Quillfen;

/// <summary>The level map. Remembers which level button last played its unlock animation.</summary>
public partial class LevelSelectionPanelController : Platform.Behaviour
{
    public static readonly string CURRENT_ANIMATION_BUTTON_INDEX = "current_animation_button_index";

    /// <summary>Index of the level button whose unlock animation was played last; −1 for none.</summary>
    public static int CurrentAnimationButtonIndex
    {
        get => GameSettingsPrefs.Get<int>(CURRENT_ANIMATION_BUTTON_INDEX);
        set => GameSettingsPrefs.Set(CURRENT_ANIMATION_BUTTON_INDEX, value);
    }
}
