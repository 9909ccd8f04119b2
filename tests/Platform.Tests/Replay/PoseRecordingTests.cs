using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Effects;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Replay;

namespace Brawler.Platform.Tests.Replay;

/// <summary>Boxes tumbling onto a floor under real physics, a spark burst, a camera and a sun: what the recorder keeps, and a fight file of it.</summary>
public sealed class PoseRecordingTests : IDisposable
{
    const float Frame = 1f / 60f;
    const string Version = "test-1";
    readonly Runtime rt = new(4);
    readonly PoseRecorder recorder;
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("brawler-poses");

    public PoseRecordingTests()
    {
        recorder = rt.Module<PoseRecorder>();
        rt.RegisterScene("Boxes", Build);
        rt.LoadSceneNow("Boxes");
    }

    public void Dispose()
    {
        rt.Shutdown();
        dir.Delete(recursive: true);
    }

    static void Build(Runtime rt)
    {
        var eye = rt.CreateObject("Camera");
        eye.Tag = VisualRegistry.MainCameraTag;
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 3f, -8f);
        rt.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        var floor = rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var look = floor.AddComponent<ShapeRenderer>();
        look.Size = new Vector3(20f, 1f, 20f);
        for (int i = 0; i < 4; i++)
        {
            var box = rt.CreateObject($"Box {i}");
            box.Transform.Position = new Vector3(i - 1.5f, 1f + i * 0.7f, 0.2f * i);
            box.Transform.Rotation = Rotations.Euler(20f * i, 35f * i, 10f);
            box.AddComponent<Rigidbody>();
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            var r = box.AddComponent<ShapeRenderer>();
            r.Size = new Vector3(0.5f, 0.5f, 0.5f);
            r.Material = new Material("Box", new Color(0.2f * i, 0.5f, 0.9f));
        }
        var sparks = rt.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Duration = 0.5f;
        sparks.Looping = true;
        sparks.Bursts = new[] { new ParticleBurst(0f, 20) };
        sparks.StartLifetime = new ParticleRange(0.4f, 0.9f);
    }

    // Every drawn shape's live pose, in the registry's order (the recorder's order too).
    (Vector3 Position, Quaternion Rotation)[] LivePoses()
    {
        var shapes = rt.Module<VisualRegistry>().Renderers;
        var poses = new (Vector3, Quaternion)[shapes.Count];
        for (int i = 0; i < shapes.Count; i++) poses[i] = (shapes[i].ShapeToWorld.Translation, shapes[i].Transform.Rotation);
        return poses;
    }

    [Fact]
    public void The_ring_keeps_fifteen_seconds_one_paused_frame_and_starts_afresh_with_a_scene()
    {
        rt.RunFor(17f, Frame);
        var frames = recorder.Frames;
        Assert.InRange(frames.Last.Time - frames.Frame(0).Time, 14.95, 15.001);
        Assert.Equal(rt.Clock.Time, frames.Last.Time, 9);
        Assert.Equal(5, frames.Last.ShapeCount);
        Assert.True(frames.Last.ParticleCount > 0);
        Assert.True(frames.Last.Look.HasCamera && frames.Last.Look.HasLight);

        int before = frames.Count;
        double oldest = frames.Frame(0).Time;
        rt.Pause(this);
        rt.Run(120, Frame);
        Assert.Equal(before + 1, frames.Count);
        Assert.Equal(oldest, frames.Frame(0).Time);
        rt.Resume(this);

        rt.LoadSceneNow("Boxes");
        rt.Step(Frame);
        Assert.Equal(1, frames.Count);
    }

    sealed class CountingSink : IFrameSink
    {
        public int Frames;
        public void Take(PoseFrames frames, in RecordedFrame frame) => Frames++;
    }

    [Fact]
    public void Each_scene_starts_a_fresh_table_of_shapes_unless_a_fight_file_is_being_written()
    {
        rt.Step(Frame);
        var actors = recorder.Frames.Actors;
        Assert.Equal(5, actors.Count);
        for (int i = 0; i < 3; i++)
        {
            rt.LoadSceneNow("Boxes");
            rt.Step(Frame);
        }
        Assert.Equal(5, actors.Count);
        // Every live shape names its own entry, and the frame's shapes point at them.
        var shapes = rt.Module<VisualRegistry>().Renderers;
        var ids = new HashSet<int>();
        for (int i = 0; i < shapes.Count; i++) Assert.True(ids.Add(PoseRecorder.ActorOf(shapes[i])));
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 4 }, ids);

        // A file's actor records only grow: while one is written, the table keeps every shape.
        recorder.Sink = new CountingSink();
        rt.LoadSceneNow("Boxes");
        rt.Step(Frame);
        Assert.Equal(10, actors.Count);
        recorder.Sink = null;
        rt.LoadSceneNow("Boxes");
        rt.Step(Frame);
        Assert.Equal(5, actors.Count);
    }

    [Fact]
    public void Recording_a_full_ring_allocates_nothing()
    {
        rt.RunFor(16f, Frame);
        recorder.Capture();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) recorder.Capture();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_shape_standing_still_is_recorded_as_before_until_it_or_an_ancestor_moves_or_its_colour_changes()
    {
        Brawler.Platform.Scene.GameObject holder = null!;
        ShapeRenderer child = null!;
        rt.BuildObjects(() =>
        {
            holder = rt.CreateObject("Holder");
            holder.Transform.Position = new Vector3(3f, 1f, 0f);
            var go = rt.CreateObject("Lamp", holder.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            child = go.AddComponent<ShapeRenderer>();
            child.Center = new Vector3(0f, 0.25f, 0f);
            child.Material = new Material("Lamp", new Color(1f, 0.5f, 0f));
        });
        var floor = rt.Module<VisualRegistry>().Renderers[0];
        int lamp = IndexOf(child), ground = IndexOf(floor);

        void Check(string when)
        {
            recorder.Capture();
            var frames = recorder.Frames;
            foreach (var (r, k) in new[] { (child, lamp), (floor, ground) })
            {
                var kept = frames.Shape(frames.Last, k);
                Assert.True(Vector3.Distance(r.ShapeToWorld.Translation, kept.Position) < 1e-3f, $"{r.GameObject.Name} {when}: {kept.Position} for {r.ShapeToWorld.Translation}");
                Assert.True(MathF.Abs(Quaternion.Dot(r.Transform.Rotation, kept.Rotation)) > 0.9999f, $"{r.GameObject.Name} {when}: turned wrong");
                var c = r.Material?.Color ?? new Color(0.6f, 0.6f, 0.6f);
                Assert.True(MathF.Abs(kept.Tint.R - c.R) + MathF.Abs(kept.Tint.G - c.G) + MathF.Abs(kept.Tint.B - c.B) < 0.02f, $"{r.GameObject.Name} {when}: coloured {kept.Tint}");
            }
        }
        rt.Step(Frame);
        Check("at first");
        Check("standing still");
        holder.Transform.Position = new Vector3(-2f, 0f, 1f);
        Check("after its parent moved");
        holder.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        Check("after its parent turned");
        child.Center = new Vector3(0.4f, 0f, 0f);
        Check("after its centre moved");
        child.Material!.Color = new Color(0f, 1f, 0f);
        Check("after its colour changed");
        floor.Material = new Material("Floor", new Color(0.1f, 0.1f, 0.1f));
        Check("with a material of its own");
        floor.Transform.Position += new Vector3(0f, -1f, 0f);
        Check("after the floor moved");
    }

    static int IndexOf(ShapeRenderer r)
    {
        var all = r.Runtime.Module<VisualRegistry>().Renderers;
        for (int i = 0; i < all.Count; i++) if (all[i] == r) return i;
        throw new InvalidOperationException("not drawn");
    }

    [Fact]
    public void The_first_burst_of_particles_in_the_middle_of_a_recording_allocates_nothing()
    {
        var quiet = new Runtime(2);
        try
        {
            var rec = quiet.Module<PoseRecorder>();
            quiet.RegisterScene("Still", r => r.CreateObject("Post").AddComponent<ShapeRenderer>());
            quiet.LoadSceneNow("Still");
            quiet.Run(120, Frame);
            ParticleSystem sparks = null!;
            quiet.BuildObjects(() =>
            {
                sparks = quiet.CreateObject("Sparks").AddComponent<ParticleSystem>();
                sparks.Bursts = new[] { new ParticleBurst(0f, 60) };
                sparks.MaxParticles = 60;
            });
            rec.Enabled = false;
            quiet.Step(Frame);
            Assert.Equal(60, sparks.ParticleCount);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rec.Capture();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(60, rec.Frames.Last.ParticleCount);
        }
        finally
        {
            quiet.Shutdown();
        }
    }

    [Fact]
    public void A_fight_file_gives_back_every_frame_as_kept_and_every_pose_within_its_rounding()
    {
        var file = Path.Combine(dir.FullName, "boxes.fight");
        var live = new List<(Vector3 Position, Quaternion Rotation)[]>();
        using (var writer = new FightFileWriter(file, new FightFileHeader { GameVersion = Version, Seed = 4, Scene = "Boxes", Deterministic = true, Arguments = new[] { "--autoplay" }, Progress = new byte[] { 1, 2, 3 } }))
        {
            recorder.Sink = writer;
            for (int i = 0; i < 240; i++)
            {
                rt.Step(Frame);
                live.Add(LivePoses());
            }
            recorder.Sink = null;
            Assert.Null(writer.Finish());
        }
        var fight = FightFileReader.Read(file, Version);
        Assert.Equal(4, fight.Header.Seed);
        Assert.Equal("Boxes", fight.Header.Scene);
        Assert.True(fight.Header.Deterministic);
        Assert.Equal(new[] { "--autoplay" }, fight.Header.Arguments);
        Assert.Equal(new byte[] { 1, 2, 3 }, fight.Header.Progress);

        var read = fight.Frames;
        var kept = recorder.Frames;
        Assert.Equal(240, read.Count);
        Assert.Equal(kept.Count, read.Count);
        bool moved = false;
        for (int f = 0; f < read.Count; f++)
        {
            ref readonly var a = ref read.Frame(f);
            ref readonly var b = ref kept.Frame(f);
            Assert.Equal(b with { ShapeStart = 0, ParticleStart = 0 }, a with { ShapeStart = 0, ParticleStart = 0 });
            for (int k = 0; k < a.ShapeCount; k++)
            {
                var s = read.Shape(a, k);
                Assert.Equal(kept.Shape(b, k), s);
                Assert.Equal(kept.Actors[s.Actor], read.Actors[s.Actor]);
                var (position, rotation) = live[f][k];
                Assert.True(Vector3.Distance(position, s.Position) <= PosedShape.PositionUnit, $"frame {f} shape {k}: {s.Position} for {position}");
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, s.Rotation)) >= 0.99999f, $"frame {f} shape {k}: {s.Rotation} for {rotation}");
                if (f > 0 && s.Position != read.Shape(read.Frame(f - 1), k).Position) moved = true;
            }
            for (int k = 0; k < a.ParticleCount; k++) Assert.Equal(kept.Particle(b, k), read.Particle(a, k));
        }
        Assert.True(moved, "nothing moved in the recording");
    }

    byte[] SmallFile()
    {
        var file = Path.Combine(dir.FullName, "small.fight");
        using (var writer = new FightFileWriter(file, new FightFileHeader { GameVersion = Version, Scene = "Boxes" }))
        {
            recorder.Sink = writer;
            rt.Run(90, Frame);
            recorder.Sink = null;
            Assert.Null(writer.Finish());
        }
        return File.ReadAllBytes(file);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "empty", "is not a fight file" },
        { "other magic", "is not a fight file" },
        { "inside the header", "cut short" },
        { "half", "cut short" },
        { "without its last byte", "cut short" },
        { "other format", "format 3" },
        { "other version", "game version 'test-0'" },
        { "in the middle", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_damaged_cut_or_foreign_file_is_refused_with_its_fault(string damage, string fault)
    {
        var bytes = SmallFile();
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "other magic" => Changed(bytes, 0, (byte)'X'),
            "inside the header" => bytes[..9],
            "half" => bytes[..(bytes.Length / 2)],
            "without its last byte" => bytes[..^1],
            "other format" => Changed(bytes, 8, 3),
            "other version" => Changed(bytes, 11 + Version.Length - 1, (byte)'0'),
            "in the middle" => Changed(bytes, bytes.Length / 2, (byte)(bytes[bytes.Length / 2] ^ 0x10)),
            _ => throw new ArgumentException(damage),
        };
        var file = Path.Combine(dir.FullName, "bad.fight");
        File.WriteAllBytes(file, bad);
        var e = Assert.Throws<FightFileException>(() => FightFileReader.Read(file, Version));
        Assert.Contains(fault, e.Message);
        Assert.StartsWith(file, e.Message);
    }

    [Fact]
    public void No_flipped_byte_and_no_missing_file_gets_past_the_reader_as_another_error()
    {
        var bytes = SmallFile();
        var file = Path.Combine(dir.FullName, "flipped.fight");
        var random = new Random(7);
        for (int n = 0; n < 150; n++)
        {
            int at = random.Next(bytes.Length);
            File.WriteAllBytes(file, Changed(bytes, at, (byte)(bytes[at] ^ (1 << random.Next(8)))));
            try
            {
                // A flip the data never reads (a spare bit of the compressed stream) changes nothing.
                Assert.Equal(90, FightFileReader.Read(file, Version).Frames.Count);
            }
            catch (FightFileException) { }
        }
        Assert.Throws<FightFileException>(() => FightFileReader.Read(Path.Combine(dir.FullName, "missing.fight"), Version));
        Assert.Throws<FightFileException>(() => FightFileReader.Read(dir.FullName, Version));
    }

    static byte[] Changed(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
