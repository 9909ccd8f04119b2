namespace Kandrel.Game.Common;

/// <summary>The identifiers broadcast on the event bus; each has one handler kind (see <see cref="EventCenter"/>).</summary>
public enum EGameEvent
{
    None = 0,
    /// <summary>The saved coin total changed; no argument.</summary>
    eGameEvent_OnCoinChange = 1,
    eGameEvent_OnCharacterChange = 2,
    /// <summary>A rewarded advert finished with its reward; one <see cref="Ads_Type"/> argument, the purpose.</summary>
    eGameEvent_WatchAdsFinish = 3,
    /// <summary>The advert network reports an earned reward; no argument.</summary>
    eGameEvent_RewardVideoSuccess = 4,
    eGameEvent_CannonScrollValueChange = 5,
    /// <summary>The equipped punch type changed; no argument.</summary>
    eGameEvent_OnPunchChange = 6,
    /// <summary>A fighter died or the player was reborn; no argument.</summary>
    eGameEvent_OnLiveChange = 7,
}
