using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The first scene: the start-up object (built first, and first to be created), the camera, the
/// board background and the game's name.
/// </summary>
public static class StartScene
{
    public static readonly Color Background = Color.FromHex("#F6EFE2");
    public static readonly Color Ink = Color.FromHex("#3B3350");

    /// <summary>
    /// The start-up module list, read once per run of the engine like any authored asset, so that
    /// entering the start scene again finds it initialised. It belongs to the running engine, so a new
    /// engine (each test's own) reads it afresh; tests may set it, or clear it to read the file again.
    /// </summary>
    public static ProjectInitSettings? InitSettings
    {
        get => EngineState.Find<ProjectInitSettings>();
        set
        {
            var services = Engine.CurrentOrNull?.Services;
            if (value != null) (services ?? throw new InvalidOperationException("No engine is running")).Set(value);
            else if (services?.Get<ProjectInitSettings>() is { } held) services.Remove(held);
        }
    }

    public static void Build(GameContent content)
    {
        InitSettings ??= StartupSettingsLoader.Load(content.Root);
        var startup = new GameObject("Initialiser");
        startup.AddComponent(new Initialiser().Configure(InitSettings));

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<CameraBehaviour>();

        var title = new GameObject("Title");
        var label = title.AddComponent<ScreenLabel>();
        label.Text = "Quillfen";
        label.Font = content.TitleFont;
        label.Anchor = new Vector2(0.5f, 0.38f);
        label.Size = 0.085f;
        label.Color = Ink;

        var subtitle = new GameObject("Subtitle");
        var sub = subtitle.AddComponent<ScreenLabel>();
        sub.Text = "picture riddles";
        sub.Font = content.TitleFont;
        sub.Anchor = new Vector2(0.5f, 0.46f);
        sub.Size = 0.032f;
        sub.Color = Ink.WithAlpha(0.7f);
    }
}
