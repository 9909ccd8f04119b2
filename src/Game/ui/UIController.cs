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

    // Every icon shown in this scene with its two chains (pop and settle; fall and shrink): one that
    // has shrunk to nothing is shown again for a later blow rather than a new one made.
    readonly List<FeedIcon> feedIcons = new();

    readonly struct FeedIcon(GameObject icon, Color background, Tween pop, Tween settle, Tween? tint, Tween fall, Tween last)
    {
        public readonly GameObject Icon = icon;
        public readonly Color Background = background;
        public readonly Tween Pop = pop, Settle = settle, Fall = fall, Last = last;
        public readonly Tween? Tint = tint;
    }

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
        MakeSpareIcons();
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
        liveNumberText.Text = LiveText(logic.GetSurvivalCount());
    }

    // ": N" for the counts a fight can have, made once, so a death builds no string.
    static readonly string[] liveTexts = BuildLiveTexts(128);

    static string[] BuildLiveTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = ": " + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    static string LiveText(int count) =>
        (uint)count < (uint)liveTexts.Length ? liveTexts[count] : ": " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>A blow broke a body part of an opponent: plays the player's punch sound, logs the kind and queues it for the icon feed.</summary>
    public void OnBoneBreak(ICON_Break_Enum bodyType)
    {
        GameLogic.Instance?.MyPlayer?.MinePunchSoundPlay();
        Runtime.Log.Info(PunchTypeLine(bodyType));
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
    /// stays, at zero scale, until a later blow shows it again or the scene goes. The first blows
    /// take icons made with the screen, so a fight's blows make none.
    /// </summary>
    public void ShowBreakIcon(ICON_Break_Enum breakIcon)
    {
        if (iconTs == null) return;
        if (ReuseSpentIcon(breakIcon, iconTs.Transform) || (spareIcons != null && ReuseSpentIcon(breakIcon, spareIcons.Transform))) return;
        MakeIcon(iconTs.Transform)?.GetComponent<BreakIconItem>()?.SetIcon(breakIcon);
    }

    // A new icon under `parent`, at the top of the feed at zero scale, its tweens begun; kept in
    // the feed's list when it moves (a rect), so it can be shown again.
    GameObject? MakeIcon(Transform parent)
    {
        var icon = Runtime.Instantiate(iconPrefab, parent);
        if (icon == null) return null;
        var item = icon.GetComponent<BreakIconItem>();
        var rect = icon.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, 415f);
        icon.Transform.LocalScale = Vector3.Zero;

        var background = item?.bgImage?.Color ?? default;
        var pop = icon.Transform.ScaleTo(1.1f, 0.2f);
        var settle = icon.Transform.ScaleTo(1f, 0.2f);
        pop.Then(settle);
        var last = settle;
        Tween? tint = null;
        if (item?.bgImage != null) settle.With(tint = item.bgImage.ColorTo(new Color(1f, 1f, 1f, 1f), 0.2f));
        if (rect == null) return icon;
        var fall = rect.MoveYTo(-425f, 3f).SetEase(Ease.Linear);
        last = fall.Then(icon.Transform.ScaleTo(0f, 0.2f));
        feedIcons.Add(new FeedIcon(icon, background, pop, settle, tint, fall, last));
        return icon;
    }

    // Icons made with the screen and put away spent (hidden), for the first blows of a fight to show.
    const int SpareIconCount = 8;
    GameObject? spareIcons;

    void MakeSpareIcons()
    {
        if (iconTs == null || iconPrefab == null) return;
        spareIcons = Runtime.CreateObject("SpareIcons", Transform);
        spareIcons.SetActive(false);
        for (int i = 0; i < SpareIconCount; i++)
        {
            int kept = feedIcons.Count;
            if (MakeIcon(spareIcons.Transform) == null || feedIcons.Count == kept) return;
            var f = feedIcons[^1];
            // Played to their ends at once, as an icon that has fallen.
            f.Pop.Kill(complete: true);
            f.Settle.Kill(complete: true);
            f.Tint?.Kill(complete: true);
            f.Fall.Kill(complete: true);
            f.Last.Kill(complete: true);
        }
    }

    // Shows an icon under `from` that has fallen and shrunk to nothing again, moved to the front of
    // the feed as a new one would be, with its own tweens run again: the same look and moves as a
    // new icon.
    bool ReuseSpentIcon(ICON_Break_Enum breakIcon, Transform from)
    {
        for (int i = 0; i < feedIcons.Count; i++)
        {
            var f = feedIcons[i];
            if (f.Icon.IsDestroyed || f.Icon.Transform.Parent != from || !f.Last.IsComplete || f.Pop.IsActive) continue;
            var t = f.Icon.Transform;
            // Last among its siblings, so it is drawn over older icons like a new one.
            t.SetParent(null, false);
            t.SetParent(iconTs!.Transform, false);
            var item = f.Icon.GetComponent<BreakIconItem>();
            item?.SetIcon(breakIcon);
            if (item?.bgImage != null) item.bgImage.Color = f.Background;
            f.Icon.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 415f);
            t.LocalScale = Vector3.Zero;
            var runner = Runtime.Module<TweenRunner>();
            runner.Replay(f.Pop);
            runner.Replay(f.Fall);
            return true;
        }
        return false;
    }

    // The report line of each kind, made by the compiler: a blow builds no string.
    const string PunchTypeLead = "@@@@_PunchType_";

    static string PunchTypeLine(ICON_Break_Enum kind) => kind switch
    {
        ICON_Break_Enum.Bone => PunchTypeLead + "Bone",
        ICON_Break_Enum.Chest => PunchTypeLead + "Chest",
        ICON_Break_Enum.Foot => PunchTypeLead + "Foot",
        ICON_Break_Enum.Hand => PunchTypeLead + "Hand",
        ICON_Break_Enum.Head => PunchTypeLead + "Head",
        ICON_Break_Enum.Hip => PunchTypeLead + "Hip",
        _ => PunchTypeLead + "None",
    };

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
