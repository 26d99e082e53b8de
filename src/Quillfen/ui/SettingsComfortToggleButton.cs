namespace Quillfen;

/// <summary>The settings column's reduce-motion switch: its picture is struck through while motion is reduced.</summary>
public sealed class SettingsReduceMotionToggleButton : SettingsToggleButton
{
    public override bool IsActive() => true;

    // On (the sky picture) means the game moves as it always did.
    protected override bool ReadState() => !ComfortSettings.ReduceMotion;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        ComfortSettings.ReduceMotion = !isActive;
    }
}

/// <summary>The settings column's larger-text switch.</summary>
public sealed class SettingsLargerTextToggleButton : SettingsToggleButton
{
    public override bool IsActive() => true;

    protected override bool ReadState() => ComfortSettings.LargerText;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        ComfortSettings.LargerText = isActive;
    }
}

/// <summary>The settings column's "?": opens the help card.</summary>
public sealed class SettingsHelpButton : SettingsButtonBase
{
    public override bool IsActive() => true;

    public override void OnClick() => HelpCard.Instance?.Open();
}

/// <summary>The settings column's quit button: asks "Quit Quillfen?".</summary>
public sealed class SettingsQuitButton : SettingsButtonBase
{
    public override bool IsActive() => true;

    public override void OnClick() => QuitQuestion.Ask();
}
