using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>
/// Builds a toy fighter out of primitives (about sixteen), with pivots at the hips and shoulders
/// so that <see cref="FigurePose"/> can swing the limbs. Its body faces +z.
/// </summary>
internal static class ToyFigure
{
    static readonly Material Skin = new("Skin", Color.FromHex("#F2C6A0"));
    static readonly Material Trousers = new("Trousers", Color.FromHex("#2F3B59"));
    static readonly Material Shoes = new("Shoes", Color.FromHex("#2A2A2A"));

    /// <summary>Builds a figure named <paramref name="name"/> at <paramref name="position"/> facing <paramref name="yaw"/> degrees, with the given shirt, glove and hat materials.</summary>
    public static GameObject Build(Runtime rt, string name, Vector3 position, float yaw, Material shirt, Material gloves, Material hat)
    {
        var root = rt.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));

        Shape(rt, "Pelvis", root.Transform, ShapeKind.Box, new Vector3(0f, 0.92f, 0f), new Vector3(0.42f, 0.22f, 0.26f), Trousers);
        var shirtRenderer = Shape(rt, "Tshirt", root.Transform, ShapeKind.Box, new Vector3(0f, 1.24f, 0f), new Vector3(0.5f, 0.46f, 0.3f), shirt);
        Shape(rt, "Head", root.Transform, ShapeKind.Sphere, new Vector3(0f, 1.68f, 0f), new Vector3(0.34f, 0.36f, 0.34f), Skin);
        Shape(rt, "Hat", root.Transform, ShapeKind.Cylinder, new Vector3(0f, 1.88f, 0f), new Vector3(0.3f, 0.14f, 0.3f), hat);
        Shape(rt, "Brim", root.Transform, ShapeKind.Cylinder, new Vector3(0f, 1.82f, 0.02f), new Vector3(0.42f, 0.03f, 0.42f), hat);

        var pose = root.AddComponent<FigurePose>();
        (pose.LeftHip, _) = Limb(rt, "Hip_L", root.Transform, new Vector3(-0.12f, 0.86f, 0f), 0.14f, 0.78f, Trousers, Shoes, foot: true);
        (pose.RightHip, _) = Limb(rt, "Hip_R", root.Transform, new Vector3(0.12f, 0.86f, 0f), 0.14f, 0.78f, Trousers, Shoes, foot: true);
        (pose.LeftShoulder, var leftSleeve) = Limb(rt, "Shoulder_L", root.Transform, new Vector3(-0.33f, 1.42f, 0f), 0.12f, 0.6f, shirt, gloves, foot: false);
        (pose.RightShoulder, var rightSleeve) = Limb(rt, "Shoulder_R", root.Transform, new Vector3(0.33f, 1.42f, 0f), 0.12f, 0.6f, shirt, gloves, foot: false);
        // The shirt is the torso and both sleeves: one material swap recolours all three.
        pose.Shirt = new[] { shirtRenderer, leftSleeve, rightSleeve };
        return root;
    }

    static ShapeRenderer Shape(Runtime rt, string name, Transform parent, ShapeKind kind, Vector3 localPosition, Vector3 size, Material material)
    {
        var go = rt.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = material;
        return r;
    }

    // A limb hangs from its pivot: a capsule, and a glove or a shoe at its end.
    static (Transform, ShapeRenderer) Limb(Runtime rt, string name, Transform parent, Vector3 pivot, float thickness, float length, Material coverMaterial, Material end, bool foot)
    {
        var joint = rt.CreateObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        var cover = Shape(rt, "Limb", joint.Transform, ShapeKind.Capsule, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness), coverMaterial);
        if (foot) Shape(rt, "Foot", joint.Transform, ShapeKind.Box, new Vector3(0f, -length - 0.02f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f), end);
        else Shape(rt, "Glove", joint.Transform, ShapeKind.Sphere, new Vector3(0f, -length, 0f), new Vector3(0.19f, 0.19f, 0.19f), end);
        return (joint.Transform, cover);
    }
}
