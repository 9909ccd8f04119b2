using System.Numerics;
using Brawler.Platform.Input;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>A keyboard check of a rig's balance: the P key pushes <see cref="Head"/> toward the world's left for one physics step.</summary>
public sealed class Test : Component
{
    /// <summary>The rigid body pushed; null by default.</summary>
    public Rigidbody? Head;

    /// <summary>Magnitude of the push in newtons; 200 by default.</summary>
    public float Balence = 200f;

    /// <summary>Pushes the head when P went down this frame.</summary>
    protected override void Update()
    {
        if (Head != null && Runtime.Input.GetKeyDown(Key.P))
            Head.AddForce(new Vector3(-1f, 0f, 0f) * Balence, ForceMode.Force);
    }
}
