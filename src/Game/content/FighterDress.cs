using System.Numerics;
using Brawler.Game.Match;
using Brawler.Platform.Core;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Game.Content;

/// <summary>
/// What makes a fighter's facing plain from any side, drawn only (no colliders, no mass): a face
/// (eyes with pupils, brows, a mouth) with hair over the back and top of the head, and a shirt
/// with a front and a back (a collar and a band across the chest in front, a seven-segment number on the back).
/// </summary>
public static class FighterDress
{
    const float HeadRadius = 0.085f;
    static readonly Vector3 HeadCentre = new(0f, 0.085f, 0f);
    static readonly Vector3 ChestCentre = new(0f, 0.135f, 0f);
    static readonly Vector3 ChestSize = new(0.28f, 0.27f, 0.16f);

    // Which segments light for each digit: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
    static readonly string[] Segments = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abfgcd" };

    /// <summary>
    /// Dresses the head and chest of a fighter built facing +z with its feet at the origin (so the
    /// parts still stand in their rest pose). <paramref name="number"/> is the digit on the back.
    /// </summary>
    public static void Dress(Runtime runtime, Transform head, Transform chest, FighterLook look, int number)
    {
        Face(runtime, head, look);
        Shirt(runtime, chest, look, ((number % 10) + 10) % 10);
    }

    /// <summary>The digit for the next fighter made with <paramref name="look"/>: its own, or one more than the fighters already in the scene.</summary>
    public static int NumberFor(Runtime runtime, FighterLook look) =>
        look.ShirtNumber >= 0 ? look.ShirtNumber : runtime.FindObjectsOfType<PlayerController>().Length + 2;

    static void Face(Runtime runtime, Transform head, FighterLook look)
    {
        Axes(head, out var forward, out var up, out var side);
        var centre = HeadCentre;
        // Hair: a slightly larger ball set back and up; the skin shows only where the face is.
        Mark(runtime, head, "Hair", ShapeKind.Sphere, centre - forward * 0.014f + up * 0.012f, new Vector3(2f * 0.089f), Quaternion.Identity, look.Hair);
        foreach (float s in stackalloc[] { -1f, 1f })
        {
            var eye = centre + forward * 0.066f + up * 0.012f + side * (s * 0.032f);
            Mark(runtime, head, "Eye", ShapeKind.Sphere, eye, new Vector3(0.036f), Quaternion.Identity, look.EyeWhite);
            Mark(runtime, head, "Pupil", ShapeKind.Sphere, eye + forward * 0.013f, new Vector3(0.016f), Quaternion.Identity, look.FaceMarks);
            // Brows slant down toward the nose: a fighter's frown.
            var tilt = Quaternion.CreateFromAxisAngle(forward, s * 0.25f);
            Mark(runtime, head, "Brow", ShapeKind.Box, eye + up * 0.03f + forward * 0.004f, Oriented(side, up, forward, new Vector3(0.038f, 0.009f, 0.012f)), tilt, look.FaceMarks);
        }
        Mark(runtime, head, "Mouth", ShapeKind.Box, centre + forward * 0.079f - up * 0.035f, Oriented(side, up, forward, new Vector3(0.04f, 0.008f, 0.012f)), Quaternion.Identity, look.FaceMarks);
    }

    static void Shirt(Runtime runtime, Transform chest, FighterLook look, int digit)
    {
        Axes(chest, out var forward, out var up, out var side);
        var centre = ChestCentre;
        float halfDepth = Vector3.Dot(Abs(forward), ChestSize) * 0.5f;
        float halfHeight = Vector3.Dot(Abs(up), ChestSize) * 0.5f;
        // The collar: a band round the neck opening, thicker at the front.
        Mark(runtime, chest, "Collar", ShapeKind.Box, centre + up * (halfHeight - 0.012f) + forward * (halfDepth - 0.02f), Oriented(side, up, forward, new Vector3(0.13f, 0.03f, 0.045f)), Quaternion.Identity, look.ShirtTrim);
        // A band across the chest: an upright bar there would read as a "1" from the front, the
        // number the player's fighter wears on its back.
        Mark(runtime, chest, "Stripe", ShapeKind.Box, centre + forward * (halfDepth + 0.002f) + up * 0.01f, Oriented(side, up, forward, new Vector3(0.23f, 0.04f, 0.006f)), Quaternion.Identity, look.ShirtStripe);

        // The number on the back, read from behind: the reader's right is the fighter's right.
        var back = centre - forward * (halfDepth + 0.003f);
        const float w = 0.07f, h = 0.065f, t = 0.016f;
        var right = side;
        foreach (char seg in Segments[digit])
        {
            var (offset, size) = seg switch
            {
                'a' => (up * h, new Vector3(w, t, 0.006f)),
                'g' => (Vector3.Zero, new Vector3(w, t, 0.006f)),
                'd' => (-up * h, new Vector3(w, t, 0.006f)),
                'b' => (right * (w / 2f) + up * (h / 2f), new Vector3(t, h, 0.006f)),
                'c' => (right * (w / 2f) - up * (h / 2f), new Vector3(t, h, 0.006f)),
                'e' => (-right * (w / 2f) - up * (h / 2f), new Vector3(t, h, 0.006f)),
                _ => (-right * (w / 2f) + up * (h / 2f), new Vector3(t, h, 0.006f)),
            };
            Mark(runtime, chest, "Number", ShapeKind.Box, back + offset, Oriented(side, up, forward, size), Quaternion.Identity, look.ShirtTrim);
        }
    }

    // The part's own directions for the world's forward (+z), up and right at build time.
    static void Axes(Transform part, out Vector3 forward, out Vector3 up, out Vector3 side)
    {
        forward = Vector3.Normalize(part.InverseTransformDirection(Vector3.UnitZ));
        up = Vector3.Normalize(part.InverseTransformDirection(Vector3.UnitY));
        side = Vector3.Normalize(part.InverseTransformDirection(Vector3.UnitX));
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // A box's size (width along the fighter's right, height along its up, depth along its facing) in the part's own axes.
    static Vector3 Oriented(Vector3 side, Vector3 up, Vector3 forward, Vector3 size) =>
        Abs(side) * size.X + Abs(up) * size.Y + Abs(forward) * size.Z;

    static void Mark(Runtime runtime, Transform part, string name, ShapeKind kind, Vector3 at, Vector3 size, Quaternion turn, Material material)
    {
        var go = runtime.CreateObject(name, part);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = turn;
        ShapeRenderer.AddTo(go, kind, size, material).CastShadows = false;
    }
}
