using System.Numerics;
using Brawler.Platform.Audio;
using Brawler.Platform.Input;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>
/// Walks the showcase's player figure with the joystick axes, relative to the main camera's
/// heading (stick up walks away from the camera), and punches on A.
/// </summary>
internal sealed class ShowcaseWalker : Component
{
    /// <summary>Metres per second at full stick.</summary>
    public float WalkSpeed = 2.2f;
    /// <summary>Degrees per second the figure turns toward where it walks.</summary>
    public float TurnSpeed = 540f;
    /// <summary>How far from the centre the figure may go.</summary>
    public float ArenaRadius = 9f;
    public FigurePose? Pose;
    public AudioSource? Voice;
    public string PunchSound = "Sounds/PunchSound/Game Punch/Game Punch 1";

    protected override void Update()
    {
        var input = Runtime.Input;
        float h = input.GetAxis(InputState.Horizontal), v = input.GetAxis(InputState.Vertical);
        var stick = new Vector2(h, v);
        float amount = Math.Min(stick.Length(), 1f);
        if (Pose != null) Pose.Speed = amount;
        if (amount > 0.05f)
        {
            float heading = Camera.Main(Runtime)?.Transform.EulerAngles.Y ?? 0f;
            var dir = Vector3.Transform(new Vector3(h, 0f, v), Rotations.Euler(0f, heading, 0f));
            var pos = Transform.Position + dir * WalkSpeed * Runtime.Clock.DeltaTime;
            var flat = new Vector2(pos.X, pos.Z);
            if (flat.Length() > ArenaRadius) flat = Vector2.Normalize(flat) * ArenaRadius;
            Transform.Position = new Vector3(flat.X, pos.Y, flat.Y);
            var want = Rotations.LookRotation(dir);
            float angle = Rotations.Angle(Transform.Rotation, want);
            float step = TurnSpeed * Runtime.Clock.DeltaTime;
            Transform.Rotation = angle <= step ? want : Rotations.Slerp(Transform.Rotation, want, step / angle);
        }
        if (input.GetKeyDown(Key.A) && Pose != null)
        {
            Pose.Punch();
            Voice?.PlayOneShot(Runtime.Resources.LoadAudioClip(PunchSound));
        }
    }
}
