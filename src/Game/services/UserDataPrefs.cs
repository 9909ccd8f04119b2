using System.Globalization;
using Brawler.Platform.Core;
using Brawler.Platform.Preferences;
using Kandrel.Game.Common;

namespace Brawler.Game.Services;

/// <summary>
/// Saved progress: the one way the game reads and writes what it remembers between runs. Each
/// operation is a direct read or write of one key of the preference store with its default; nothing
/// is cached. The game host binds the store (and the random source <see cref="GetPlayScene"/>
/// draws from) for the length of a game; every operation outside a game is a programming error.
/// </summary>
public static class UserDataPrefs
{
    public static readonly string KEY_IS_RATING_REQUESTED = "IsRatingRequested";
    public static readonly string KEY_WinCount = "WinCount";

    static PreferenceStore? store;
    static RandomSource? random;

    /// <summary>Binds the saved progress to <paramref name="preferences"/> and the run time's random source; the game host does, when it starts a game.</summary>
    internal static void Use(PreferenceStore preferences, RandomSource randomSource)
    {
        store = preferences ?? throw new ArgumentNullException(nameof(preferences));
        random = randomSource ?? throw new ArgumentNullException(nameof(randomSource));
    }

    /// <summary>Unbinds the saved progress when its game ends: every operation then fails as before any game started.</summary>
    internal static void Release()
    {
        store = null;
        random = null;
    }

    /// <summary>The bound preference store, for the few callers that ask it to save at once (the review request).</summary>
    public static PreferenceStore Store => store ?? throw new InvalidOperationException(
        "UserDataPrefs is not bound to a preference store: no game is running (start one with a GameHost).");

    static RandomSource Random => random ?? throw new InvalidOperationException(
        "UserDataPrefs is not bound to a random source: no game is running (start one with a GameHost).");

    public static int Coin => Store.GetInt("Play_Coin", 0);

    /// <summary>Saves the coin total raised by <paramref name="addNum"/> (which may be negative), then broadcasts the coin change.</summary>
    public static void AddCoin(int addNum)
    {
        Store.SetInt("Play_Coin", Sum(Coin, addNum));
        EventCenter.Broadcast(EGameEvent.eGameEvent_OnCoinChange);
    }

    public static int GetEquipPunch => Store.GetInt("EquipPunch", 0);

    public static void SetEquipPunch(int itemIndex) => Store.SetInt("EquipPunch", itemIndex);

    /// <summary>True for the starting punch type 0 without reading the store; otherwise when its unlock key is greater than 0.</summary>
    public static bool IsUnlockPunch(int itemIndex)
    {
        if (itemIndex == 0) return true;
        return Store.GetInt("PunchItemUnlock_" + Decimal(itemIndex), 0) > 0;
    }

    /// <summary>Takes the price first (broadcasting the coin change), then records the unlock. The caller checks the balance.</summary>
    public static void UnlockNewPunchItem(int itemIndex, int cost)
    {
        AddCoin(-cost);
        Store.SetInt("PunchItemUnlock_" + Decimal(itemIndex), 1);
    }

    public static bool IsSoundOpen => Store.GetInt("IsSoundOpen", 1) > 0;

    /// <summary>Toggles the sound switch.</summary>
    public static void SetSoundOpen() => Store.SetInt("IsSoundOpen", IsSoundOpen ? 0 : 1);

    public static bool IsShock => Store.GetInt("IsShock", 1) > 0;

    /// <summary>Toggles the haptics switch.</summary>
    public static void SetShock() => Store.SetInt("IsShock", IsShock ? 0 : 1);

    /// <summary>The number of fights won.</summary>
    public static int PlayCount() => Store.GetInt(KEY_WinCount, 0);

    public static void SetPlayCount() => Store.SetInt(KEY_WinCount, Sum(PlayCount(), 1));

    /// <summary>The arena to play next: the stored number up to 10, after that a random arena from 1 to 10 on every call.</summary>
    public static int GetPlayScene()
    {
        int scene = Store.GetInt("PlayScene", 1);
        if (scene < 11) return Store.GetInt("PlayScene", 1);
        return Random.Range(1, 10);
    }

    /// <summary>True once the tenth arena is won: from then on <see cref="GetPlayScene"/> draws the arena.</summary>
    public static bool EveryArenaDone => Store.GetInt("PlayScene", 1) >= 11;

    public static void FinishScene() => Store.SetInt("PlayScene", Sum(Store.GetInt("PlayScene", 1), 1));

    /// <summary>True only when the stored flag is exactly 1.</summary>
    public static bool IsRatingRequested() => Store.GetInt(KEY_IS_RATING_REQUESTED, 0) == 1;

    public static void SetRatingRequest(bool isRequested) => Store.SetInt(KEY_IS_RATING_REQUESTED, isRequested ? 1 : 0);

    /// <summary>True while the guide was never finished (the stored flag is exactly 0).</summary>
    public static bool ShowGuideTips => Store.GetInt("ShowGuideTips", 0) == 0;

    public static void SetFinishGuide() => Store.SetInt("ShowGuideTips", 1);

    /// <summary>True for character 0 without reading the store; otherwise when its key is greater than 0.</summary>
    public static bool IsUnLockcharacter(int id)
    {
        if (id == 0) return true;
        return Store.GetInt("LockMould_" + Decimal(id), 0) > 0;
    }

    public static void SetUnlockMould(int id) => Store.SetInt("LockMould_" + Decimal(id), 1);

    public static int GetNowCharacterIndex() => Store.GetInt("NowCharacterIndex", 0);

    public static void SetNowCharacterIndex(int index) => Store.SetInt("NowCharacterIndex", index);

    // Keys join the prefix and the decimal digits whatever the machine's culture says a minus sign is.
    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    // A counter at the end of the integer range stays there instead of wrapping to the other end.
    internal static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
