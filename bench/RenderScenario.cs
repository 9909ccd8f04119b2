using System.Diagnostics;
using System.Numerics;
using Brawler.Desktop;
using Brawler.Platform.Rendering;
using Raylib_cs;

namespace Brawler.Bench;

/// <summary>
/// The window: frame time of a fight at 1280×720 drawn by the game's renderer, against a bare
/// Raylib-cs loop drawing the same primitives (one DrawMesh call per shape with Raylib's own meshes
/// and default material, no light, shadow or fog; a capsule as a cylinder and two half spheres; round
/// shapes cut as finely as the game cuts them for their size in the picture) from the same camera, both with the frame-rate cap lifted and
/// interleaved; then the capped game's frame rate. Needs a display (run under xvfb-run headless).
/// </summary>
public static unsafe class RenderScenario
{
    /// <summary>Measures and reports.</summary>
    public static Report Run(BenchOptions options)
    {
        var r = new Report("render");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Brawler bench");
        if (!Raylib.IsWindowReady())
        {
            r.Note("skipped", "no display: run under xvfb-run");
            return r;
        }
        try
        {
            r.Note("renderer", GraphicsDriver.RendererName());
            using var run = new FightRun("FightScene_1", seed: 3, multiThreaded: false, autoplay: false);
            var painter = new RaylibRenderer();
            run.Runtime.Renderer = painter;
            var bare = new BareLoop();
            try
            {
                Raylib.SetTargetFPS(0);
                int frames = options.Quick ? 120 : 300;
                run.Run(60, measure: false);
                var game = new Sample();
                var plain = new Sample();
                var ratio = new Sample();
                for (int rep = 0; rep < Math.Max(3, options.Reps); rep++)
                {
                    double g = Time(frames, () => run.Run(1, measure: false));
                    var visuals = run.Runtime.Module<VisualRegistry>();
                    double b = Time(frames, () => bare.Draw(visuals));
                    game.Add(g * 1000);
                    plain.Add(b * 1000);
                    ratio.Add(g / b);
                }
                r.Add("game frame, uncapped", game, "ms");
                r.Add("bare Raylib frame", plain, "ms");
                r.Add("game / bare", ratio, "x", "≤ 1.5", ratio.Median <= 1.5);

                Raylib.SetTargetFPS(60);
                var fps = new Sample();
                var worst = new Sample();
                for (int rep = 0; rep < 2; rep++)
                {
                    int n = options.Quick ? 180 : 600;
                    double slowest = 0;
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < n; i++)
                    {
                        long f0 = Stopwatch.GetTimestamp();
                        run.Run(1, measure: false);
                        slowest = Math.Max(slowest, (Stopwatch.GetTimestamp() - f0) / (double)Stopwatch.Frequency);
                    }
                    fps.Add(n / ((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency));
                    worst.Add(slowest * 1000);
                }
                r.Add("capped frame rate", fps, "fps", "≥ 60 (cap 60)", fps.Median >= 59);
                r.Add("capped slowest frame", worst, "ms");
                r.Note("fighters", run.Runtime.FindObjectsOfType<Brawler.Game.Match.PlayerController>().Length.ToString());
            }
            finally
            {
                run.Runtime.Renderer = null;
                bare.Dispose();
                painter.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return r;
    }

    static double Time(int frames, Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency / frames;
    }

    /// <summary>The plainest drawing of the scene's shapes with Raylib calls.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
        readonly Mesh[] spheres = new Mesh[RoundDetail.Levels];
        readonly Mesh[] cylinders = new Mesh[RoundDetail.Levels];
        readonly Mesh[] domes = new Mesh[RoundDetail.Levels];
        readonly Mesh plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();

        public BareLoop()
        {
            for (int i = 0; i < RoundDetail.Levels; i++)
            {
                spheres[i] = Raylib.GenMeshSphere(0.5f, RoundDetail.Rings[i], RoundDetail.Slices[i]);
                cylinders[i] = Raylib.GenMeshCylinder(0.5f, 1f, RoundDetail.Slices[i]);
                // Raylib makes no dome of fewer than three rings.
                domes[i] = Raylib.GenMeshHemiSphere(0.5f, Math.Max(3, RoundDetail.Rings[i] / 2), RoundDetail.Slices[i]);
            }
        }

        public void Draw(VisualRegistry visuals)
        {
            var camera = visuals.MainCamera;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(158, 199, 235, 255));
            if (camera != null)
            {
                var t = camera.Transform;
                var view = new Camera3D(Handedness.ToRaylib(t.Position), Handedness.ToRaylib(t.Position + t.Forward), Handedness.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);
                Raylib.BeginMode3D(view);
                float pixelsPerMetre = 0.5f * Raylib.GetScreenHeight() / MathF.Tan(0.5f * camera.FieldOfView * MathF.PI / 180f);
                var shapes = visuals.Renderers;
                for (int i = 0; i < shapes.Count; i++)
                {
                    var s = shapes[i];
                    if (!s.IsActiveAndEnabled) continue;
                    var c = s.Material?.Color ?? new Brawler.Platform.Rendering.Color(0.6f, 0.6f, 0.6f);
                    material.Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                    var world = s.ShapeToWorld;
                    var size = s.Size;
                    var scale = s.Transform.LossyScale;
                    float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                    float across = (s.Shape == ShapeKind.Sphere ? MathF.Max(size.X, MathF.Max(size.Y, size.Z)) : s.Shape == ShapeKind.Cylinder ? MathF.Max(size.X, size.Z) : size.X) * largest;
                    float reach = 0.5f * size.Length() * largest;
                    float depth = Vector3.Dot(world.Translation - t.Position, t.Forward);
                    int level = depth + reach < 0f ? RoundDetail.Levels - 1 : RoundDetail.For(across * pixelsPerMetre / MathF.Max(depth - reach, camera.NearClip));
                    var sphere = spheres[level];
                    var cylinder = cylinders[level];
                    var dome = domes[level];
                    switch (s.Shape)
                    {
                        case ShapeKind.Box: Put(cube, Matrix4x4.CreateScale(size) * world); break;
                        case ShapeKind.Sphere: Put(sphere, Matrix4x4.CreateScale(size) * world); break;
                        case ShapeKind.Cylinder: Put(cylinder, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, -0.5f * size.Y, 0f) * world); break;
                        case ShapeKind.Plane: Put(plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * world); break;
                        case ShapeKind.Capsule:
                        {
                            float d = size.X;
                            float body = MathF.Max(size.Y, d) - d;
                            if (body > 1e-4f) Put(cylinder, Matrix4x4.CreateScale(d, body, d) * Matrix4x4.CreateTranslation(0f, -0.5f * body, 0f) * world);
                            var cap = Matrix4x4.CreateScale(d);
                            Put(dome, cap * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * world);
                            Put(dome, cap * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * world);
                            break;
                        }
                    }
                }
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
        }

        void Put(Mesh mesh, Matrix4x4 model) => Raylib.DrawMesh(mesh, material, Handedness.ToRaylib(model));

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            foreach (var m in spheres) Raylib.UnloadMesh(m);
            foreach (var m in cylinders) Raylib.UnloadMesh(m);
            foreach (var m in domes) Raylib.UnloadMesh(m);
            Raylib.UnloadMesh(plane);
        }
    }
}
