/*
 * Builds a small scene that plays a fixed, timed sequence of the service screens without any
 * input. Build creates the start-up object, camera, canvas, settings area, gear and consent
 * controller, and adds the tour object last. The tour's Start launches one coroutine, which drives
 * the others through static calls and their current instances, with waits between the steps so
 * that each screen can be seen.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A tour of the service screens for looking at them (`--scene services`): the consent panel as on a
/// first start, then the settings column with the banner, the simulated rewarded video with its
/// countdown, and the simulated interstitial.
/// </summary>
public sealed class ServicesScene : IGameScene
{
    public string Name => "services";
    public string Description => "the consent panel, the settings column and the simulated ad screens, one after another";

    public void Build(GameContent content, SceneOptions options)
    {
        new GameObject("Initialiser").AddComponent(new Initialiser().Configure(StartupSettingsLoader.Load(content.Root)));
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = Color.FromHex("#CFE6F2");
        cameraObject.AddComponent<CameraBehaviour>();

        var canvas = UIFactory.CreateCanvas("UI Canvas", new Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT), 0f, 10);
        // Loaded before the panels are added, because the settings column, consent panel and
        // simulated ad screens draw with the engine's current art set.
        var art = UIArt.Load(content);
        var area = UIFactory.CreateElement("Settings Panel", canvas.Transform);
        area.Stretch();
        area.GameObject.AddComponent<SettingsPanel>();
        var gear = UIFactory.CreateImage(SettingsPanelBuilder.GEAR_NAME, canvas.Transform, art.Find("button-settings"), Color.White);
        gear.PreserveAspect = true;
        // Anchor and pivot are both the top right corner, so the gear's edges sit 28 units in and
        // 48 down from it.
        gear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -48f), new Vector2(132f, 132f));
        gear.GameObject.AddComponent<Button>().OnClick.AddListener(SettingsPanel.Toggle);
        new GameObject("GDPR Controller").AddComponent<GDPRController>();
        new GameObject("Tour").AddComponent<ServicesTour>();
    }

    private sealed class ServicesTour : Behaviour
    {
        protected override void Start() => StartRoutine(Tour());

        private System.Collections.IEnumerator Tour()
        {
            GDPRController.Instance?.Open();
            yield return new WaitForSecondsRealtime(1.5f);
            GDPRController.Instance?.SetGDPRState(true);
            AdsManager.RequestRewardBasedVideo();
            AdsManager.RequestInterstitial();
            AdsManager.ShowBanner();
            SettingsPanel.Toggle();
            yield return new WaitForSecondsRealtime(2f);
            // Toggle flips the state, so this second call closes the column opened 2 s earlier,
            // before the video starts.
            SettingsPanel.Toggle();
            AdsManager.ShowRewardBasedVideo(hasReward => Log.Info($"[Services]: The video ended {(hasReward ? "with" : "without")} its reward"));
            yield return new WaitForSecondsRealtime(4.5f);
            // Reached about 8 s in (1.5 + 2 + 4.5). The null checks skip this step when no dummy
            // handler is found.
            AdsManager.Instance?.GetHandler<DummyHandler>()?.DummyController?.GetRewardButton();
            AdsManager.Instance?.GetHandler<DummyHandler>()?.ShowInterstitial(null);
        }
    }
}
