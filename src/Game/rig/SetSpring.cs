using System.Numerics;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>
/// Drives one hinge joint from an animated bone: every frame while enabled it copies one local
/// Euler angle of <see cref="Target"/> into the target position of the hinge's motor spring, so the
/// spring pulls the physical part into the animated pose. It writes only the target: strength,
/// damper and the spring's switch belong to the fighter and the hit intake, and disabling the
/// driver is how they free a limb. Defaults: no joint or target, no offset, not inverted, the z angle.
/// </summary>
public sealed class SetSpring : Component
{
    /// <summary>Which local Euler angle of the bone is copied.</summary>
    public enum Eixo
    {
        /// <summary>The x angle.</summary>
        X = 0,
        /// <summary>The y angle.</summary>
        Y = 1,
        /// <summary>The z angle.</summary>
        Z = 2,
    }

    /// <summary>The driven hinge; taken from this object before the first frame, whatever was put here.</summary>
    public HingeJoint? Joint;

    /// <summary>The animated bone whose pose is copied; null by default.</summary>
    public Transform? Target;

    /// <summary>Degrees added to the copied angle; 0 by default.</summary>
    public float Compensador;

    /// <summary>Negates the copied angle; false by default.</summary>
    public bool Inverter;

    /// <summary>Which local Euler angle of <see cref="Target"/> is copied; <see cref="Eixo.Z"/> by default.</summary>
    public Eixo Sentido = Eixo.Z;

    /// <summary>Takes the hinge on this object.</summary>
    protected override void Start() => Joint = GetComponent<HingeJoint>();

    /// <summary>Copies the bone's angle into the spring's target, keeping its strength and damper.</summary>
    protected override void Update()
    {
        var joint = Joint;
        var target = Target;
        if (joint == null || target == null) return;
        var spring = joint.Spring;
        float s = spring.spring, d = spring.damper;
        Vector3 euler = target.LocalEulerAngles;
        float a = Sentido switch
        {
            Eixo.X => euler.X,
            Eixo.Y => euler.Y,
            Eixo.Z => euler.Z,
            _ => 0f,
        };
        if (Inverter) a = -a;
        if (a < 180f) a += 360f;
        if (a > 180f) a -= 360f;
        joint.Spring = new JointSpring { spring = s, damper = d, targetPosition = Compensador + a };
    }

    /// <summary>A test knock on the driven part: an impulse of 10 along (1, 1, 1) at the world point (1, 1, 1).</summary>
    public void OnTakeHit()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        var direction = Vector3.Normalize(Vector3.One);
        body.AddForceAtPosition(direction * 10f, Vector3.One, ForceMode.Impulse);
    }
}
