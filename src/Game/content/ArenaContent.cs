using System.Globalization;
using System.Numerics;
using Brawler.Game.Combat;
using Brawler.Game.Match;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Navigation;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Content;

/// <summary>
/// The ten arenas "FightScene_1" to "FightScene_10", each with its own outline, obstacles, theme
/// and spawn points: a walled dojo with pillars, a crate yard, a round platform over the void, a
/// cross, a boxing ring round a pit, twin platforms joined by bridges, a temple court round a
/// central block, a hedged garden with trees, three islands in a row, and a terraced arena with
/// ramps. Floors are tagged Tags.Ground, walls and obstacles Tags.Wall; open edges drop onto a kill
/// volume. Each has a sun, a main camera with the follow controller, and the match controller
/// spawning five opponents. Every walked slope and step stays under 80 % of what the walk climbs.
/// </summary>
public sealed class ArenaContent : IContentPack
{
    /// <summary>How many arenas there are.</summary>
    public const int ArenaCount = SceneNames.ArenaCount;

    /// <summary>Height of the spawn points above the floor: fighters are dropped onto it, and a respawned hip does not start inside it.</summary>
    public const float SpawnHeight = 0.05f;

    /// <summary>
    /// The steepest ramp the fighters' walk climbs to the top, in degrees: measured 8° climbed whole,
    /// 10° stalling before the crest, 12° and more not climbed.
    /// </summary>
    public const float WalkSlopeLimit = 8f;

    /// <summary>The highest step the fighters' walk climbs, in metres: measured 0.06 m climbed, 0.07 m not.</summary>
    public const float WalkStepLimit = 0.06f;

    /// <summary>Where the kill volume under open edges lies: its top, in metres below the floor.</summary>
    public const float KillDepth = 2f;

    /// <summary>How far below the floor the unseen solid bottom of a pit lies, in metres.</summary>
    public const float PitBottomDepth = 28f;

    static readonly Action<Kit>[] arenas =
    {
        Dojo, CrateYard, RoundPlatform, Cross, BoxingRing, TwinPlatforms, Temple, Garden, Islands, Terraces,
    };

    /// <summary>The display names of the arenas, in order.</summary>
    public static readonly string[] Names =
    {
        "Dojo", "Crate yard", "Round platform", "Cross", "Boxing ring", "Twin platforms", "Temple", "Garden", "Islands", "Terraces",
    };

    /// <inheritdoc />
    public void Register(Runtime runtime)
    {
        // The navigation mesh joins only what the walk climbs with a margin, so no arena asks more than 80 % of it.
        var nav = runtime.Module<NavigationWorld>().Settings;
        nav.MaxSlope = WalkSlopeLimit * 0.8f;
        nav.MaxClimb = WalkStepLimit * 0.75f;
        // The pit's bottom would stretch the sampled grid over 200 m and coarsen its cells for
        // nothing (about a second of building per fight in the open arenas).
        nav.IgnoredTags.Add(Tags.PitBottom);
        for (int i = 0; i < ArenaCount; i++)
        {
            var build = arenas[i];
            runtime.RegisterScene(SceneNames.Arena(i + 1), rt => build(new Kit(rt)));
        }
    }

    // 1. A walled square with four pillars round the middle, lamps at the corners.
    static void Dojo(Kit k)
    {
        k.Theme("#E9DDC4", "#C8323C", "#9EC7EB");
        k.Floor(Vector3.Zero, 12f, 12f);
        k.Walls(6f, 6f, 0.6f);
        // A body thrown over the edge leaves the fight and comes to rest on the pit bottom,
        // as off an open arena; without these it would fall for ever.
        k.KillVolume(Vector3.Zero, 40f, 40f);
        foreach (var (x, z) in new[] { (-4.4f, -0.6f), (4.4f, -0.6f), (-4.4f, 4.4f), (4.4f, 4.4f) })
            k.Block(new Vector3(x, 0f, z), new Vector3(0.6f, 1.8f, 0.6f), k.Wall);
        k.Marking(new Vector3(0f, 0f, 1.9f), new Vector2(4.4f, 4.4f), "#C9B48A");
        k.Marking(new Vector3(0f, 0f, 1.9f), new Vector2(4f, 4f), "#E9DDC4");
        k.Lamps(new[] { new Vector2(-6.6f, -6.6f), new Vector2(6.6f, -6.6f), new Vector2(-6.6f, 6.6f), new Vector2(6.6f, 6.6f) });
        k.Spawns(new Vector3(0f, 0f, -2.5f), new(-3.6f, 0f, 2.2f), new(-1.8f, 0f, 2.7f), new(0f, 0f, 3.2f), new(1.8f, 0f, 2.7f), new(3.6f, 0f, 2.2f));
    }

    // 2. A walled yard strewn with crates of every size, some turned.
    static void CrateYard(Kit k)
    {
        k.Theme("#C9C2B0", "#5A4632", "#A9C4D8");
        k.Floor(Vector3.Zero, 14f, 13f);
        k.Walls(7f, 6.5f, 0.9f);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        var crate = k.Material("Crate", "#B07A3A");
        var dark = k.Material("Crate dark", "#7E5426");
        (float X, float Z, float S, float Yaw, bool Dark)[] crates =
        {
            (-3.5f, -2f, 1.1f, 0f, false), (-2.4f, -2.2f, 0.7f, 20f, true), (3f, -1.5f, 1.2f, 35f, false),
            (0f, 1f, 1.4f, 10f, true), (-3f, 2.5f, 1f, 45f, false), (3.5f, 3f, 0.9f, 0f, true),
            (1.2f, -3.8f, 0.8f, 60f, false), (5f, 0.5f, 0.8f, 15f, false), (-5f, 0f, 0.9f, 30f, true),
        };
        foreach (var c in crates) k.Block(new Vector3(c.X, 0f, c.Z), new Vector3(c.S, c.S, c.S), c.Dark ? dark : crate, c.Yaw);
        k.Block(new Vector3(-0.5f, 1.4f, 1f), new Vector3(0.8f, 0.8f, 0.8f), crate, 40f);
        k.Lamps(new[] { new Vector2(-7.6f, -7f), new Vector2(7.6f, -7f), new Vector2(-7.6f, 7f), new Vector2(7.6f, 7f) });
        k.Spawns(new Vector3(0f, 0f, -3f), new(-5.5f, 0f, -4.5f), new(-5f, 0f, 4.5f), new(0f, 0f, 5.2f), new(5.2f, 0f, 4.8f), new(5.5f, 0f, -4f));
    }

    // 3. A round platform over the void, a low block in the middle.
    static void RoundPlatform(Kit k)
    {
        k.Theme("#D8DDE6", "#3C4F76", "#1E2A44");
        k.Disc(Vector3.Zero, 6.5f);
        k.Block(Vector3.Zero, new Vector3(1.6f, 0.8f, 1.6f), k.Wall, 45f);
        k.Marking(Vector3.Zero, 5.6f, "#3C4F76");
        k.Marking(Vector3.Zero, 5.4f, "#D8DDE6");
        k.KillVolume(Vector3.Zero, 40f, 40f);
        var lamps = new Vector2[8];
        for (int i = 0; i < lamps.Length; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            lamps[i] = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 8f;
        }
        k.Lamps(lamps, -3f);
        k.Spawns(new Vector3(0f, 0f, -3f), new(-3.5f, 0f, -1f), new(-2.5f, 0f, 3f), new(0f, 0f, 4.2f), new(2.5f, 0f, 3f), new(3.5f, 0f, -1f));
    }

    // 4. A cross of two broad arms over the void, a pillar at each inner corner.
    static void Cross(Kit k)
    {
        k.Theme("#F0E1A8", "#B8741A", "#F7D9A8");
        k.Floor(Vector3.Zero, 15f, 5f);
        k.Floor(Vector3.Zero, 5f, 15f);
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            k.Block(new Vector3(x, 0f, z), new Vector3(0.6f, 1.6f, 0.6f), k.Wall);
        k.Marking(new Vector3(0f, 0f, 0f), new Vector2(14f, 0.15f), "#B8741A");
        k.Marking(new Vector3(0f, 0f, 0f), new Vector2(0.15f, 14f), "#B8741A");
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Lamps(new[] { new Vector2(-4.5f, -4.5f), new Vector2(4.5f, -4.5f), new Vector2(-4.5f, 4.5f), new Vector2(4.5f, 4.5f) }, -3f);
        k.Spawns(new Vector3(0f, 0f, -4f), new(-6f, 0f, 0.8f), new(-5.5f, 0f, -1f), new(0f, 0f, 6f), new(6f, 0f, 1f), new(5.5f, 0f, -0.8f));
    }

    // 5. A boxing ring on a square frame round a pit, roped on the outside.
    static void BoxingRing(Kit k)
    {
        k.Theme("#DCCFE8", "#6A4C93", "#2A2238");
        const float outer = 6.5f, inner = 1.6f;
        float band = outer - inner;
        k.Floor(new Vector3(0f, 0f, -(inner + band / 2f)), 2f * outer, band);
        k.Floor(new Vector3(0f, 0f, inner + band / 2f), 2f * outer, band);
        k.Floor(new Vector3(-(inner + band / 2f), 0f, 0f), band, 2f * inner);
        k.Floor(new Vector3(inner + band / 2f, 0f, 0f), band, 2f * inner);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Ropes(outer);
        k.Marking(new Vector3(0f, 0f, -4f), new Vector2(3f, 0.12f), "#FFFFFF");
        k.Stands(outer + 1.2f, outer + 1.2f);
        k.Spawns(new Vector3(0f, 0f, -4f), new(-4f, 0f, -2f), new(-4f, 0f, 3f), new(0f, 0f, 4f), new(4f, 0f, 3f), new(4f, 0f, -2f));
    }

    // 6. Two square platforms across a gap, joined by two bridges; a crate on each.
    static void TwinPlatforms(Kit k)
    {
        k.Theme("#C9E4E1", "#1F7A78", "#A8DCD8");
        k.Floor(new Vector3(0f, 0f, -4.25f), 9f, 5.5f);
        k.Floor(new Vector3(0f, 0f, 4.25f), 9f, 5.5f);
        var plank = k.Material("Bridge", "#9C6B3C");
        k.Floor(new Vector3(-2.6f, 0f, 0f), 1.6f, 3.2f, plank);
        k.Floor(new Vector3(2.6f, 0f, 0f), 1.6f, 3.2f, plank);
        k.Rail(new Vector3(-3.5f, 0f, 0f), 3f);
        k.Rail(new Vector3(-1.7f, 0f, 0f), 3f);
        k.Rail(new Vector3(1.7f, 0f, 0f), 3f);
        k.Rail(new Vector3(3.5f, 0f, 0f), 3f);
        k.Block(new Vector3(0f, 0f, -4.5f), new Vector3(1.2f, 1f, 1.2f), k.Wall, 15f);
        k.Block(new Vector3(0f, 0f, 4.5f), new Vector3(1.2f, 1f, 1.2f), k.Wall, -15f);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Spawns(new Vector3(-2f, 0f, -4f), new(3f, 0f, -3f), new(-3.2f, 0f, 3.5f), new(0f, 0f, 6f), new(3f, 0f, 5f), new(-3.5f, 0f, -2.8f));
    }

    // 7. A walled court round a great central block, low walls making lanes.
    static void Temple(Kit k)
    {
        k.Theme("#E8D2B0", "#8A5A2B", "#F2C9A0");
        k.Floor(Vector3.Zero, 14f, 14f);
        k.Walls(7f, 7f, 1.2f);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Block(Vector3.Zero, new Vector3(3f, 2.5f, 3f), k.Material("Stone", "#A88A62"));
        var low = k.Material("Low wall", "#B59A72");
        k.Block(new Vector3(-4.2f, 0f, 0f), new Vector3(0.4f, 0.6f, 4f), low);
        k.Block(new Vector3(4.2f, 0f, 0f), new Vector3(0.4f, 0.6f, 4f), low);
        k.Block(new Vector3(0f, 0f, 4.2f), new Vector3(4f, 0.6f, 0.4f), low);
        foreach (var (x, z) in new[] { (-5.5f, -5.5f), (5.5f, -5.5f), (-5.5f, 5.5f), (5.5f, 5.5f) })
            k.Column(new Vector3(x, 0f, z), 0.35f, 2.6f);
        k.Marking(new Vector3(0f, 0f, -3f), new Vector2(2f, 2f), "#CDB590");
        k.Spawns(new Vector3(0f, 0f, -3.5f), new(-5.5f, 0f, -2f), new(-5.5f, 0f, 3f), new(0f, 0f, 5.6f), new(5.5f, 0f, 3f), new(5.5f, 0f, -2f));
    }

    // 8. A round lawn in a hedge, trees to walk round.
    static void Garden(Kit k)
    {
        k.Theme("#CFE3C0", "#2E6B3A", "#A9D3F0");
        k.Disc(Vector3.Zero, 7f);
        k.Hedge(7f);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Trees(new[] { new Vector2(-2.5f, 1f), new Vector2(2f, 2.5f), new Vector2(0.5f, -1.5f), new Vector2(-3.5f, -3f), new Vector2(3.8f, -2.5f), new Vector2(-1f, 4.5f) }, 0f, collide: true);
        k.Marking(new Vector3(0f, 0f, -5f), new Vector2(1.2f, 2.5f), "#D9C9A0");
        k.Spawns(new Vector3(0f, 0f, -4f), new(-5f, 0f, -1f), new(-4f, 0f, 4f), new(1.5f, 0f, 5.5f), new(5f, 0f, 2f), new(4.5f, 0f, -5f + 0.8f));
    }

    // 9. Three islands in a row over the void, joined by narrow bridges.
    static void Islands(Kit k)
    {
        k.Theme("#E0E0D0", "#555555", "#C9CFD6");
        k.Floor(new Vector3(0f, 0f, -6f), 6f, 5f);
        k.Floor(new Vector3(0f, 0f, 0f), 7f, 5f);
        k.Floor(new Vector3(0f, 0f, 6f), 6f, 5f);
        var plank = k.Material("Bridge", "#8C7A5A");
        k.Floor(new Vector3(-1.5f, 0f, -3f), 1.4f, 1.2f, plank);
        k.Floor(new Vector3(1.8f, 0f, 3f), 1.4f, 1.2f, plank);
        k.Block(new Vector3(1.5f, 0f, 0f), new Vector3(0.8f, 1.4f, 0.8f), k.Wall, 30f);
        k.Block(new Vector3(-1.8f, 0f, 6.5f), new Vector3(1f, 0.8f, 1f), k.Wall);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        k.Lamps(new[] { new Vector2(-2.7f, -8.2f), new Vector2(2.7f, -8.2f), new Vector2(-2.7f, 8.2f), new Vector2(2.7f, 8.2f) });
        k.Spawns(new Vector3(0f, 0f, -5.5f), new(2f, 0f, -5f), new(-2.5f, 0f, 0.5f), new(2.5f, 0f, -1.5f), new(0f, 0f, 7f), new(2f, 0f, 5.5f));
    }

    // 10. A walled arena with a raised terrace reached by two gentle ramps, crates on the low ground.
    static void Terraces(Kit k)
    {
        k.Theme("#F2E6D8", "#D4A017", "#9EC7EB");
        k.Floor(Vector3.Zero, 16f, 15f);
        k.Walls(8f, 7.5f, 0.9f);
        k.KillVolume(Vector3.Zero, 40f, 40f);
        // The terrace: 0.3 m up along the back, reached over 4 m ramps at either side (4.3°).
        const float rise = 0.3f, run = 4f;
        var terrace = k.Material("Terrace", "#E2CFAE");
        k.Floor(new Vector3(0f, rise, 5.5f), 6f, 4f, terrace);
        k.Ramp(new Vector3(-3f - run, 0f, 5.5f), Vector3.UnitX, run, rise, 4f, terrace);
        k.Ramp(new Vector3(3f + run, 0f, 5.5f), -Vector3.UnitX, run, rise, 4f, terrace);
        k.Block(new Vector3(0f, rise, 6.2f), new Vector3(2f, 1.2f, 0.8f), k.Wall);
        var crate = k.Material("Crate", "#B07A3A");
        k.Block(new Vector3(-3f, 0f, -1f), new Vector3(1f, 1f, 1f), crate, 20f);
        k.Block(new Vector3(3.5f, 0f, -2f), new Vector3(1.2f, 1f, 1.2f), crate, -10f);
        k.Block(new Vector3(0f, 0f, 1f), new Vector3(2.5f, 0.9f, 0.5f), k.Wall);
        k.Stands(8.6f, 8.1f);
        k.Spawns(new Vector3(0f, 0f, -4f), new(-6f, 0f, -4f), new(-2f, rise, 5.5f), new(2f, 0f, 5f), new(6f, 0f, -4f), new(-5.5f, 0f, 2f));
    }

    /// <summary>Builds one arena's objects: materials, floors, walls, obstacles, props, spawn points, camera and match controller.</summary>
    sealed class Kit
    {
        readonly Runtime rt;
        readonly List<Vector2> floorRects = new();
        Material floor = null!;
        string sky = "#9EC7EB";
        int count;

        public Kit(Runtime rt) => this.rt = rt;

        public Material Ground => floor;
        public Material Wall { get; private set; } = null!;

        public Material Material(string name, string hex) => new(name, Color.FromHex(hex));

        public void Theme(string floorHex, string wallHex, string skyHex)
        {
            floor = Material("Floor", floorHex);
            Wall = Material("Wall", wallHex);
            sky = skyHex;
            var sun = rt.CreateObject("Directional Light");
            sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
            sun.AddComponent<DirectionalLight>();
        }

        GameObject Named(string name, string tag = "Untagged")
        {
            var go = rt.CreateObject(name);
            if (tag != "Untagged") go.Tag = tag;
            return go;
        }

        GameObject Solid(string name, string tag, Vector3 centre, Vector3 size, Material? material, float yaw = 0f)
        {
            var go = Named(name, tag);
            go.Transform.Position = centre;
            if (yaw != 0f) go.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            go.AddComponent<BoxCollider>().Size = size;
            if (material != null) Visual(go, ShapeKind.Box, size, material);
            return go;
        }

        static ShapeRenderer Visual(GameObject go, ShapeKind shape, Vector3 size, Material material, bool shadows = true)
        {
            var r = ShapeRenderer.AddTo(go, shape, size, material);
            r.CastShadows = shadows;
            return r;
        }

        GameObject Decor(string name, ShapeKind shape, Vector3 centre, Vector3 size, Material material, float yaw = 0f)
        {
            var go = Named(name);
            go.Transform.Position = centre;
            if (yaw != 0f) go.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            Visual(go, shape, size, material);
            return go;
        }

        /// <summary>A 1 m thick floor slab whose top is at the centre's height.</summary>
        public void Floor(Vector3 centre, float sizeX, float sizeZ, Material? material = null)
        {
            var go = Solid("Floor", Tags.Ground, centre - new Vector3(0f, 0.5f, 0f), new Vector3(sizeX, 1f, sizeZ), material ?? floor);
            go.GetComponent<ShapeRenderer>()!.CastShadows = false;
        }

        /// <summary>A round floor: nine overlapping turned slabs (within 2 % of the circle), drawn as one disc.</summary>
        public void Disc(Vector3 centre, float radius)
        {
            const int bars = 9;
            float half = MathF.PI / (2f * bars);
            var size = new Vector3(2f * radius * MathF.Cos(half), 1f, 2f * radius * MathF.Sin(half));
            for (int i = 0; i < bars; i++)
                Solid("Floor", Tags.Ground, centre - new Vector3(0f, 0.5f, 0f), size, null, i * 180f / bars);
            var look = Decor("Floor look", ShapeKind.Cylinder, centre - new Vector3(0f, 0.5f, 0f), new Vector3(2f * radius * MathF.Cos(half), 1f, 2f * radius * MathF.Cos(half)), floor);
            look.GetComponent<ShapeRenderer>()!.CastShadows = false;
        }

        /// <summary>Walls round a rectangle of half sizes (hx, hz), standing just outside it.</summary>
        public void Walls(float hx, float hz, float height)
        {
            const float thickness = 0.3f;
            Solid("Wall", Tags.Wall, new Vector3(0f, height / 2f, -(hz + thickness / 2f)), new Vector3(2f * hx + 2f * thickness, height, thickness), Wall);
            Solid("Wall", Tags.Wall, new Vector3(0f, height / 2f, hz + thickness / 2f), new Vector3(2f * hx + 2f * thickness, height, thickness), Wall);
            Solid("Wall", Tags.Wall, new Vector3(-(hx + thickness / 2f), height / 2f, 0f), new Vector3(thickness, height, 2f * hz), Wall);
            Solid("Wall", Tags.Wall, new Vector3(hx + thickness / 2f, height / 2f, 0f), new Vector3(thickness, height, 2f * hz), Wall);
        }

        /// <summary>An obstacle standing on the floor at <paramref name="foot"/> (its bottom centre).</summary>
        public void Block(Vector3 foot, Vector3 size, Material material, float yaw = 0f) =>
            Solid("Obstacle", Tags.Wall, foot + new Vector3(0f, size.Y / 2f, 0f), size, material, yaw);

        /// <summary>A round column: a capsule to bump into, drawn as a cylinder with a cap.</summary>
        public void Column(Vector3 foot, float radius, float height)
        {
            var go = Named("Column", Tags.Wall);
            go.Transform.Position = foot + new Vector3(0f, height / 2f, 0f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            Visual(go, ShapeKind.Cylinder, new Vector3(2f * radius, height, 2f * radius), Wall);
            Decor("Column cap", ShapeKind.Box, foot + new Vector3(0f, height + 0.1f, 0f), new Vector3(2.6f * radius, 0.2f, 2.6f * radius), Wall);
        }

        /// <summary>A ramp from <paramref name="from"/> (its low end's middle, on the floor) along <paramref name="direction"/>, rising <paramref name="rise"/> over <paramref name="run"/>.</summary>
        public void Ramp(Vector3 from, Vector3 direction, float run, float rise, float width, Material material)
        {
            float slope = MathF.Atan2(rise, run);
            float length = MathF.Sqrt(run * run + rise * rise);
            var d = Vector3.Normalize(direction);
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            var go = Named("Ramp", Tags.Ground);
            go.Transform.Rotation = Rotations.Euler(-slope * 180f / MathF.PI, yaw, 0f);
            var size = new Vector3(width, 0.2f, length);
            // The slab's top face runs from the low end on the floor to the high end at the rise.
            go.Transform.Position = from + d * (run / 2f) + new Vector3(0f, rise / 2f, 0f) - Vector3.Transform(new Vector3(0f, 0.1f, 0f), go.Transform.Rotation);
            go.AddComponent<BoxCollider>().Size = size;
            Visual(go, ShapeKind.Box, size, material);
        }

        /// <summary>A kill volume under the open edges: a wide trigger <see cref="KillDepth"/> below the floor.</summary>
        public void KillVolume(Vector3 centre, float sizeX, float sizeZ)
        {
            var go = Named("DeathZone");
            go.Transform.Position = centre - new Vector3(0f, KillDepth + 1f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(sizeX, 2f, sizeZ);
            box.IsTrigger = true;
            ArmKillVolume(go);

            // The fallen come to rest far below, out of sight: a body left falling for ever gains
            // speed and distance without end (650 m/s and 21 km down in a long fight), which costs
            // the physics and reaches no one. From this depth a fall ends under 25 m/s.
            var bottom = Named("PitBottom", Tags.PitBottom);
            bottom.Transform.Position = centre - new Vector3(0f, PitBottomDepth + 1f, 0f);
            bottom.AddComponent<BoxCollider>().Size = new Vector3(sizeX + 160f, 2f, sizeZ + 160f);
        }

        /// <summary>A flat marking on the floor (drawn only), a rectangle.</summary>
        public void Marking(Vector3 centre, Vector2 size, string hex) =>
            Decor("Marking", ShapeKind.Box, centre + new Vector3(0f, 0.004f + 0.001f * count++, 0f), new Vector3(size.X, 0.004f, size.Y), Material("Marking", hex)).GetComponent<ShapeRenderer>()!.CastShadows = false;

        /// <summary>A flat round marking on the floor (drawn only).</summary>
        public void Marking(Vector3 centre, float radius, string hex) =>
            Decor("Marking", ShapeKind.Cylinder, centre + new Vector3(0f, 0.004f + 0.001f * count++, 0f), new Vector3(2f * radius, 0.004f, 2f * radius), Material("Marking", hex)).GetComponent<ShapeRenderer>()!.CastShadows = false;

        /// <summary>Stepped stands outside the walls on three sides (drawn only).</summary>
        public void Stands(float hx, float hz)
        {
            var seat = Material("Stand", "#7B7F88");
            var crowd = Material("Crowd", "#C46A5A");
            for (int row = 0; row < 3; row++)
            {
                float h = 0.4f + 0.4f * row, o = 0.6f + 0.8f * row;
                Decor("Stand", ShapeKind.Box, new Vector3(0f, h / 2f, hz + o), new Vector3(2f * hx, h, 0.8f), seat);
                Decor("Stand", ShapeKind.Box, new Vector3(-(hx + o), h / 2f, 0f), new Vector3(0.8f, h, 2f * hz), seat);
                Decor("Stand", ShapeKind.Box, new Vector3(hx + o, h / 2f, 0f), new Vector3(0.8f, h, 2f * hz), seat);
                for (int i = -3; i <= 3; i++)
                {
                    Decor("Spectator", ShapeKind.Capsule, new Vector3(i * hx / 3.5f, h + 0.25f, hz + o), new Vector3(0.3f, 0.5f, 0.3f), crowd);
                    Decor("Spectator", ShapeKind.Capsule, new Vector3(-(hx + o), h + 0.25f, i * hz / 3.5f), new Vector3(0.3f, 0.5f, 0.3f), crowd);
                    Decor("Spectator", ShapeKind.Capsule, new Vector3(hx + o, h + 0.25f, i * hz / 3.5f), new Vector3(0.3f, 0.5f, 0.3f), crowd);
                }
            }
        }

        /// <summary>
        /// Lamp posts (drawn only) at the given plan points, standing at height <paramref name="y"/>:
        /// light warm grey poles whose glowing heads sit at 1.7 m above the arena's floor level, low enough
        /// for the fight camera to show them whole.
        /// </summary>
        public void Lamps(Vector2[] at, float y = 0f)
        {
            const float top = 1.5f;
            var pole = Material("Lamp post", "#B0A898");
            var cap = Material("Lamp cap", "#7A6A58");
            var light = Material("Lamp", "#FFF2B0");
            foreach (var p in at)
            {
                float h = top - y;
                Decor("Lamp post", ShapeKind.Cylinder, new Vector3(p.X, y + h / 2f, p.Y), new Vector3(0.1f, h, 0.1f), pole);
                Decor("Lamp", ShapeKind.Sphere, new Vector3(p.X, top + 0.2f, p.Y), new Vector3(0.42f, 0.42f, 0.42f), light);
                Decor("Lamp cap", ShapeKind.Cylinder, new Vector3(p.X, top + 0.43f, p.Y), new Vector3(0.34f, 0.06f, 0.34f), cap);
            }
        }

        /// <summary>Trees at the given plan points on height <paramref name="y"/>; with <paramref name="collide"/> their trunks are obstacles.</summary>
        public void Trees(Vector2[] at, float y, bool collide)
        {
            var bark = Material("Bark", "#6B4A2B");
            var leaves = Material("Leaves", "#3F8F3A");
            foreach (var p in at)
            {
                var trunk = Decor("Tree", ShapeKind.Cylinder, new Vector3(p.X, y + 1f, p.Y), new Vector3(0.35f, 2f, 0.35f), bark);
                if (collide)
                {
                    trunk.Tag = Tags.Wall;
                    var c = trunk.AddComponent<CapsuleCollider>();
                    c.Radius = 0.2f;
                    c.Height = 2f;
                }
                Decor("Leaves", ShapeKind.Sphere, new Vector3(p.X, y + 2.4f, p.Y), new Vector3(1.8f, 1.6f, 1.8f), leaves);
            }
        }

        /// <summary>A hedge round a circle: short wall pieces on a 24-gon just outside it.</summary>
        public void Hedge(float radius)
        {
            const int pieces = 24;
            float length = 2f * (radius + 0.3f) * MathF.Tan(MathF.PI / pieces) + 0.1f;
            for (int i = 0; i < pieces; i++)
            {
                float a = i * 2f * MathF.PI / pieces;
                var c = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (radius + 0.3f);
                Solid("Hedge", Tags.Wall, c + new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.9f, 0.5f), Wall, a * 180f / MathF.PI);
            }
        }

        /// <summary>Ropes round a square of half size <paramref name="half"/>: corner posts and three ropes a side that keep fighters in.</summary>
        public void Ropes(float half)
        {
            var post = Material("Post", "#D0D0D8");
            var rope = Material("Rope", "#D8342C");
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                Solid("Post", Tags.Wall, new Vector3(x * (half + 0.1f), 0.6f, z * (half + 0.1f)), new Vector3(0.2f, 1.2f, 0.2f), post);
            for (int r = 0; r < 3; r++)
            {
                float y = 0.35f + 0.3f * r;
                var along = new Vector3(2f * half + 0.2f, 0.05f, 0.05f);
                var across = new Vector3(0.05f, 0.05f, 2f * half + 0.2f);
                Solid("Rope", Tags.Wall, new Vector3(0f, y, -(half + 0.1f)), along, rope);
                Solid("Rope", Tags.Wall, new Vector3(0f, y, half + 0.1f), along, rope);
                Solid("Rope", Tags.Wall, new Vector3(-(half + 0.1f), y, 0f), across, rope);
                Solid("Rope", Tags.Wall, new Vector3(half + 0.1f, y, 0f), across, rope);
            }
        }

        /// <summary>A bridge rail along z at the given centre (a low wall).</summary>
        public void Rail(Vector3 centre, float length) =>
            Solid("Rail", Tags.Wall, centre + new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.7f, length), Material("Rail", "#6B4A2B"));

        /// <summary>The player's spawn point, then the five opponents' (plan points on the floor), the camera and the match controller.</summary>
        public void Spawns(Vector3 player, params Vector3[] opponents)
        {
            var points = rt.CreateObject("BornPoints").Transform;
            var born = new Transform[opponents.Length];
            for (int i = 0; i < opponents.Length; i++)
            {
                var p = rt.CreateObject("BornPoint_" + (i + 1).ToString(CultureInfo.InvariantCulture), points).Transform;
                p.Position = opponents[i] + new Vector3(0f, SpawnHeight, 0f);
                born[i] = p;
            }
            var mine = rt.CreateObject("MyBornPoint").Transform;
            mine.Position = player + new Vector3(0f, SpawnHeight, 0f);

            var cameraObject = rt.CreateObject("Main Camera");
            cameraObject.Tag = Tags.MainCamera;
            cameraObject.Transform.Position = new Vector3(0f, 4.5f, -7f);
            cameraObject.AddComponent<Camera>().Background = Color.FromHex(sky);
            cameraObject.AddComponent<CameraController>();
            // The chase view, for those who choose it; a fighter is 1 m tall, so it sits close.
            var chase = cameraObject.AddComponent<CameraFollow>();
            chase.up = 2.2f;
            chase.away = 3.4f;
            chase.smooth = 4f;
            chase.Enabled = false;
            cameraObject.AddComponent<FightView>();

            var logic = rt.CreateObject("GameLogic").AddComponent<GameLogic>();
            logic.BornPoints = born;
            logic.MyBornPoint = mine;
            logic.AIPrefabPath = FighterContent.OpponentPath;
            logic.PlayerPrefab = FighterContent.PlayerPath;
            logic.AIPlayerCount = 5;
        }
    }

    // Gives a kill volume its behaviour: whoever's hit-intake part reaches it dies.
    static void ArmKillVolume(GameObject volume) => volume.AddComponent<DeathZone>();
}
