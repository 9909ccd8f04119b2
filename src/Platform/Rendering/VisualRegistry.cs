using Brawler.Platform.Core;

namespace Brawler.Platform.Rendering;

/// <summary>
/// The visual components of a run time that are active and enabled: shape renderers, cameras and
/// lights. They join when enabled and leave when disabled, so a renderer walks these lists each
/// frame without searching the scene and without allocating.
/// </summary>
public sealed class VisualRegistry : RuntimeModule
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    readonly List<ShapeRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<DirectionalLight> lights = new();

    /// <summary>Every active and enabled shape renderer, in the order they were enabled.</summary>
    public IReadOnlyList<ShapeRenderer> Renderers => renderers;

    // The same list without the interface, for the pose recorder's pass over every shape each frame.
    internal List<ShapeRenderer> RendererList => renderers;

    /// <summary>Every active and enabled camera.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every active and enabled directional light.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The first enabled camera whose object is tagged "MainCamera" and that draws into the window, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.Tag == MainCameraTag && cameras[i].TargetTexture == null) return cameras[i];
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null (the renderer then uses a default light).</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(ShapeRenderer r) => renderers.Add(r);
    internal void Remove(ShapeRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
}
