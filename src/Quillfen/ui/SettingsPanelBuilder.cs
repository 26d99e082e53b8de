using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the game's settings column: the sound, vibration, reduce-motion and larger-text toggles, the help
/// button, the credits link, the privacy button and the quit button, one under another below the gear,
/// popping in one after another.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string GEAR_NAME = "Settings Button";
    public const string CREDITS_PAGE = "credits.html";
    public const float BUTTON_SIZE = 132f;
    public const float BUTTON_GAP = 22f;
    public const string BUTTON_HELP = "button-help";
    public const string BUTTON_QUIT = "button-quit";

    /// <summary>The game's animation: each button pops up from nothing, 70 ms after the one before.</summary>
    public static SettingsAnimation CreateAnimation() => new SettingsScaleAnimation(0f, 0.07f, 0.3f);

    /// <summary>
    /// Fills a bare panel with the game's column, placed under the gear (a sibling named
    /// <see cref="GEAR_NAME"/>) when there is one, else at the top-right corner.
    /// </summary>
    public static void BuildColumn(SettingsPanel panel, UIArt art)
    {
        var area = panel.Transform;
        var gear = FindGear(area);
        var size = BUTTON_SIZE;
        var centre = new Vector2(-28f - size / 2f, -48f - size / 2f);
        if (gear != null)
        {
            var r = RectTransform.Of(gear.GameObject);
            size = r.SizeDelta.Y > 0f ? r.SizeDelta.Y : size;
            centre = r.AnchoredPosition + (new Vector2(0.5f, 0.5f) - r.Pivot) * r.SizeDelta;
        }
        var space = size + BUTTON_GAP;
        var buttons = new SettingsButtonBase[]
        {
            Toggle(new SettingsSoundToggleButton(), "Sound Toggle", area, art, "toggle-sound-on", "toggle-sound-off", size),
            Toggle(new SettingsVibrationToggleButton(), "Vibration Toggle", area, art, "toggle-vibration-on", "toggle-vibration-off", size),
            Toggle(new SettingsReduceMotionToggleButton(), "Motion Toggle", area, art, "toggle-motion-on", "toggle-motion-off", size),
            Toggle(new SettingsLargerTextToggleButton(), "Text Toggle", area, art, "toggle-text-on", "toggle-text-off", size),
            Plain(new SettingsHelpButton(), "Help Button", area, art, BUTTON_HELP, size),
            Plain(new SettingsLinkButton().Configure(CREDITS_PAGE), "Credits Button", area, art, UIStyle.BUTTON_LINK, size),
            Plain(new SettingsGDPRButton(), "Privacy Button", area, art, UIStyle.BUTTON_CONSENT, size),
            Plain(new SettingsQuitButton(), "Quit Button", area, art, BUTTON_QUIT, size),
        };
        panel.Configure(CreateAnimation(), centre.X, centre.Y - space, space, gear,
            buttons.Select(b => new SettingsButtonInfo(b)).ToArray());
    }

    private static Transform? FindGear(Transform area)
    {
        var parent = area.Parent;
        if (parent == null) return null;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == GEAR_NAME) return parent.GetChild(i);
        return null;
    }

    private static Image ButtonImage(string name, Transform parent, Sprite? sprite, float size)
    {
        // Built inactive, so each button's behaviours wake when the column first shows it.
        var image = UIFactory.CreateImage(name, parent, sprite, Color.White, new Vector2(size, size));
        image.PreserveAspect = true;
        var r = image.RectTransform;
        r.AnchorMin = r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(0.84f, 0.84f, 0.88f);
        image.GameObject.AddComponent<ButtonSound>();
        image.GameObject.SetActive(false);
        return image;
    }

    private static SettingsButtonBase Toggle(SettingsToggleButton toggle, string name, Transform parent, UIArt art,
        string on, string off, float size)
    {
        var image = ButtonImage(name, parent, art.Find(on), size);
        image.GameObject.AddComponent(toggle).Configure(image, art.Find(on), art.Find(off));
        return toggle;
    }

    private static SettingsButtonBase Plain(SettingsButtonBase button, string name, Transform parent, UIArt art, string sprite, float size)
    {
        var image = ButtonImage(name, parent, art.Find(sprite), size);
        image.GameObject.AddComponent(button);
        return button;
    }
}
