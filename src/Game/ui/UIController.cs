using Brawler.Game.Match;
using Brawler.Platform.Scene;

namespace Brawler.Game.UI;

/// <summary>
/// The in-arena interface controller. For now it makes itself known through <see cref="Instance"/>
/// and takes the outcome of a fight; the screens come with the interface.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>The live controller; set at creation, cleared when it is destroyed.</summary>
    public static UIController? Instance;

    /// <summary>Becomes the live controller.</summary>
    protected override void Awake() => Instance = this;

    /// <summary>Stops being the live controller, unless another has taken over.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The fight is decided: freezes the opponents and reports the outcome to the log.</summary>
    public void ShowResult(bool isWin)
    {
        if (GameLogic.Instance != null) GameLogic.Instance.stopLogic = true;
        Runtime.Log.Info(isWin ? "Fight won." : "Fight lost.");
    }
}
