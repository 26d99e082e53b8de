using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A boss level's button. A boss is entered once through a rewarded video; after that, and after it
/// is solved, it is entered freely. It shows the video icon while the video is what opens it.
/// </summary>
public sealed class LevelBossButton : LevelButtonBase
{
    public static readonly Color AdsActiveColor = Color.White;
    public static readonly Color AdsInactiveColor = new(1f, 1f, 1f, 0.4f);

    private Image? adsImage;
    private AdvertisingHandler.RewardedVideoCallback? onVideoFinished;

    public Image? AdsImage => adsImage;

    /// <summary>The boss's number in the saved boss markers: its level id + 1.</summary>
    private int BossNumber => id + 1;

    private Vector2 adsBadgePosition;
    private Vector2 adsOfferPosition;
    private float adsOfferScale = 1f;

    /// <summary>
    /// Wires the rewarded-video icon the template made: a badge under the lock while the boss is
    /// locked, and large in the middle of the medallion when it is the way in.
    /// </summary>
    public void WireAds(Image adsImage, Vector2 offerPosition, float offerScale)
    {
        this.adsImage = adsImage;
        adsBadgePosition = adsImage.RectTransform.AnchoredPosition;
        adsOfferPosition = offerPosition;
        adsOfferScale = offerScale;
    }

    /// <summary>Puts the video icon where the lock leaves room for it.</summary>
    protected override void OnLockShownChanged()
    {
        if (adsImage == null) return;
        var offered = lockBlock == null || !lockBlock.ActiveSelf;
        adsImage.RectTransform.AnchoredPosition = offered ? adsOfferPosition : adsBadgePosition;
        var s = offered ? adsOfferScale : 1f;
        adsImage.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public override void InitPassedLevelButton(Level level)
    {
        var n = BossNumber;
        if (!GameController.IsBossLevelReached(n))
        {
            // Never entered: the video icon stays as it was left.
            SetInterectable(true);
            if (questionImage != null) questionImage.Enabled = false;
            SetLockShown(false);
            return;
        }
        InitAdsButton(LevelButtonAds.IsRewardBasedVideoLoaded());
        if (GameController.IsBossLevelOpened(n))
        {
            if (questionImage != null) questionImage.Enabled = false;
            if (adsImage != null) adsImage.Enabled = false;
            ShowLevelImage(level);
            UIController.MaxLevelPlayedId = id;
        }
        else if (questionImage != null) questionImage.Enabled = true;
        SetInterectable(true);
        SetLockShown(false);
        if (adsImage != null) adsImage.Enabled = false;
    }

    public override void InitBlockedLevelButton()
    {
        SetInterectable(false);
        SetLockShown(true);
        MarkBlocked();
    }

    /// <summary>Offers the video: its icon shows and the lock goes.</summary>
    public override void InitBossAnimationBlocked()
    {
        if (adsImage != null) adsImage.Enabled = true;
        SetLockShown(false);
        InitAdsButton(LevelButtonAds.IsRewardBasedVideoLoaded());
    }

    /// <summary>The video icon bright when a video can be shown, dimmed when not.</summary>
    public void InitAdsButton(bool isActive)
    {
        if (adsImage != null) adsImage.Color = isActive ? AdsActiveColor : AdsInactiveColor;
    }

    /// <summary>A video has loaded: the icon brightens. The map hands the event to its boss buttons while they are active.</summary>
    public void OnRewardAdLoaded() => InitAdsButton(true);

    /// <summary>Entered before, or a video ready to open it: the selection starts; otherwise the press does nothing.</summary>
    public override void OnSelectLevelButtonPressed()
    {
        if (GameController.IsBossLevelReached(BossNumber) || LevelButtonAds.IsRewardBasedVideoLoaded()) StartSelection();
    }

    public override IEnumerator SelectedLevelAnimationRoutine()
    {
        LevelSelectionPanelController.DeactivateNotChosenLevelButtons(id);
        RotateBgImageAnimation();
        yield return new WaitForSeconds(0.3f);
        if (!GameController.IsBossLevelReached(BossNumber))
        {
            // The map stays drawn under the video, so the video's dimming never shows a bare board.
            var finished = onVideoFinished ??= OnVideoFinished;
            if (LevelButtonAds.ShowRewardBasedVideo(finished)) yield break;
            // No video could be shown after all (it went between the press and now): as a video
            // without reward, the map takes presses again.
            finished(false);
            yield break;
        }
        StartBossLevel();
    }

    private void OnVideoFinished(bool hasReward)
    {
        if (hasReward)
        {
            StartBossLevel();
            GameController.SetBossLevelOpened(BossNumber, false);
            return;
        }
        UIController.ShowLevelSelectionPanel();
        LevelSelectionPanelController.ActivateAllPassedLevelButtons();
    }

    /// <summary>The boss is laid out under the map, then the map fades away over it and the game panel comes in.</summary>
    private void StartBossLevel()
    {
        GameController.LoadLevel(id);
        if (GameObject.ActiveInHierarchy) StartRoutine(OpenBossLevel());
        else UIController.ShowGamePanel(UIController.HideLevelSelectionPanel, true);
        LevelSelectionPanelController.ActivateAllPassedLevelButtons();
    }

    private static IEnumerator OpenBossLevel()
    {
        yield return UIController.OpenGamePanelAnimationRoutine();
    }
}
