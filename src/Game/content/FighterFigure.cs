using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Content;

/// <summary>
/// The player's fighter drawn without its physics: the humanoid skeleton with each body part of the
/// fighter rig drawn on its bone, its face and shirt, the player's cap on, and empty glove slots. The store's preview and
/// the menu's dancer wear it, so both look like the fighter the player steers.
/// </summary>
public static class FighterFigure
{
    /// <summary>
    /// Builds the skeleton under <paramref name="root"/> and draws each body part of the fighter rig
    /// on its bone in <paramref name="look"/>'s materials, with its face and shirt and the cap in the
    /// hat slot; returns the left and right glove slots (null where the rig has none).
    /// </summary>
    public static (Transform? Left, Transform? Right) Dress(Runtime rt, Transform root, FighterLook look)
    {
        Transform? left = null, right = null;
        HumanoidSkeleton.Build(rt, root);
        // The face and shirt are laid out on the parts as they stand facing +z: dressed before the figure turns.
        var turned = root.LocalRotation;
        root.LocalRotation = Quaternion.Identity;
        var head = Find(root, HumanoidSkeleton.Head);
        var chest = Find(root, HumanoidSkeleton.Chest);
        if (head != null && chest != null) FighterDress.Dress(rt, head, chest, look, FighterDress.NumberFor(rt, look));
        root.LocalRotation = turned;
        foreach (var row in FighterParts.All)
        {
            var bone = Find(root, row.Bone);
            if (bone == null) continue;
            var material = row.Look switch
            {
                RigLook.Skin => look.Skin,
                RigLook.Shirt => look.Shirt,
                RigLook.Shorts => look.Shorts,
                RigLook.Shoes => look.Shoes,
                _ => look.Fists,
            };
            switch (row.Shape)
            {
                case ShapeKind.Capsule:
                    Draw(bone.GameObject, ShapeKind.Capsule, new Vector3(0f, -row.Size.Y / 2f, 0f), new Vector3(row.Size.X, row.Size.Y + 0.02f, row.Size.X), material);
                    break;
                case ShapeKind.Sphere:
                    Draw(bone.GameObject, ShapeKind.Sphere, row.Centre, new Vector3(row.Size.X), material);
                    break;
                default:
                    Draw(bone.GameObject, row.Shape, row.Centre, row.Size, material);
                    break;
            }
            if (row.Slot == RigSlot.None) continue;
            var slot = rt.CreateObject(row.Slot switch { RigSlot.Hat => "HatSlot", RigSlot.LeftFist => "LeftFistSlot", _ => "RightFistSlot" }, bone).Transform;
            slot.LocalPosition = row.SlotAt;
            switch (row.Slot)
            {
                case RigSlot.Hat: rt.Instantiate(ResourcePaths.Hat(1), slot); break;
                case RigSlot.LeftFist: left = slot; break;
                case RigSlot.RightFist: right = slot; break;
            }
        }
        return (left, right);
    }

    static Transform? Find(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = Find(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static void Draw(GameObject go, ShapeKind kind, Vector3 centre, Vector3 size, Material material) =>
        ShapeRenderer.AddTo(go, kind, size, material, centre);
}
