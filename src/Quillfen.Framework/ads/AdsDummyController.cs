using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The simulated ad screens: a banner at the edge the settings give, an interstitial with a close
/// button, and a rewarded "video" (an animated placeholder with a countdown) with a reward button that
/// is offered when the countdown ends and a close button that leaves without the reward. Esc closes
/// whichever screen is up, as its close button does.
/// </summary>
public sealed class AdsDummyController : Behaviour
{
    /// <summary>How long the simulated video plays before its reward is offered (seconds of real time).</summary>
    public const float VIDEO_SECONDS = 3f;

    private GameObject? bannerObject;
    private GameObject? interstitialObject;
    private GameObject? rewardedVideoObject;
    private RectTransform? bannerRectangle;
    private AdsData? settings;
    private AdvertisingHandler.RewardedVideoCallback? rewardedVideoCallback;
    private AdvertisingHandler.InterstitialCallback? interstitialCallback;

    // The placeholder's moving parts, the countdown and the reward button.
    private RectTransform[] videoShapes = [];
    private Text? countdownText;
    private Button? rewardButton;
    private float videoTime;
    private int shownSecondsLeft = -1;
    private readonly Action closeInterstitialBack, closeVideoBack;
    private static readonly string[] countdownLabels = Enumerable.Range(0, 61).Select(i => $"Reward in {i} s").ToArray();

    public AdsDummyController()
    {
        closeInterstitialBack = CloseInterstitialButton;
        closeVideoBack = CloseRewardedVideoButton;
    }

    /// <summary>Seconds the video plays before the reward is offered; the settings' screens use <see cref="VIDEO_SECONDS"/>.</summary>
    public float VideoSeconds { get; set; } = VIDEO_SECONDS;

    public GameObject? BannerObject => bannerObject;
    public GameObject? InterstitialObject => interstitialObject;
    public GameObject? RewardedVideoObject => rewardedVideoObject;
    public RectTransform? BannerRectangle => bannerRectangle;
    public Button? RewardButton => rewardButton;

    /// <summary>Authors the screens; call before the object's creation step.</summary>
    public AdsDummyController Configure(GameObject banner, GameObject interstitial, GameObject rewardedVideo,
        RectTransform[] videoShapes, Text countdown, Button rewardButton)
    {
        bannerObject = banner;
        interstitialObject = interstitial;
        rewardedVideoObject = rewardedVideo;
        this.videoShapes = videoShapes;
        countdownText = countdown;
        this.rewardButton = rewardButton;
        return this;
    }

    protected override void Awake() => bannerRectangle = bannerObject?.GetComponent<RectTransform>();

    public void Init(AdsData settings)
    {
        this.settings = settings;
        bannerRectangle ??= bannerObject?.GetComponent<RectTransform>();
        if (bannerRectangle != null)
        {
            if (settings.Dummy.BannerPosition == BannerPosition.Top)
            {
                bannerRectangle.Pivot = new Vector2(0.5f, 1f);
                bannerRectangle.AnchorMin = new Vector2(0f, 1f);
                bannerRectangle.AnchorMax = new Vector2(1f, 1f);
            }
            else
            {
                bannerRectangle.Pivot = new Vector2(0.5f, 0f);
                bannerRectangle.AnchorMin = new Vector2(0f, 0f);
                bannerRectangle.AnchorMax = new Vector2(1f, 0f);
            }
            bannerRectangle.AnchoredPosition = Vector2.Zero;
        }
        bannerObject?.SetActive(false);
        interstitialObject?.SetActive(false);
        rewardedVideoObject?.SetActive(false);
    }

    public void SetInterstitialCallback(AdvertisingHandler.InterstitialCallback? callback) => interstitialCallback = callback;

    /// <summary>
    /// The callback of the video to show. A caller still waiting on a video already up is told "no
    /// reward" first: the video it waited for now serves the next caller, and no caller is left unanswered.
    /// </summary>
    public void SetRewardedVideoCallback(AdvertisingHandler.RewardedVideoCallback? callback)
    {
        var waiting = rewardedVideoCallback;
        rewardedVideoCallback = callback;
        if (waiting != null && !ReferenceEquals(waiting, callback))
        {
            AdsManager.SystemLog(settings, "A second rewarded video was asked for while one was up; the first caller gets no reward");
            waiting.Invoke(false);
        }
    }

    public void ShowBanner() => bannerObject?.SetActive(true);

    public void HideBanner() => bannerObject?.SetActive(false);

    public void ShowInterstitial()
    {
        if (interstitialObject == null || interstitialObject.ActiveSelf) return;
        interstitialObject.SetActive(true);
        Engine.Current.Back.Push(closeInterstitialBack);
        AdsManager.SystemLog(settings, "The simulated interstitial is shown");
    }

    public void CloseInterstitial()
    {
        if (interstitialObject != null && interstitialObject.ActiveSelf)
        {
            interstitialObject.SetActive(false);
            Engine.Current.Back.Remove(closeInterstitialBack);
        }
        AdsManager.RaiseInterstitialHidden();
    }

    public void ShowRewardedVideo()
    {
        if (rewardedVideoObject == null || rewardedVideoObject.ActiveSelf) return;
        videoTime = 0f;
        shownSecondsLeft = -1;
        if (rewardButton != null) rewardButton.Interactable = false;
        rewardedVideoObject.SetActive(true);
        UpdateVideo();
        Engine.Current.Back.Push(closeVideoBack);
        AdsManager.SystemLog(settings, "The simulated rewarded video is shown");
    }

    public void CloseRewardedVideo()
    {
        if (rewardedVideoObject != null && rewardedVideoObject.ActiveSelf)
        {
            rewardedVideoObject.SetActive(false);
            Engine.Current.Back.Remove(closeVideoBack);
        }
        AdsManager.RaiseRewardedAdHidden();
    }

    // --- Button handlers of the screens ---

    public void CloseInterstitialButton()
    {
        var callback = interstitialCallback;
        interstitialCallback = null;
        callback?.Invoke(true);
        CloseInterstitial();
    }

    public void GetRewardButton()
    {
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        AdsManager.SystemLog(settings, "The simulated rewarded video gave its reward");
        callback?.Invoke(true);
        CloseRewardedVideo();
    }

    public void CloseRewardedVideoButton()
    {
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        AdsManager.SystemLog(settings, "The simulated rewarded video was closed without its reward");
        callback?.Invoke(false);
        CloseRewardedVideo();
    }

    protected override void Update()
    {
        if (rewardedVideoObject == null || !rewardedVideoObject.ActiveSelf) return;
        videoTime += Time.UnscaledDeltaTime;
        UpdateVideo();
    }

    // The placeholder: shapes that drift across the picture, and the countdown to the reward.
    private void UpdateVideo()
    {
        for (var i = 0; i < videoShapes.Length; i++)
        {
            var phase = videoTime * (0.9f + 0.35f * i) + i * 2.1f;
            videoShapes[i].AnchoredPosition = new Vector2(MathF.Sin(phase) * 230f, MathF.Cos(phase * 1.3f) * 110f);
            videoShapes[i].Transform.LocalEulerAngles = new Vector3(0f, 0f, videoTime * (40f + 25f * i));
        }
        var left = Math.Max(0, (int)MathF.Ceiling(VideoSeconds - videoTime));
        if (left == shownSecondsLeft) return;
        shownSecondsLeft = left;
        if (countdownText != null) countdownText.Value = left > 0 ? countdownLabels[Math.Min(left, countdownLabels.Length - 1)] : "Reward ready";
        if (rewardButton != null) rewardButton.Interactable = left == 0;
        if (left == 0) AdsManager.SystemLog(settings, "The simulated rewarded video offers its reward");
    }
}
