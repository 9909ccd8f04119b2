using Brawler.Platform.Scene;

namespace Brawler.Game.Services;

/// <summary>
/// A component a scene may bind to controls: the advertising-tracking request and in-app review do
/// nothing on this platform, and it keeps the counter of watched adverts in the saved progress.
/// </summary>
public class IDFA : Component
{
    public void RequestIDFA() { }

    public void InAppReviews() { }

    /// <summary>Always 0: there is no tracking authorisation to report.</summary>
    public int GetAdTrackingStatus() => 0;

    public int GetCountOfWatchAds() => UserDataPrefs.Store.GetInt("CountOfWatchAds", 0);

    public void AddCountOfWatchAds() => UserDataPrefs.Store.SetInt("CountOfWatchAds", UserDataPrefs.Sum(GetCountOfWatchAds(), 1));
}
