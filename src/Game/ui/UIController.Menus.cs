using System.Collections;
using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Platform.Audio;
using Brawler.Platform.Haptics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Review;
using Brawler.Platform.Scene;
using Brawler.Platform.UI;
using Brawler.Platform.UI.Tweens;
using Kandrel.Game.Common;

namespace Brawler.Game.UI;

// The menu side: the scene layout, the play button, the settings panel, the coin counters, the
// win, continue and fail screens with their rewards, the return to the menu and the one-time
// store-review request.
public sealed partial class UIController
{
    /// <summary>The label of the play button that names the arena to play; not part of the layout logic.</summary>
    public Label? playSceneText;

    const int NomalReward = 100, AdsResultReward = 400, AdsFailReward = 300, StoreAdsReward = 250;
    const float BackDelay = 0.6f, CoinTweenTime = 0.5f, RatingDelay = 0.1f;
    const int RatingWins = 2;

    /// <summary>The name of the vibration switch's child shown in place of its icon where the device cannot vibrate.</summary>
    public const string HapticUnavailableNode = "Unavailable";

    bool IsMenu => Runtime.ActiveSceneName == SceneNames.Main;

    /// <summary>Binds the six buttons of the result screens.</summary>
    void InitResultBtn()
    {
        nomalRewardBtn?.Clicked.AddListener(AddNomalReward);
        adsRewardBtn?.Clicked.AddListener(OnAdsResultRewardBtn);
        tryAdsBtn?.Clicked.AddListener(OnAdsContinueBtn);
        backBtn?.Clicked.AddListener(BackMainScene);
        backFailBtn?.Clicked.AddListener(OnBackFailNode);
        failRewardBtn?.Clicked.AddListener(OnFailAdsRewardBtnClick);
    }

    // Set-up step 7: the icons follow the saved switches.
    void InitSettingIcons()
    {
        SetSoundIcon();
        SetHapticIcon();
    }

    /// <summary>Before the first frame: the arena layout (joystick shown, menu-only elements hidden) or the menu's (live counter hidden), then the review request after exactly two wins.</summary>
    protected override void Start()
    {
        if (!IsMenu)
        {
            joystick?.GameObject.SetActive(true);
            playGameBtn?.GameObject.SetActive(false);
            storeBtn?.GameObject.SetActive(false);
            bgImage?.SetActive(false);
        }
        else
        {
            numberObj?.SetActive(false);
            Show(null, playGameBtn);
        }
        if (playSceneText != null) playSceneText.Text = "Arena " + ArenaToPlay().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (UserDataPrefs.PlayCount() == RatingWins) ShowRating();
    }

    void SetSoundIcon()
    {
        bool open = UserDataPrefs.IsSoundOpen;
        if (soundImage != null) soundImage.Sprite = Runtime.Resources.LoadSprite("UI/" + (open ? "Volume" : "Mute"));
        Runtime.Module<AudioSystem>().ListenerVolume = open ? 1f : 0f;
    }

    void SetHapticIcon()
    {
        if (hapticImage == null) return;
        var haptics = Runtime.FindModule<HapticsService>() ?? Runtime.Module<HapticsRecorder>();
        bool supported = haptics.IsHapticsSupported();
        if (supported)
        {
            hapticImage.GameObject.SetActive(true);
            hapticImage.Sprite = Runtime.Resources.LoadSprite("UI/" + (UserDataPrefs.IsShock ? "Haptic" : "Haptic02"));
        }
        else hapticImage.GameObject.SetActive(false);
        // Without vibration the switch still works, but reads as unavailable: a grey button with the icon struck through.
        if (hapticBtn == null) return;
        hapticBtn.Transform.Find(HapticUnavailableNode)?.GameObject.SetActive(!supported);
        var face = hapticBtn.GetComponent<Image>();
        if (face != null && !supported) face.Color = new Color(0.36f, 0.39f, 0.47f, 1f);
    }

    public void OnPlayGameBtnClick() => Runtime.LoadScene(SceneNames.Arena(ArenaToPlay()));

    // Once every arena is done, each ask for the next one draws an arena at random: the menu draws
    // once, so the arena its play button names is the arena it opens.
    int drawnArena;

    int ArenaToPlay()
    {
        if (!UserDataPrefs.EveryArenaDone) return UserDataPrefs.GetPlayScene();
        if (drawnArena == 0) drawnArena = UserDataPrefs.GetPlayScene();
        return drawnArena;
    }

    public void OnSettingBtnClick()
    {
        if (settingNode == null) return;
        settingNode.SetActive(!settingNode.ActiveSelf);
        // Keyboard and gamepad players land on the panel's first switch, and back on play after.
        Show(null, settingNode.ActiveSelf ? soundBtn : playGameBtn);
    }

    public void OnSoundBtnClick()
    {
        UserDataPrefs.SetSoundOpen();
        SetSoundIcon();
    }

    public void OnShackBtnClick()
    {
        UserDataPrefs.SetShock();
        // The haptics controller read the switch when it was made and is not told: the change
        // takes effect at the next start.
        if (hapticImage != null) hapticImage.Sprite = Runtime.Resources.LoadSprite("UI/" + (UserDataPrefs.IsShock ? "Haptic" : "Haptic02"));
    }

    public void OnCoinChange()
    {
        int c = UserDataPrefs.Coin;
        if (c > nowCoinNum && VibrateController.instance != null) VibrateController.instance.ContinuousVibrate(0.5f, 5);
        if (mainCoin != null) mainCoin.CountTo(nowCoinNum, c, CoinTweenTime, groupDigits: true);
        if (storeCoin != null) storeCoin.CountTo(nowCoinNum, c, CoinTweenTime, groupDigits: true);
        nowCoinNum = c;
    }

    /// <summary>The fight is decided: freezes the opponents and shows the win screen, the continue offer or the fail screen.</summary>
    public void ShowResult(bool isWin)
    {
        Runtime.Log.Info(isWin ? "Fight won." : "Fight lost.");
        if (GameLogic.Instance != null) GameLogic.Instance.stopLogic = true;
        if (isWin)
        {
            UserDataPrefs.SetPlayCount();
            Show(winNode, nomalRewardBtn);
            UserDataPrefs.FinishScene();
            return;
        }
        var ads = AdsController.mInstance;
        if (ads != null && ads.isRewardVideoReadyForPlay && !useReBorn) Show(tryNode, tryAdsBtn);
        else Show(failNode, backBtn);
    }

    // Shows a screen and gives its first button the keyboard and gamepad focus.
    void Show(GameObject? node, Button? focus)
    {
        node?.SetActive(true);
        var events = Runtime.FindModule<EventSystem>();
        if (events != null && focus != null) events.Focused = focus;
    }

    public void AddNomalReward()
    {
        UserDataPrefs.AddCoin(NomalReward);
        nomalRewardBtn?.GameObject.SetActive(false);
        adsRewardBtn?.GameObject.SetActive(false);
        Invoke(nameof(BackMainScene), BackDelay);
    }

    // The buttons that trade a rewarded advert for coins pay only once an advert is ready to show:
    // until then they show as disabled, rather than taking presses that do nothing on the screen.
    void UpdateAdvertButtons()
    {
        bool ready = AdsController.mInstance is { isRewardVideoReadyForPlay: true } && AdsUIControl.instance != null;
        if (adsRewardBtn != null) adsRewardBtn.Interactable = ready;
        if (failRewardBtn != null) failRewardBtn.Interactable = ready;
        if (storeAdsBtn != null) storeAdsBtn.Interactable = ready;
    }

    public void OnAdsResultRewardBtn() => RequestRewarded(Ads_Type.ResultReward);

    public void OnAdsContinueBtn() => RequestRewarded(Ads_Type.GameContinue);

    public void OnBackFailNode()
    {
        tryNode?.SetActive(false);
        Show(failNode, backBtn);
    }

    public void OnFailAdsRewardBtnClick() => RequestRewarded(Ads_Type.FailReward);

    static void RequestRewarded(Ads_Type purpose) => AdsUIControl.instance?.OnShowAds(purpose);

    public void BackMainScene()
    {
        Runtime.LoadScene(SceneNames.Main);
        AdsController.mInstance?.ShowInterstitial();
    }

    public void WatchAdsFinish(Ads_Type ads_Type)
    {
        switch (ads_Type)
        {
            case Ads_Type.ResultReward:
                nomalRewardBtn?.GameObject.SetActive(false);
                adsRewardBtn?.GameObject.SetActive(false);
                UserDataPrefs.AddCoin(AdsResultReward);
                Invoke(nameof(BackMainScene), BackDelay);
                break;
            case Ads_Type.StoreReward:
                UserDataPrefs.AddCoin(StoreAdsReward);
                break;
            case Ads_Type.GameContinue:
                useReBorn = true;
                tryNode?.SetActive(false);
                if (GameLogic.Instance != null)
                {
                    GameLogic.Instance.stopLogic = false;
                    GameLogic.Instance.ReBorn();
                }
                break;
            case Ads_Type.FailReward:
                UserDataPrefs.AddCoin(AdsFailReward);
                failRewardBtn?.GameObject.SetActive(false);
                Invoke(nameof(BackMainScene), BackDelay);
                break;
        }
    }

    void ShowRating()
    {
        if (UserDataPrefs.IsRatingRequested()) return;
        UserDataPrefs.SetRatingRequest(true);
        UserDataPrefs.Store.Save();
        StartCoroutine(RequestRating());
    }

    IEnumerator RequestRating()
    {
        yield return new WaitForSeconds(RatingDelay);
        WaitRequestRating();
    }

    void WaitRequestRating()
    {
        try { StartCoroutine(RequestReviews()); }
        catch (Exception) { /* a review is a courtesy: nothing of it may stop the menu */ }
    }

    IEnumerator RequestReviews()
    {
        Runtime.Log.Info("@@@@@@@@@@@@@@@@@@@@RequestReviews");
        var service = Runtime.FindModule<ReviewService>();
        if (service == null) yield break;
        _reviewClient = new ReviewManager(service);
        var requestFlowOperation = _reviewClient.RequestReviewFlow();
        while (!requestFlowOperation.IsDone) yield return null;
        if (requestFlowOperation.Error != ReviewErrorCode.NoError) yield break;
        _reviewInfo = requestFlowOperation.GetResult();
        var launchFlowOperation = _reviewClient.LaunchReviewFlow(_reviewInfo!);
        while (!launchFlowOperation.IsDone) yield return null;
        _reviewInfo = null;
    }
}
