using Brawler.Game.Match;
using Brawler.Platform.Scene;

namespace Brawler.Game.AI;

/// <summary>
/// The brain of one computer fighter, on a free scene object its fighter creates. For now it only
/// knows which fighter it drives and that fighter's body node; the path following comes with the
/// navigation mesh.
/// </summary>
public sealed class NavMeshLogic : Component
{
    /// <summary>The fighter's body node (its <see cref="PlayerController.mineBody"/>); set by the fighter at its creation.</summary>
    public Transform? mineTs;

    /// <summary>The fighter this brain drives; set by the fighter at its creation.</summary>
    public PlayerController? playerController;
}
