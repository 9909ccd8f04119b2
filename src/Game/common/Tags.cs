using Brawler.Platform.Rendering;

namespace Kandrel.Game.Common;

/// <summary>The object tags the game's scenes give and its components look for.</summary>
public static class Tags
{
    /// <summary>The camera the scene is drawn from and the match controller aims at the player.</summary>
    public const string MainCamera = VisualRegistry.MainCameraTag;

    /// <summary>The floor of an arena.</summary>
    public const string Ground = "Ground";

    /// <summary>The walls round an arena.</summary>
    public const string Wall = "wall";

    /// <summary>Invisible walls.</summary>
    public const string AirWall = "airwall";

    /// <summary>Projectiles.</summary>
    public const string Bullet = "bullet";

    /// <summary>Weapons.</summary>
    public const string Weapon = "weapon";

    /// <summary>The unseen floor far below an arena's open edges, which catches the fallen; no one walks there.</summary>
    public const string PitBottom = "pitbottom";
    /// <summary>A fighter's body parts.</summary>
    public const string Rigidbodys = "Rigidbodys";
}
