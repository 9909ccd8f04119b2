namespace Kandrel.Game.Common;

/// <summary>The purpose of a rewarded advert, recorded when it is requested and handed back with <see cref="EGameEvent.eGameEvent_WatchAdsFinish"/>.</summary>
public enum Ads_Type
{
    None = 0,
    ResultReward = 1,
    StoreReward = 2,
    GameContinue = 3,
    FailReward = 4,
}
