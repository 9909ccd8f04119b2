using System.Globalization;
using System.Numerics;
using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Platform.Haptics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Resources;
using Brawler.Platform.Review;
using Brawler.Platform.Scene;
using Brawler.Platform.UI;
using Brawler.Platform.UI.Tweens;
using Kandrel.Game.Common;

namespace Brawler.Game.UI;

/// <summary>
/// The interface controller of every scene: the menu's and, from the interface template, each
/// arena's. This file holds its fields, its set-up and tear-down and the fight HUD: the joystick's
/// events and the special attack each drag triggers, the live counter and the broken-part icon feed.
/// The menus, settings and results live in UIController.Menus.cs, the store in UIController.Store.cs.
/// Opened without a match controller or a haptics controller (an arena started directly), the HUD
/// goes on without them: a special attack then only writes its line, a broken part plays no sound,
/// and the live counter keeps its text.
/// </summary>
public sealed partial class UIController : Component
{
    public static UIController? Instance;

    public GameObject? bgImage;
    public Button? playGameBtn;
    public VirtualJoystick? joystick;
    public Vector3 inputDirection;
    public const float IngoneMoveParam = 0.5f;
    public GameObject? numberObj;
    public Label? liveNumberText;
    public bool DragHit;

    public GameObject? settingNode;
    public Button? settingBtn;
    public Button? soundBtn;
    public Button? hapticBtn;
    public Image? soundImage;
    public Image? hapticImage;
    public Label? mainCoin;
    public Label? storeCoin;
    public int nowCoinNum;
    public GameObject? winNode;
    public Label? addCoinText;
    public Label? adsAddCoinText;
    public Button? nomalRewardBtn;
    public Button? adsRewardBtn;
    public GameObject? failNode;
    public Button? failRewardBtn;
    public Button? backBtn;
    public GameObject? tryNode;
    public Button? tryAdsBtn;
    public Button? backFailBtn;
    public bool useReBorn;

    public Button? storeBtn;
    public GameObject? storeNode;
    public Button? storeCloseBtn;
    public Button? storeAdsBtn;
    public RectTransform? renderTs;
    public Image? storePlayImage;

    public ReviewManager? _reviewClient;
    public ReviewInfo? _reviewInfo;

    public GameObject? iconTs;
    /// <summary>The icon template; each copy carries a <see cref="BreakIconItem"/> (templates are instantiated, so the field holds one).</summary>
    public Template? iconPrefab;
    public float nowWaitShowTime;
    public float nowShowTime;
    public Queue<ICON_Break_Enum> breakIcons;

    // The bus compares handlers by target and method, so these are made once and removed as they were added.
    readonly Callback onCoinChange;
    readonly Callback<Ads_Type> watchAdsFinish;
    readonly Callback updateLiveNumber;

    /// <summary>Makes a controller with the icon spacing at 0.45 s and an empty icon queue.</summary>
    public UIController()
    {
        nowWaitShowTime = 0.45f;
        breakIcons = new Queue<ICON_Break_Enum>();
        onCoinChange = OnCoinChange;
        watchAdsFinish = WatchAdsFinish;
        updateLiveNumber = UpdateLiveNumber;
    }

    /// <summary>The set-up at creation, in its eight steps.</summary>
    protected override void Awake()
    {
        // 1.
        Instance = this;
        // 2.
        BindJoystick();
        // 3.
        nowCoinNum = UserDataPrefs.Coin;
        string coins = nowCoinNum.ToString(CultureInfo.InvariantCulture);
        if (mainCoin != null) mainCoin.Text = coins;
        if (storeCoin != null) storeCoin.Text = coins;
        // 4.
        EventCenter.AddListener(EGameEvent.eGameEvent_OnCoinChange, onCoinChange);
        EventCenter.AddListener(EGameEvent.eGameEvent_WatchAdsFinish, watchAdsFinish);
        EventCenter.AddListener(EGameEvent.eGameEvent_OnLiveChange, updateLiveNumber);
        // 5.
        soundBtn?.Clicked.AddListener(OnSoundBtnClick);
        settingBtn?.Clicked.AddListener(OnSettingBtnClick);
        hapticBtn?.Clicked.AddListener(OnShackBtnClick);
        // 6.
        InitStoreBtnEvent();
        InitResultBtn();
        // 7.
        InitSettingIcons();
        // 8.
        playGameBtn?.Clicked.AddListener(OnPlayGameBtnClick);
        // The feed's pictures are loaded with the screen, not at the first blow of a fight.
        BreakIconItem.LoadPictures(Runtime.Resources);
    }

    void BindJoystick()
    {
        if (joystick == null) return;
        joystick.PushedUp.AddListener(OnDownUp);
        joystick.PushedDown.AddListener(OnDownDown);
        joystick.PushedLeft.AddListener(OnDownLeft);
        joystick.PushedRight.AddListener(OnDownRight);
        joystick.PressUp.AddListener(OnPressUp);
        joystick.Move.AddListener(OnMove);
        joystick.MoveStart.AddListener(OnMoveStart);
        joystick.MoveEnd.AddListener(OnMoveEnd);
    }

    void UnbindJoystick()
    {
        if (joystick == null) return;
        joystick.PushedUp.RemoveListener(OnDownUp);
        joystick.PushedDown.RemoveListener(OnDownDown);
        joystick.PushedLeft.RemoveListener(OnDownLeft);
        joystick.PushedRight.RemoveListener(OnDownRight);
        joystick.PressUp.RemoveListener(OnPressUp);
        joystick.Move.RemoveListener(OnMove);
        joystick.MoveStart.RemoveListener(OnMoveStart);
        joystick.MoveEnd.RemoveListener(OnMoveEnd);
    }

    /// <summary>Each frame: the icon feed's pacing, and whether the advert buttons can be pressed.</summary>
    protected override void Update()
    {
        UpdateShowProps();
        UpdateAdvertButtons();
    }

    /// <summary>The tear-down: off the bus, off the joystick, and no longer the live controller.</summary>
    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(EGameEvent.eGameEvent_OnLiveChange, updateLiveNumber);
        EventCenter.RemoveListener(EGameEvent.eGameEvent_WatchAdsFinish, watchAdsFinish);
        EventCenter.RemoveListener(EGameEvent.eGameEvent_OnCoinChange, onCoinChange);
        UnbindJoystick();
        Instance = null;
    }

    /// <summary>The stick was pushed toward up.</summary>
    public void OnDownUp()
    {
        Runtime.Log.Error("__向上");
        CheckSpecialAttack();
    }

    /// <summary>The stick was pushed toward down.</summary>
    public void OnDownDown()
    {
        Runtime.Log.Error("__向下");
        CheckSpecialAttack();
    }

    /// <summary>The stick was pushed toward the left.</summary>
    public void OnDownLeft()
    {
        Runtime.Log.Error("__向左");
        CheckSpecialAttack();
    }

    /// <summary>The stick was pushed toward the right.</summary>
    public void OnDownRight()
    {
        Runtime.Log.Error("__向右");
        CheckSpecialAttack();
    }

    /// <summary>The joystick's press came up; nothing to do.</summary>
    public void OnPressUp() { }

    /// <summary>Every stick movement: a strong enough stick becomes the stored direction.</summary>
    public void OnMove(Vector2 dir)
    {
        if (dir.X * dir.X + dir.Y * dir.Y > IngoneMoveParam) inputDirection = new Vector3(dir.X, 0f, dir.Y);
    }

    /// <summary>A drag began; nothing to do.</summary>
    public void OnMoveStart() { }

    /// <summary>The stick was released: a drag without a direction event attacks now; the next drag may attack again.</summary>
    public void OnMoveEnd()
    {
        Runtime.Log.Error("__Joystick_end_");
        CheckSpecialAttack();
        DragHit = false;
        inputDirection = Vector3.Zero;
    }

    /// <summary>One punch of the player's fighter with a haptic tap.</summary>
    public void SpecialAttack()
    {
        VibrateController.instance?.Vibrate(HapticKind.SoftImpact);
        Runtime.Log.Error("Hit");
        GameLogic.Instance?.MyPlayer?.JoyStickPunch();
    }

    /// <summary>The drag guard: the first call in a drag attacks, later ones do nothing until the release.</summary>
    public void CheckSpecialAttack()
    {
        if (DragHit) return;
        DragHit = true;
        SpecialAttack();
    }

    /// <summary>A fighter died or came back: the counter shows how many are alive.</summary>
    public void UpdateLiveNumber()
    {
        var logic = GameLogic.Instance;
        if (liveNumberText == null || logic == null) return;
        liveNumberText.Text = string.Format(CultureInfo.InvariantCulture, ": {0}", logic.GetSurvivalCount());
    }

    /// <summary>A blow broke a body part of an opponent: plays the player's punch sound, logs the kind and queues it for the icon feed.</summary>
    public void OnBoneBreak(ICON_Break_Enum bodyType)
    {
        GameLogic.Instance?.MyPlayer?.MinePunchSoundPlay();
        Runtime.Log.Info("@@@@_PunchType_" + KindName(bodyType));
        breakIcons.Enqueue(bodyType);
    }

    /// <summary>Starts the next queued icon once the last one is at least <see cref="nowWaitShowTime"/> old.</summary>
    public void UpdateShowProps()
    {
        nowShowTime += Runtime.Clock.DeltaTime;
        if (nowShowTime >= nowWaitShowTime && breakIcons.Count > 0)
        {
            nowShowTime = 0f;
            ShowBreakIcon(breakIcons.Dequeue());
        }
    }

    /// <summary>
    /// Shows one icon: it pops in at the top of the feed (to 1.1, then settling at 1.0 as its
    /// background turns white) while it falls to the bottom in 3 s, then shrinks to nothing and
    /// stays, at zero scale, until the scene goes.
    /// </summary>
    public void ShowBreakIcon(ICON_Break_Enum breakIcon)
    {
        if (iconTs == null) return;
        var icon = Runtime.Instantiate(iconPrefab, iconTs.Transform);
        if (icon == null) return;
        var item = icon.GetComponent<BreakIconItem>();
        item?.SetIcon(breakIcon);
        var rect = icon.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, 415f);
        icon.Transform.LocalScale = Vector3.Zero;

        var pop = icon.Transform.ScaleTo(1.1f, 0.2f);
        var settle = icon.Transform.ScaleTo(1f, 0.2f);
        pop.Then(settle);
        if (item?.bgImage != null) settle.With(item.bgImage.ColorTo(new Color(1f, 1f, 1f, 1f), 0.2f));
        if (rect != null) rect.MoveYTo(-425f, 3f).SetEase(Ease.Linear).Then(icon.Transform.ScaleTo(0f, 0.2f));
    }

    // Member names without boxing the enum: a blow can land every few frames.
    internal static string KindName(ICON_Break_Enum kind) => kind switch
    {
        ICON_Break_Enum.Bone => "Bone",
        ICON_Break_Enum.Chest => "Chest",
        ICON_Break_Enum.Foot => "Foot",
        ICON_Break_Enum.Hand => "Hand",
        ICON_Break_Enum.Head => "Head",
        ICON_Break_Enum.Hip => "Hip",
        _ => "None",
    };
}
