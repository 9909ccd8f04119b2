using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>Poses a <see cref="ToyFigure"/> each frame: a walk cycle scaled by <see cref="Speed"/>, a boxing guard and a punch.</summary>
internal sealed class FigurePose : Component
{
    public Transform? LeftHip;
    public Transform? RightHip;
    public Transform? LeftShoulder;
    public Transform? RightShoulder;
    /// <summary>The renderers that wear the shirt (torso and sleeves).</summary>
    public ShapeRenderer[] Shirt = Array.Empty<ShapeRenderer>();
    /// <summary>How much the figure walks, 0 (stands) to 1 (full stride).</summary>
    public float Speed;
    /// <summary>Steps per second at full stride.</summary>
    public float Cadence = 1.6f;
    /// <summary>Seconds a punch lasts.</summary>
    public float PunchTime = 0.3f;
    public float WalkPhase;
    public float PunchLeft;

    public void Punch()
    {
        if (PunchLeft <= 0f) PunchLeft = PunchTime;
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        WalkPhase = Angles.Repeat360(WalkPhase + 360f * Cadence * dt * Math.Max(Speed, 0.15f));
        float swing = MathF.Sin(WalkPhase * MathF.PI / 180f) * 35f * Speed;
        float breathe = MathF.Sin(WalkPhase * MathF.PI / 90f) * 4f;
        if (LeftHip != null) LeftHip.LocalRotation = Rotations.Euler(swing, 0f, 0f);
        if (RightHip != null) RightHip.LocalRotation = Rotations.Euler(-swing, 0f, 0f);

        // Guard: fists up in front; a punch throws the right arm straight ahead.
        if (LeftShoulder != null) LeftShoulder.LocalRotation = Rotations.Euler(-70f - swing * 0.3f + breathe, 0f, -10f);
        if (RightShoulder != null)
        {
            float reach = 0f;
            if (PunchLeft > 0f)
            {
                PunchLeft -= dt;
                reach = MathF.Sin(Math.Clamp(1f - PunchLeft / PunchTime, 0f, 1f) * MathF.PI);
            }
            RightShoulder.LocalRotation = Rotations.Euler(-70f + swing * 0.3f - breathe - 20f * reach, 0f, 10f - 10f * reach);
        }
    }
}
