using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Effects;
using Brawler.Platform.Rendering;

namespace Brawler.Platform.Replay;

/// <summary>
/// Keeps the poses of everything drawn (shapes and particles), with the camera, the light and the
/// frame's input, for the last <see cref="KeepSeconds"/> of game time: each frame just before
/// rendering, into a ring that allocates nothing once it has grown to the scene's size. A scene
/// load starts it afresh, the table of shapes too unless a fight file is being written (its actor
/// records only grow), so that a long session does not keep an entry for every shape it ever drew.
/// While the game is paused only the latest paused frame is kept, so a pause
/// does not push the fight out. A <see cref="Sink"/> (a fight file) gets every frame as it is made.
/// </summary>
public sealed class PoseRecorder : RuntimeModule
{
    /// <summary>The game time the ring keeps: 15 s.</summary>
    public const double KeepSeconds = 15.0;

    /// <summary>The frames the ring has room for from the start: the span at 60 frames per second, and a fifth more.</summary>
    public const int FrameCapacity = (int)(KeepSeconds * 60 * 6 / 5);

    static readonly Color DefaultColor = new(0.6f, 0.6f, 0.6f);
    const float DefaultGloss = 0.2f;

    int sceneLoads = -1;
    int pass;
    // Bumped each time the actor table starts afresh: a shape's entry from an older table is void.
    int generation;

    /// <summary>The recorded frames, oldest first.</summary>
    public PoseFrames Frames { get; } = new(KeepSeconds, FrameCapacity);

    /// <summary>Whether frames are recorded; true by default. A replay being shown turns it off, so it does not record itself.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Gets every frame as it is recorded; null by default.</summary>
    public IFrameSink? Sink { get; set; }

    /// <summary>The entry of <paramref name="shape"/> in the recording's actor table, or -1 before it was first recorded: how a replay finds one object among a frame's shapes.</summary>
    public static int ActorOf(ShapeRenderer shape) =>
        shape.Runtime.FindModule<PoseRecorder>() is { } recorder && shape.RecordedGeneration == recorder.generation ? shape.RecordedActor : -1;

    /// <summary>Records the frame.</summary>
    protected internal override void BeforeRender()
    {
        if (!Enabled) return;
        Capture();
    }

    /// <summary>Records the run time's frame as it stands now (the frame loop does it just before rendering).</summary>
    public void Capture()
    {
        var rt = Runtime;
        if (rt.SceneLoads != sceneLoads)
        {
            sceneLoads = rt.SceneLoads;
            Frames.Clear();
            if (Sink == null && Frames.Actors.Count > 0)
            {
                Frames.Actors.Clear();
                generation++;
            }
        }
        var clock = rt.Clock;
        if (Frames.Count > 0 && PausedLast && clock.FrameDeltaTime == 0f)
            Frames.DropNewest();
        PausedLast = clock.FrameDeltaTime == 0f;

        var visuals = rt.Module<VisualRegistry>();
        var renderers = visuals.RendererList;
        var effects = rt.FindModule<ParticleRegistry>();
        int particleCount = 0;
        if (effects != null)
            for (int i = 0; i < effects.Systems.Count; i++) particleCount += effects.Systems[i].Particles.Length;

        Frames.BeginFrame(clock.Time, clock.UnscaledDeltaTime, LookOf(visuals), rt.Input.DeviceReport, renderers.Count, particleCount);
        var actors = Frames.Actors;
        // Never 0, the number a transform starts with.
        pass = pass == int.MaxValue ? 1 : pass + 1;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Material;
            float gloss = m != null ? m.Glossiness : DefaultGloss;
            var color = m != null ? m.Color : DefaultColor;
            var shape = r.Shape;
            var size = r.Size;
            var center = r.Center;
            bool shadows = r.CastShadows;
            var transform = r.Transform;
            // A transform's revision grows with every write to it or to any of its ancestors: the
            // same revision is the same world pose, so a shape that did not change either gets its
            // last entry again (most of an arena stands still).
            int revision = transform.Revision;
            // The same look in this generation of the actor table keeps the shape's entry in it.
            bool sameLook = r.RecordedKept && r.RecordedGeneration == generation && shape == r.RecordedShape && size == r.RecordedSize && gloss == r.RecordedGloss
                && shadows == r.RecordedShadows && color == r.RecordedColor;
            if (sameLook && revision == r.RecordedRevision && center == r.RecordedCenter)
            {
                Frames.AddShape(r.RecordedPose);
                continue;
            }
            int id = r.RecordedActor;
            if (!sameLook)
            {
                var actor = new ShapeActor(shape, size, gloss, shadows);
                if (id < 0 || r.RecordedGeneration != generation || id >= actors.Count || actors[id] != actor)
                {
                    id = actors.Count;
                    actors.Add(actor);
                    r.RecordedActor = id;
                    r.RecordedGeneration = generation;
                }
            }
            transform.WorldPose(pass, out var position, out var rotation, out var scale);
            if (center != default) position += Vector3.Transform(scale * center, rotation);
            var posed = PosedShape.From(id, position, rotation, scale, sameLook ? r.RecordedPose.Color : Quantize.FromColor(color));
            r.RecordedKept = true;
            r.RecordedRevision = revision;
            r.RecordedShape = shape;
            r.RecordedSize = size;
            r.RecordedGloss = gloss;
            r.RecordedShadows = shadows;
            r.RecordedCenter = center;
            r.RecordedColor = color;
            r.RecordedPose = posed;
            Frames.AddShape(posed);
        }
        if (effects != null)
        {
            for (int i = 0; i < effects.Systems.Count; i++)
            {
                var ps = effects.Systems[i];
                var particles = ps.Particles;
                for (int k = 0; k < particles.Length; k++)
                {
                    ref readonly var p = ref particles[k];
                    var color = ps.ColorOf(p);
                    if (color.A <= 0.01f) continue;
                    Frames.AddParticle(PosedParticle.From(p.Position, ps.SizeOf(p), color));
                }
            }
        }
        Frames.EndFrame();
        Sink?.Take(Frames, Frames.Last);
    }

    // Whether the newest frame kept was a paused one, so that the next paused frame replaces it.
    bool PausedLast { get; set; }

    static FrameLook LookOf(VisualRegistry visuals)
    {
        var look = new FrameLook();
        if (visuals.MainCamera is { } camera)
        {
            var t = camera.Transform;
            look.HasCamera = true;
            look.CameraPosition = t.Position;
            look.CameraRotation = t.Rotation;
            look.FieldOfView = camera.FieldOfView;
            look.NearClip = camera.NearClip;
            look.FarClip = camera.FarClip;
            look.Background = Quantize.FromColor(camera.Background);
        }
        if (visuals.MainLight is { } sun)
        {
            look.HasLight = true;
            look.LightRotation = sun.Transform.Rotation;
            look.LightColor = Quantize.FromColor(sun.Color);
            look.LightIntensity = sun.Intensity;
            look.Ambient = Quantize.FromColor(sun.Ambient);
            look.Shadows = sun.Shadows;
        }
        return look;
    }
}
