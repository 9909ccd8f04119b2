using System.Numerics;
using Brawler.Game.Rig;
using Brawler.Game.Services;
using Brawler.Game.UI;
using Brawler.Platform.Animation;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Game.Content;

/// <summary>
/// The menu scene, "Main": a lit stage with a fighter dancing on it (its dances picked by
/// <see cref="AnimationPlayController"/>), a fixed camera, and the menu's interface.
/// </summary>
public sealed class MenuContent : IContentPack
{
    /// <summary>The menu scene's name.</summary>
    public const string SceneName = AdsUIControl.MenuScene;

    /// <summary>Where the dancer stands.</summary>
    public static readonly Vector3 DancerPosition = new(0.55f, 0f, 0f);

    /// <inheritdoc />
    public void Register(Runtime runtime) => runtime.RegisterScene(SceneName, Build);

    static void Build(Runtime rt)
    {
        var sun = rt.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotations.Euler(40f, 35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Ambient = new Color(0.34f, 0.32f, 0.44f);

        var stage = Shape(rt, "Stage", ShapeKind.Cylinder, new Vector3(DancerPosition.X, -0.06f, DancerPosition.Z), new Vector3(1.6f, 0.12f, 1.6f), new Material("Stage", Color.FromHex("#D8A24A")));
        stage.CastShadows = false;
        var floor = Shape(rt, "Floor", ShapeKind.Box, new Vector3(0f, -0.2f, 1.5f), new Vector3(14f, 0.2f, 10f), new Material("Floor", Color.FromHex("#3B3F6B")));
        floor.CastShadows = false;
        Shape(rt, "Backdrop", ShapeKind.Box, new Vector3(0f, 1.5f, 2.2f), new Vector3(14f, 4f, 0.2f), new Material("Backdrop", Color.FromHex("#2A2D55")));
        // Two pillars and lamps frame the dancer.
        var pillar = new Material("Pillar", Color.FromHex("#E8E2D0"));
        var lamp = new Material("Lamp", Color.FromHex("#FFD36B")) { Glossiness = 0.9f };
        foreach (float x in new[] { DancerPosition.X - 1.25f, DancerPosition.X + 1.25f })
        {
            Shape(rt, "Pillar", ShapeKind.Cylinder, new Vector3(x, 0.6f, 0.7f), new Vector3(0.16f, 1.2f, 0.16f), pillar);
            Shape(rt, "Lamp", ShapeKind.Sphere, new Vector3(x, 1.28f, 0.7f), new Vector3(0.22f, 0.22f, 0.22f), lamp);
        }

        BuildDancer(rt);

        var cameraObject = rt.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 0.9f, -2.6f);
        cameraObject.Transform.Rotation = Rotations.Euler(8f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.FromHex("#1C1E3A");
        camera.FieldOfView = 45f;

        rt.Instantiate(InterfaceContent.Path);
    }

    /// <summary>The player's fighter, in the equipped gloves, facing the camera, dancing.</summary>
    static void BuildDancer(Runtime rt)
    {
        var root = rt.CreateObject("Dancer");
        root.Transform.Position = DancerPosition;
        // The skeleton faces +z; the camera looks along +z, so the dancer turns to face it.
        root.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var (left, right) = FighterFigure.Dress(rt, root.Transform, FighterContent.PlayerLook());
        var animator = root.AddComponent<Animator>();
        animator.ControllerPath = AnimationContent.Dancer;
        root.AddComponent<AnimEventsStub>();
        root.AddComponent<AnimationPlayController>();
        var gloves = root.AddComponent<EquippedGloves>();
        gloves.LeftFistSlot = left;
        gloves.RightFistSlot = right;
    }

    static ShapeRenderer Shape(Runtime rt, string name, ShapeKind kind, Vector3 position, Vector3 size, Material material)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = position;
        return ShapeRenderer.AddTo(go, kind, size, material);
    }
}
