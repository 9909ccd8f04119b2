using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Content;

/// <summary>
/// The hats ("Prefabs/Hats/Hat_01" … "Hat_05": cap, top hat, crown, horned helmet, party cone) and
/// the glove pairs ("Prefabs/Gloves/Gloves_00_L"/"_R" … "Gloves_05_L"/"_R"; 00 is the free pair).
/// Equipment is only drawn: it carries no collider and no body, so a glove never changes the
/// fist's reach or mass and a hat never changes the head's. A hat sits on the head's hat slot (its
/// origin near the top of the head, y up, z the fighter's facing); a glove on a fist slot (its
/// origin at the centre of the fist, which hangs along −y, x to the fighter's right).
/// </summary>
public sealed class EquipmentContent : IContentPack
{
    /// <summary>How many hats there are, numbered from 1.</summary>
    public const int HatCount = 5;

    /// <summary>How many glove pairs there are, numbered from 0.</summary>
    public const int GlovesCount = 6;

    /// <summary>The resource path of hat number <paramref name="index"/>.</summary>
    public static string HatPath(int index) => ResourcePaths.Hat(index);

    /// <summary>The resource path of glove pair <paramref name="index"/>'s left (<paramref name="left"/>) or right glove.</summary>
    public static string GlovePath(int index, bool left) => ResourcePaths.Glove(index, left);

    /// <inheritdoc />
    public void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var hats = new Func<Runtime, GameObject>[] { Cap, TopHat, Crown, Helmet, Cone };
        for (int i = 0; i < HatCount; i++)
        {
            int n = i + 1;
            var build = hats[i];
            runtime.Resources.RegisterTemplate(HatPath(n), rt => build(rt));
        }
        for (int i = 0; i < GlovesCount; i++)
        {
            var style = gloves[i];
            runtime.Resources.RegisterTemplate(GlovePath(i, true), rt => Glove(rt, style, left: true));
            runtime.Resources.RegisterTemplate(GlovePath(i, false), rt => Glove(rt, style, left: false));
        }
    }

    static Material M(string name, string hex) => new(name, Color.FromHex(hex));

    static readonly Material capRed = M("Cap red", "#D7263D"), capWhite = M("Cap white", "#F5F5F5");
    static readonly Material black = M("Top hat black", "#1E1E24"), band = M("Top hat band", "#B3122E");
    static readonly Material gold = M("Crown gold", "#F2C230"), ruby = M("Crown ruby", "#C0143C"), sapphire = M("Crown sapphire", "#2451C9");
    static readonly Material steel = M("Helmet steel", "#8C96A3"), horn = M("Helmet horn", "#F1E6C8");
    static readonly Material coneA = M("Cone pink", "#FF5DA2"), coneB = M("Cone yellow", "#FFE14D"), pompom = M("Cone pompom", "#4DD2FF");

    static GameObject Cap(Runtime rt)
    {
        var go = rt.CreateObject("Hat_01");
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, -0.012f, 0f), new Vector3(0.182f, 0.05f, 0.182f), capRed);
        Draw(go, ShapeKind.Sphere, new Vector3(0f, 0.013f, 0f), new Vector3(0.182f, 0.08f, 0.182f), capRed);
        Draw(go, ShapeKind.Sphere, new Vector3(0f, 0.055f, 0f), new Vector3(0.025f, 0.02f, 0.025f), capWhite);
        // The peak juts out over the face.
        Draw(go, ShapeKind.Box, new Vector3(0f, -0.03f, 0.1f), new Vector3(0.13f, 0.012f, 0.09f), capWhite);
        return go;
    }

    static GameObject TopHat(Runtime rt)
    {
        var go = rt.CreateObject("Hat_02");
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.27f, 0.012f, 0.27f), black);
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.085f, 0f), new Vector3(0.15f, 0.2f, 0.15f), black);
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.0f, 0f), new Vector3(0.155f, 0.03f, 0.155f), band);
        return go;
    }

    static GameObject Crown(Runtime rt)
    {
        var go = rt.CreateObject("Hat_03");
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.0f, 0f), new Vector3(0.17f, 0.06f, 0.17f), gold);
        const int points = 6;
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            var at = new Vector3(0.075f * MathF.Sin(a), 0f, 0.075f * MathF.Cos(a));
            Draw(go, ShapeKind.Box, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.025f, 0.05f, 0.025f), gold);
            Draw(go, ShapeKind.Sphere, at + new Vector3(0f, 0.08f, 0f), new Vector3(0.022f, 0.022f, 0.022f), gold);
        }
        Draw(go, ShapeKind.Sphere, new Vector3(0f, 0.005f, 0.086f), new Vector3(0.03f, 0.03f, 0.02f), ruby);
        Draw(go, ShapeKind.Sphere, new Vector3(0.06f, 0.005f, 0.062f), new Vector3(0.02f, 0.02f, 0.014f), sapphire);
        Draw(go, ShapeKind.Sphere, new Vector3(-0.06f, 0.005f, 0.062f), new Vector3(0.02f, 0.02f, 0.014f), sapphire);
        return go;
    }

    static GameObject Helmet(Runtime rt)
    {
        var go = rt.CreateObject("Hat_04");
        Draw(go, ShapeKind.Cylinder, new Vector3(0f, -0.025f, 0f), new Vector3(0.19f, 0.06f, 0.19f), steel);
        Draw(go, ShapeKind.Sphere, new Vector3(0f, 0.005f, 0f), new Vector3(0.19f, 0.13f, 0.19f), steel);
        Draw(go, ShapeKind.Box, new Vector3(0f, -0.06f, 0.095f), new Vector3(0.02f, 0.07f, 0.012f), steel);
        foreach (float side in new[] { -1f, 1f })
        {
            // Horns curve up and out: two tilted cylinders each, the tip thinner.
            var root = rt.CreateObject("Horn", go.Transform).Transform;
            root.LocalPosition = new Vector3(side * 0.09f, 0.0f, 0f);
            root.LocalRotation = Rotations.Euler(0f, 0f, -side * 60f);
            Draw(root.GameObject, ShapeKind.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.035f, 0.06f, 0.035f), horn);
            var tip = rt.CreateObject("Tip", root).Transform;
            tip.LocalPosition = new Vector3(0f, 0.055f, 0f);
            tip.LocalRotation = Rotations.Euler(0f, 0f, side * 40f);
            Draw(tip.GameObject, ShapeKind.Cylinder, new Vector3(0f, 0.025f, 0f), new Vector3(0.02f, 0.05f, 0.02f), horn);
        }
        return go;
    }

    static GameObject Cone(Runtime rt)
    {
        var go = rt.CreateObject("Hat_05");
        // A stack of ever narrower rings, striped, with a pompom on the tip.
        const int rings = 7;
        for (int i = 0; i < rings; i++)
        {
            float d = 0.15f * (1f - i / (float)rings);
            Draw(go, ShapeKind.Cylinder, new Vector3(0f, -0.01f + 0.03f * i, 0f), new Vector3(d, 0.031f, d), i % 2 == 0 ? coneA : coneB);
        }
        Draw(go, ShapeKind.Sphere, new Vector3(0f, -0.01f + 0.03f * rings, 0f), new Vector3(0.04f, 0.04f, 0.04f), pompom);
        return go;
    }

    /// <summary>How one pair of gloves looks.</summary>
    sealed record GloveStyle(string Name, Material Main, Material Cuff, Material Detail, GloveShape Shape);

    enum GloveShape { Boxing, Padded, Studded, Knuckles, Ringed, Flame }

    static readonly GloveStyle[] gloves =
    {
        new("Gloves_00", M("Glove red", "#D62828"), M("Glove red cuff", "#F4F1EA"), M("Glove red lace", "#F4F1EA"), GloveShape.Boxing),
        new("Gloves_01", M("Glove blue", "#2C6BED"), M("Glove blue cuff", "#FFFFFF"), M("Glove blue star", "#FFD23F"), GloveShape.Padded),
        new("Gloves_02", M("Glove black", "#202124"), M("Glove black cuff", "#3C4043"), M("Glove studs", "#D0D4DA"), GloveShape.Studded),
        new("Gloves_03", M("Glove gold", "#E8B923"), M("Glove gold cuff", "#8A5A00"), M("Glove gold knuckles", "#FFF2A8"), GloveShape.Knuckles),
        new("Gloves_04", M("Glove green", "#2DBE4E"), M("Glove green cuff", "#145A25"), M("Glove green rings", "#B6F500"), GloveShape.Ringed),
        new("Gloves_05", M("Glove flame", "#F25C05"), M("Glove flame cuff", "#7A1B00"), M("Glove flame tips", "#FFD000"), GloveShape.Flame),
    };

    static GameObject Glove(Runtime rt, GloveStyle style, bool left)
    {
        var go = rt.CreateObject(style.Name + (left ? "_L" : "_R"));
        // The thumb sits on the side toward the body's middle.
        float inward = left ? 1f : -1f;
        switch (style.Shape)
        {
            case GloveShape.Boxing:
                Draw(go, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.1f, 0.105f, 0.1f), style.Main);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.055f, 0f), new Vector3(0.075f, 0.04f, 0.075f), style.Cuff);
                Draw(go, ShapeKind.Box, new Vector3(0f, 0.055f, 0.038f), new Vector3(0.012f, 0.035f, 0.01f), style.Detail);
                break;
            case GloveShape.Padded:
                Draw(go, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.108f, 0.115f, 0.108f), style.Main);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.085f, 0.05f, 0.085f), style.Cuff);
                Draw(go, ShapeKind.Sphere, new Vector3(0f, -0.01f, 0.05f), new Vector3(0.03f, 0.03f, 0.012f), style.Detail);
                break;
            case GloveShape.Studded:
                Draw(go, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.098f, 0.1f, 0.098f), style.Main);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.052f, 0f), new Vector3(0.07f, 0.035f, 0.07f), style.Cuff);
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.03f + 0.02f * i;
                    Draw(go, ShapeKind.Sphere, new Vector3(x, -0.025f, 0.043f), new Vector3(0.016f, 0.016f, 0.016f), style.Detail);
                }
                break;
            case GloveShape.Knuckles:
                Draw(go, ShapeKind.Box, Vector3.Zero, new Vector3(0.09f, 0.1f, 0.09f), style.Main);
                Draw(go, ShapeKind.Box, new Vector3(0f, 0.055f, 0f), new Vector3(0.07f, 0.03f, 0.07f), style.Cuff);
                Draw(go, ShapeKind.Box, new Vector3(0f, -0.03f, 0.048f), new Vector3(0.085f, 0.025f, 0.012f), style.Detail);
                break;
            case GloveShape.Ringed:
                Draw(go, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), style.Main);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.072f, 0.04f, 0.072f), style.Cuff);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(0.104f, 0.012f, 0.104f), style.Detail);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, -0.015f, 0f), new Vector3(0.104f, 0.012f, 0.104f), style.Detail);
                break;
            case GloveShape.Flame:
                Draw(go, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), style.Main);
                Draw(go, ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.07f, 0.035f, 0.07f), style.Cuff);
                Draw(go, ShapeKind.Sphere, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.05f, 0.04f, 0.05f), style.Detail);
                Draw(go, ShapeKind.Sphere, new Vector3(0.025f, -0.03f, 0.035f), new Vector3(0.025f, 0.035f, 0.025f), style.Detail);
                Draw(go, ShapeKind.Sphere, new Vector3(-0.025f, -0.03f, 0.035f), new Vector3(0.025f, 0.035f, 0.025f), style.Detail);
                break;
        }
        // Every glove has a thumb.
        Draw(go, ShapeKind.Sphere, new Vector3(inward * 0.045f, 0.01f, 0.02f), new Vector3(0.035f, 0.05f, 0.035f), style.Main);
        return go;
    }

    static void Draw(GameObject go, ShapeKind kind, Vector3 centre, Vector3 size, Material material) =>
        ShapeRenderer.AddTo(go, kind, size, material, centre);
}
