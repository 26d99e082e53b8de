using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Fits the main camera when created so every screen shows the same world width: the left edge at
/// x = 0, the vertical centre at y = 8.
/// </summary>
public sealed class CameraBehaviour : Behaviour
{
    private sealed class Main
    {
        public Camera? Camera;
    }

    /// <summary>The running engine's main camera: the one last fitted, unless set otherwise.</summary>
    public static Camera? MainCamera
    {
        get => EngineState.Find<Main>()?.Camera;
        set => EngineState.Get<Main>().Camera = value;
    }

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        MainCamera = camera;
        if (camera == null) return;
        Fit(camera, Screen.Aspect);
    }

    /// <summary>Applies the fit for a screen aspect (width / height).</summary>
    public static void Fit(Camera camera, float aspect)
    {
        var size = camera.OrthographicSize / aspect * 0.5625f;
        camera.OrthographicSize = size;
        camera.Transform.Position = new System.Numerics.Vector3(size * aspect, 8f, -1f);
    }
}
