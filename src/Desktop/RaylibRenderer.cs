using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Effects;
using Brawler.Platform.Files;
using Brawler.Platform.Rendering;
using Brawler.Platform.Replay;
using Brawler.Platform.UI.Drawing;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using Tint = Brawler.Platform.Rendering.Color;
using WorldCamera = Brawler.Platform.Rendering.Camera;

namespace Brawler.Desktop;

/// <summary>
/// Draws the run time's scene in the window each frame: the sun's shadow map, then every shape
/// from the main camera with the lit shader, then the 2D overlay. Shapes are grouped by mesh and
/// each group is one instanced draw, since a software GL pays dearly per draw call. Needs an open
/// window; allocates nothing per frame once its batches have grown to the scene's size.
/// </summary>
internal sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    // The software renderer of a virtual screen fills the shadow map on the CPU every frame: at 2048 a
    // fight in the first arena drew 35.6 fps, at 1024 40.8, and the 3x3 filter keeps 1024's edges
    // smooth at the fight camera's distance.
    const int ShadowMapSize = 1024;
    const int ShadowSlot = (int)MaterialMapIndex.Brdf;
    // Sphere, cylinder, and a capsule's dome and tube: one mesh of each for every level of detail, finest first.
    const int Cube = 0, Plane = 1, Sphere = 2, Cylinder = Sphere + RoundDetail.Levels, Dome = Cylinder + RoundDetail.Levels,
        Tube = Dome + RoundDetail.Levels, MeshCount = Tube + RoundDetail.Levels;
    // Big flat things last, so the depth test spares the pixels that nearer shapes already cover.
    static readonly int[] DrawOrder = MakeDrawOrder();

    readonly Mesh[] meshes = new Mesh[MeshCount];
    readonly Shader lit, depth, unlit;
    RlMaterial litMaterial, depthMaterial, unlitMaterial;
    readonly int locViewPos, locLightDir, locLightColor, locAmbient, locGround, locFogColor, locFogDensity, locShadowsOn, locShadowTexel, locLightViewProj;
    readonly uint shadowFramebuffer;
    readonly Texture2D shadowDepth;
    readonly bool shadowsAvailable;
    readonly RenderTargets targets = new();
    readonly RaylibCanvas canvas;
    readonly InstanceBatch[] opaque = NewBatches(), seeThrough = NewBatches(), casters = NewBatches(), sparks = NewBatches();
    ShapeRenderer[] sorted = new ShapeRenderer[256];
    float[] sortKeys = new float[256];
    int[] recordedOrder = new int[256];
    float[] recordedKeys = new float[256];
    // The view shapes are gathered for, which picks each round shape's level of detail.
    Vector3 viewEye, viewForward;
    float viewNear = 0.1f, pixelsPerMetre = 1000f, texelsPerMetre;
    Matrix4x4 shadowView, shadowProjection;

    /// <summary>A PNG to write from the next frame drawn, or null.</summary>
    public string? CaptureFile { get; set; }

    /// <summary>After a capture: whether the file was written; null before any.</summary>
    public bool? CaptureSucceeded { get; private set; }

    /// <summary>The physics debug overlay drawn over the scene (F3); hidden by default.</summary>
    public PhysicsOverlay Physics { get; } = new();

    /// <summary>The fog's density per metre; 0.012 by default (a faint haze at the far end of an arena).</summary>
    public float FogDensity { get; set; } = 0.012f;

    /// <summary>Loads the meshes, the shaders and the shadow map. Call after the window opened.</summary>
    public RaylibRenderer()
    {
        canvas = new RaylibCanvas(targets);
        meshes[Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int level = 0; level < RoundDetail.Levels; level++)
        {
            meshes[Sphere + level] = PrimitiveMeshes.Sphere(RoundDetail.Rings[level], RoundDetail.Slices[level]);
            meshes[Cylinder + level] = PrimitiveMeshes.Cylinder(RoundDetail.Slices[level]);
            meshes[Dome + level] = PrimitiveMeshes.Dome(RoundDetail.Rings[level], RoundDetail.Slices[level]);
            meshes[Tube + level] = PrimitiveMeshes.Tube(RoundDetail.Slices[level]);
        }

        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        lit.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(lit, "shadowMap");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        locGround = Raylib.GetShaderLocation(lit, "groundColor");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        locShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        locLightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;

        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;

        unlit = Raylib.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        unlit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(unlit, "instanceTransform");
        unlitMaterial = Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlit;

        shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (shadowFramebuffer != 0)
        {
            Rlgl.EnableFramebuffer(shadowFramebuffer);
            shadowDepth = new Texture2D
            {
                Id = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false),
                Width = ShadowMapSize,
                Height = ShadowMapSize,
                Mipmaps = 1,
                Format = (PixelFormat)19, // depth, as Raylib's own shadow example marks it
            };
            Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            shadowsAvailable = Rlgl.FramebufferComplete(shadowFramebuffer);
            Rlgl.DisableFramebuffer();
            shadowsAvailable = shadowsAvailable && GraphicsDriver.UseDepthComparison(shadowDepth.Id);
        }
        if (shadowsAvailable)
        {
            Raylib.SetTextureWrap(shadowDepth, TextureWrap.Clamp);
            litMaterial.Maps[ShadowSlot].Texture = shadowDepth;
        }
        Raylib.SetShaderValue(lit, locShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
    }

    /// <summary>Draws one frame of <paramref name="runtime"/>'s scene and its overlay.</summary>
    public void Render(Runtime runtime)
    {
        Physics.ReadToggle(runtime.Input);
        var visuals = runtime.Module<VisualRegistry>();
        var camera = visuals.MainCamera;
        var sun = visuals.MainLight;
        // A recorded frame takes the live scene's place, seen through the replay's own camera.
        var replay = runtime.FindModule<ReplayView>();
        bool replaying = replay is { Showing: true };
        if (replaying)
        {
            camera = replay!.Camera;
            sun = replay.Light;
        }
        bool shadows = shadowsAvailable && camera != null && (sun?.Shadows ?? true);
        if (!replaying) DrawTargetCameras(visuals, sun);
        if (camera != null)
        {
            camera.Aspect = Raylib.GetScreenWidth() / (float)Math.Max(Raylib.GetScreenHeight(), 1);
            ViewFrom(camera, Raylib.GetScreenHeight());
            texelsPerMetre = shadows ? AimShadow(camera, SunDirection(sun)) : 0f;
        }
        if (replaying) GatherRecorded(replay!.Source!, replay.Frame, camera!.Transform.Position);
        else if (camera != null) Gather(visuals.Renderers, camera.Transform.Position);
        if (shadows) DrawShadowMap();

        Raylib.BeginDrawing();
        var sky = camera?.Background ?? new Tint(0.12f, 0.13f, 0.16f);
        Raylib.ClearBackground(ToRaylib(sky));
        if (camera == null) DrawSky(sky);
        if (camera != null)
        {
            DrawScene(camera, sun, sky, shadows, gradient: true);
            if (replaying) DrawRecordedParticles(replay!.Source!, replay.Frame);
            else if (runtime.FindModule<ParticleRegistry>() is { } effects) DrawParticles(effects);
            Physics.Draw(runtime);
            Raylib.EndMode3D();
        }
        canvas.BeginFrame(runtime.Resources);
        runtime.Module<OverlayLayer>().PaintAll(canvas);
        if (CaptureFile != null)
        {
            // The 2D batch is drawn at the end of the frame; flush it so the picture holds the overlay.
            Rlgl.DrawRenderBatchActive();
            CaptureSucceeded = Capture(CaptureFile);
            CaptureFile = null;
        }
        Raylib.EndDrawing();
    }

    static int[] MakeDrawOrder()
    {
        var order = new List<int>();
        for (int round = Sphere; round < MeshCount; round++) order.Add(round);
        order.Add(Cube);
        order.Add(Plane);
        return order.ToArray();
    }

    static InstanceBatch[] NewBatches()
    {
        var b = new InstanceBatch[MeshCount];
        for (int i = 0; i < b.Length; i++) b[i] = new InstanceBatch();
        return b;
    }

    static Vector3 SunDirection(DirectionalLight? sun) =>
        sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    /// <summary>Sets the view the next shapes are gathered for: <paramref name="camera"/> drawing a picture <paramref name="height"/> pixels high.</summary>
    void ViewFrom(WorldCamera camera, int height)
    {
        viewEye = camera.Transform.Position;
        viewForward = camera.Transform.Forward;
        viewNear = Math.Max(camera.NearClip, 0.01f);
        pixelsPerMetre = 0.5f * height / MathF.Tan(0.5f * camera.FieldOfView * MathF.PI / 180f);
    }

    /// <summary>Files the shapes that may reach within <paramref name="reach"/> of <paramref name="eye"/>, nearest first.</summary>
    void Gather(IReadOnlyList<ShapeRenderer> shapes, Vector3 eye, float reach = float.PositiveInfinity)
    {
        for (int i = 0; i < MeshCount; i++)
        {
            opaque[i].Clear();
            seeThrough[i].Clear();
            casters[i].Clear();
        }
        int n = shapes.Count;
        if (sorted.Length < n)
        {
            sorted = new ShapeRenderer[n * 2];
            sortKeys = new float[n * 2];
        }
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            float far = FarReach(shapes[i], eye, out float extent);
            if (far - 2f * extent > reach) continue;
            sorted[kept] = shapes[i];
            sortKeys[kept++] = far;
        }
        Array.Sort(sortKeys, sorted, 0, kept);
        for (int i = 0; i < kept; i++) Add(sorted[i]);
        Array.Clear(sorted, 0, kept);
    }

    // A shape's distance from the eye to its far side: the ground, large, sorts after what stands on it.
    static float FarReach(ShapeRenderer s, Vector3 eye, out float extent)
    {
        var scale = s.Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        extent = 0.5f * s.Size.Length() * largest;
        return Vector3.Distance(eye, s.ShapeToWorld.Translation) + extent;
    }

    void Add(ShapeRenderer s)
    {
        var m = s.Material;
        var scale = s.Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        Add(s.Shape, s.Size, largest, s.ShapeToWorld, m?.Color ?? new Tint(0.6f, 0.6f, 0.6f), m?.Glossiness ?? 0.2f, s.CastShadows);
    }

    /// <summary>Sorts a recorded frame's shapes nearest first and files them, as <see cref="Gather"/> does the live ones.</summary>
    void GatherRecorded(PoseFrames source, int index, Vector3 eye)
    {
        for (int i = 0; i < MeshCount; i++)
        {
            opaque[i].Clear();
            seeThrough[i].Clear();
            casters[i].Clear();
        }
        ref readonly var frame = ref source.Frame(index);
        var actors = source.Actors;
        int n = frame.ShapeCount;
        if (recordedOrder.Length < n)
        {
            recordedOrder = new int[n * 2];
            recordedKeys = new float[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref source.Shape(frame, i);
            var scale = s.Scale;
            float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            recordedOrder[i] = i;
            recordedKeys[i] = Vector3.Distance(eye, s.Position) + 0.5f * actors[s.Actor].Size.Length() * largest;
        }
        Array.Sort(recordedKeys, recordedOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref source.Shape(frame, recordedOrder[i]);
            var a = actors[s.Actor];
            var scale = s.Scale;
            float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            Add(a.Shape, a.Size, largest, s.ToWorld, s.Tint, a.Glossiness, a.CastShadows);
        }
    }

    /// <summary>Draws a recorded frame's particles as <see cref="DrawParticles"/> draws live ones.</summary>
    void DrawRecordedParticles(PoseFrames source, int index)
    {
        ref readonly var frame = ref source.Frame(index);
        for (int k = 0; k < frame.ParticleCount; k++)
        {
            ref readonly var p = ref source.Particle(frame, k);
            AddSpark(p.Position, p.Size, p.Tint);
        }
        DrawSparks();
    }

    /// <summary>Files one shape, its largest world scale <paramref name="largest"/>, under the meshes that draw it.</summary>
    void Add(ShapeKind kind, Vector3 size, float largest, Matrix4x4 world, Tint color, float gloss, bool castShadows)
    {
        var target = color.A < 1f ? seeThrough : opaque;
        bool casts = castShadows && color.A >= 0.5f;
        // Round shapes take the level of detail of their width across, in the picture and in the shadow map.
        float across = kind switch
        {
            ShapeKind.Sphere => MathF.Max(size.X, MathF.Max(size.Y, size.Z)),
            ShapeKind.Cylinder => MathF.Max(size.X, size.Z),
            _ => size.X,
        } * largest;
        int seen = 0, shadowed = 0;
        if (kind is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Capsule)
        {
            float reach = 0.5f * size.Length() * largest;
            float depth = Vector3.Dot(world.Translation - viewEye, viewForward);
            // Wholly behind the eye, it is clipped whatever its cut.
            seen = depth + reach < 0f ? RoundDetail.Levels - 1 : RoundDetail.For(across * pixelsPerMetre / MathF.Max(depth - reach, viewNear));
            // The shadow's edge is filtered over three texels: a whole texel of outline is lost in it.
            shadowed = RoundDetail.For(across * texelsPerMetre * RoundDetail.Tolerance);
        }
        switch (kind)
        {
            case ShapeKind.Box:
                Put(Cube, Cube, Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Sphere:
                Put(Sphere + seen, Sphere + shadowed, Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Cylinder:
                Put(Cylinder + seen, Cylinder + shadowed, Matrix4x4.CreateScale(size) * world);
                break;
            case ShapeKind.Plane:
                Put(Plane, Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * world);
                break;
            case ShapeKind.Capsule:
                {
                    // An open tube between two domes, the lower one turned over: one closed surface, nothing drawn inside it.
                    float d = size.X;
                    float body = MathF.Max(size.Y, d) - d;
                    if (body > 1e-4f) Put(Tube + seen, Tube + shadowed, Matrix4x4.CreateScale(d, body, d) * world);
                    var cap = Matrix4x4.CreateScale(d);
                    Put(Dome + seen, Dome + shadowed, cap * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * world);
                    Put(Dome + seen, Dome + shadowed, cap * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * world);
                    break;
                }
        }

        void Put(int mesh, int shadowMesh, Matrix4x4 model)
        {
            var r = Handedness.ToRaylib(model);
            // The bottom row of Raylib's layout (M41..M44) is (0, 0, 0, 1) for any pose; it carries the surface.
            r.M41 = color.R;
            r.M42 = color.G;
            r.M43 = color.B;
            r.M44 = MathF.Floor(Math.Clamp(gloss, 0f, 1f) * 255f) + Math.Clamp(color.A, 0f, 0.999f);
            target[mesh].Add(r);
            if (casts) casters[shadowMesh].Add(r);
        }
    }

    /// <summary>
    /// Draws every live particle as a small unlit ball in its own colour, after the solid and
    /// see-through shapes so the depth test hides the ones behind a body. Unlit, so sparks stay
    /// bright in shade; they throw no shadow. Instanced like the shapes, one call per level of detail.
    /// </summary>
    void DrawParticles(ParticleRegistry effects)
    {
        var systems = effects.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var color = ps.ColorOf(p);
                if (color.A <= 0.01f) continue;
                AddSpark(p.Position, ps.SizeOf(p), color);
            }
        }
        DrawSparks();
    }

    void AddSpark(Vector3 position, float size, Tint color)
    {
        float depth = Vector3.Dot(position - viewEye, viewForward);
        int level = depth + size < 0f ? RoundDetail.Levels - 1 : RoundDetail.For(size * pixelsPerMetre / MathF.Max(depth - 0.5f * size, viewNear));
        var r = Handedness.ToRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position));
        r.M41 = color.R;
        r.M42 = color.G;
        r.M43 = color.B;
        r.M44 = Math.Clamp(color.A, 0f, 0.999f);
        sparks[Sphere + level].Add(r);
    }

    void DrawSparks()
    {
        for (int level = 0; level < RoundDetail.Levels; level++)
        {
            sparks[Sphere + level].Draw(meshes[Sphere + level], unlitMaterial);
            sparks[Sphere + level].Clear();
        }
    }

    static Tint SkyTop(Tint sky) => Tint.Lerp(sky, new Tint(0.25f, 0.42f, 0.72f), 0.45f);

    /// <summary>The sky's gradient over the whole window, from its top colour down to <paramref name="sky"/>.</summary>
    static void DrawSky(Tint sky) =>
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ToRaylib(SkyTop(sky)), ToRaylib(sky));

    /// <summary>
    /// The sky's gradient as a window-filling quad on the far plane, drawn after the solid shapes:
    /// the depth test keeps it to the pixels nothing covers, so the software GL shades only those.
    /// </summary>
    static void DrawSkyBehind(Tint sky)
    {
        var top = ToRaylib(SkyTop(sky));
        var bottom = ToRaylib(sky);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Corners given in clip space: depth 1 is the far plane, which only the cleared depth passes.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Aims the sun's shadow map for <paramref name="camera"/>'s view; returns its texels per metre.</summary>
    float AimShadow(WorldCamera camera, Vector3 sunDirection)
    {
        // The shadowed square is centred where the camera looks at the ground, and grows with the distance to it.
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float reach = forward.Y < -0.05f ? Math.Min(eye.Y / -forward.Y, 40f) : 15f;
        var focus = eye + forward * reach;
        float half = Math.Clamp(reach * 1.1f, 10f, 35f);
        var lightEye = focus - sunDirection * 60f;
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        shadowView = Raymath.MatrixLookAt(Handedness.ToRaylib(lightEye), Handedness.ToRaylib(focus), Handedness.ToRaylib(up));
        shadowProjection = Raymath.MatrixOrtho(-half, half, -half, half, 1.0, 120.0);
        return ShadowMapSize / (2f * half);
    }

    void DrawShadowMap()
    {
        var view = shadowView;
        var projection = shadowProjection;
        var target = new RenderTexture2D { Id = shadowFramebuffer, Texture = new Texture2D { Width = ShadowMapSize, Height = ShadowMapSize }, Depth = shadowDepth };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // Back faces only: the depth kept is each solid's far side, which keeps lit faces free of acne.
        Rlgl.SetCullFace(0);
        for (int i = 0; i < DrawOrder.Length; i++) casters[DrawOrder[i]].Draw(meshes[DrawOrder[i]], depthMaterial);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        Raylib.SetShaderValueMatrix(lit, locLightViewProj, Raymath.MatrixMultiply(view, projection));
    }

    /// <summary>
    /// Draws every camera that has a render target into it, lit by the sun, without shadows (the
    /// shadow map covers the main view), with only the shapes within its far clip.
    /// </summary>
    void DrawTargetCameras(VisualRegistry visuals, DirectionalLight? sun)
    {
        var cameras = visuals.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } target) continue;
            var texture = targets.For(target);
            if (texture.Id == 0) continue;
            ViewFrom(cam, target.Height);
            Gather(visuals.Renderers, cam.Transform.Position, cam.FarClip);
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(ToRaylib(cam.Background));
            DrawScene(cam, sun, cam.Background, shadows: false);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            target.FramesDrawn++;
        }
    }

    /// <summary>Sets the lit shader up for <paramref name="camera"/> and draws every gathered shape; leaves 3D mode open for the caller's overlay.</summary>
    void DrawScene(WorldCamera camera, DirectionalLight? sun, Tint sky, bool shadows, bool gradient = false)
    {
        var t = camera.Transform;
        var eye = Handedness.ToRaylib(t.Position);
        var view = new Camera3D(eye, Handedness.ToRaylib(t.Position + t.Forward), Handedness.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);

        var lightColor = sun != null ? new Tint(sun.Color.R * sun.Intensity, sun.Color.G * sun.Intensity, sun.Color.B * sun.Intensity) : new Tint(1f, 0.97f, 0.9f);
        SetVector(locViewPos, eye);
        SetVector(locLightDir, Vector3.Normalize(Handedness.ToRaylib(SunDirection(sun))));
        SetColor(locLightColor, lightColor);
        SetColor(locAmbient, sun?.Ambient ?? DirectionalLight.DefaultAmbient);
        SetColor(locGround, sun?.GroundAmbient ?? DirectionalLight.DefaultGroundAmbient);
        SetColor(locFogColor, sky);
        Raylib.SetShaderValue(lit, locFogDensity, FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, locShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        // Solid shapes replace what is behind them: without blending the software GL writes each
        // pixel instead of reading it back and mixing.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < DrawOrder.Length; i++) opaque[DrawOrder[i]].Draw(meshes[DrawOrder[i]], litMaterial);
        if (gradient) DrawSkyBehind(sky);
        Rlgl.EnableColorBlend();
        // See-through shapes last, so what is behind them is already there to show through.
        for (int i = 0; i < DrawOrder.Length; i++) seeThrough[DrawOrder[i]].Draw(meshes[DrawOrder[i]], litMaterial);
    }

    bool Capture(string file)
    {
        string? temp = null;
        try
        {
            // Raylib picks the format by extension, so the temporary file ends in .png too.
            temp = AtomicFile.CreateTemporaryBeside(file, ".png");
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, temp);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                File.Delete(temp);
                return false;
            }
            AtomicFile.Replace(temp, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not save the screenshot to '{file}': {e.Message}");
            if (temp != null) try { File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }

    void SetVector(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, v, ShaderUniformDataType.Vec3);

    void SetColor(int loc, Tint c) => Raylib.SetShaderValue(lit, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    /// <summary>A colour as Raylib's bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Tint c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Frees the meshes, shaders and shadow map (the window must still be open).</summary>
    public void Dispose()
    {
        canvas.Dispose();
        targets.Dispose();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(unlit);
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            Rlgl.UnloadTexture(shadowDepth.Id);
        }
    }
}
