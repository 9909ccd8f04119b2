using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>
/// Pins its own object and a second one to the position of a third every frame, leaving their
/// rotations alone. Does nothing while <see cref="body"/> is not set.
/// </summary>
public sealed class BalanceBody : Component
{
    /// <summary>The object whose position is followed; null by default.</summary>
    public Transform? body;

    /// <summary>A second object pinned to <see cref="body"/>'s position; null by default.</summary>
    public Transform? body_1;

    /// <summary>Moves this object, then <see cref="body_1"/>, onto <see cref="body"/>.</summary>
    protected override void Update()
    {
        if (body == null) return;
        var p = body.Position;
        Transform.Position = p;
        if (body_1 != null) body_1.Position = p;
    }
}
