using System.Diagnostics;
using System.Numerics;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from the fixed colliders of a physics world. Each column of a
/// fine grid is sampled by downward rays (every surface stacked in it, up to a few); a surface is
/// walkable when it faces up within the slope limit and a standing agent fits above it. Walkable
/// cells join their four neighbours when the step between them is low enough; the cells nearer
/// than the agent radius to a cell that lacks a neighbour (a wall, an obstacle, an edge) are
/// dropped; the rest are merged into the largest rectangles that lie on one plane, and rectangles
/// that touch are joined by portals along their shared edges.
/// </summary>
public static class NavMeshBuilder
{
    static readonly (int X, int Z)[] Directions = { (1, 0), (0, 1), (-1, 0), (0, -1) };

    /// <summary>Builds the mesh of <paramref name="world"/>'s fixed colliders as they are now.</summary>
    public static NavMesh Build(PhysicsWorld world, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        long started = Stopwatch.GetTimestamp();
        var ignored = settings.IgnoredTags;
        if (!world.FixedBounds(out var min, out var max, c => !ignored.Contains(c.GameObject.Tag)))
            return new NavMesh(settings, Vector2.Zero, settings.CellSize, 1, 1, Array.Empty<NavPolygon>(), Array.Empty<NavLink>(),
                new int[2], Array.Empty<float>(), Array.Empty<int>(), new[] { -1 }, 0f, 0f, Elapsed(started));

        float cs = settings.CellSize;
        int width, depth;
        while (true)
        {
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
            if ((long)width * depth <= settings.MaxCells) break;
            cs *= 1.25f;
        }
        var origin = new Vector2(min.X, min.Z);

        // 1. Sample every column from above.
        int columns = width * depth;
        var columnStart = new int[columns + 1];
        var heights = new List<float>(columns);
        var normals = new List<Vector3>(columns);
        var areas = new List<int>(columns);
        float cosMax = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        float top = max.Y + 1f, bottom = min.Y - 1f;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int column = x + z * width;
                columnStart[column] = heights.Count;
                var from = new Vector3(origin.X + (x + 0.5f) * cs, top, origin.Y + (z + 0.5f) * cs);
                for (int layer = 0; layer < settings.MaxLayers; layer++)
                {
                    if (!world.RaycastFixed(from, -Vector3.UnitY, out var hit, from.Y - bottom)) break;
                    // Just inside what was hit: the next ray looks past it to the surface below.
                    from = hit.Point - new Vector3(0f, 0.002f, 0f);
                    if (hit.Normal.Y < cosMax || ignored.Contains(hit.Collider!.GameObject.Tag)) continue;
                    var foot = hit.Point + new Vector3(0f, 0.02f, 0f);
                    if (world.RaycastFixed(foot, Vector3.UnitY, out _, settings.AgentHeight, countStartInside: true)) continue;
                    heights.Add(hit.Point.Y);
                    normals.Add(Vector3.Normalize(hit.Normal));
                    areas.Add(settings.AreaOfTag.TryGetValue(hit.Collider.GameObject.Tag, out var area) ? area : 0);
                }
            }
        }
        columnStart[columns] = heights.Count;
        int cellCount = heights.Count;
        var cellX = new int[cellCount];
        var cellZ = new int[cellCount];
        for (int column = 0; column < columns; column++)
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++)
            {
                cellX[c] = column % width;
                cellZ[c] = column / width;
            }

        // 2. Join neighbours whose step is low, or that continue the same slope.
        var gradient = new Vector2[cellCount];
        for (int c = 0; c < cellCount; c++)
        {
            var n = normals[c];
            gradient[c] = new Vector2(-n.X / n.Y, -n.Z / n.Y);
        }
        var join = new int[cellCount * 4];
        var step = new float[cellCount * 4];
        for (int c = 0; c < cellCount; c++)
        {
            for (int d = 0; d < 4; d++)
            {
                join[c * 4 + d] = -1;
                int nx = cellX[c] + Directions[d].X, nz = cellZ[c] + Directions[d].Z;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int nColumn = nx + nz * width;
                float best = float.PositiveInfinity;
                for (int o = columnStart[nColumn]; o < columnStart[nColumn + 1]; o++)
                {
                    float dy = heights[o] - heights[c];
                    var g = (gradient[c] + gradient[o]) * 0.5f;
                    float slopeRise = (g.X * Directions[d].X + g.Y * Directions[d].Z) * cs;
                    float stepHeight = MathF.Abs(dy - slopeRise);
                    if (stepHeight > settings.MaxClimb + 1e-4f || stepHeight >= best) continue;
                    best = stepHeight;
                    join[c * 4 + d] = o;
                    step[c * 4 + d] = stepHeight;
                }
            }
        }

        // 3. Erode: keep the cells at least the agent radius from any cell that lacks a neighbour.
        var kept = Erode(settings.AgentRadius, cs, cellCount, join, cellX, cellZ);
        for (int c = 0; c < cellCount; c++)
            for (int d = 0; d < 4; d++)
            {
                int o = join[c * 4 + d];
                if (o >= 0 && (!kept[c] || !kept[o])) join[c * 4 + d] = -1;
            }

        // 4. Merge kept cells into rectangles on one plane and area (within a small tolerance of
        // the rectangle's first cell, so float noise along a ramp does not split it).
        var offsets = new float[cellCount];
        for (int c = 0; c < cellCount; c++)
        {
            float wx = origin.X + (cellX[c] + 0.5f) * cs, wz = origin.Y + (cellZ[c] + 0.5f) * cs;
            offsets[c] = heights[c] - gradient[c].X * wx - gradient[c].Y * wz;
        }
        bool SamePlane(int a, int b) =>
            areas[a] == areas[b] && MathF.Abs(gradient[a].X - gradient[b].X) < 0.01f && MathF.Abs(gradient[a].Y - gradient[b].Y) < 0.01f
            && MathF.Abs(offsets[a] - offsets[b]) < 0.01f;
        var cellPolygon = new int[cellCount];
        Array.Fill(cellPolygon, -1);
        var rects = new List<(int X0, int Z0, int X1, int Z1, int Seed)>();
        var rowCells = new List<int>();
        var nextRow = new List<int>();
        for (int column = 0; column < columns; column++)
        {
            for (int seed = columnStart[column]; seed < columnStart[column + 1]; seed++)
            {
                if (!kept[seed] || cellPolygon[seed] >= 0) continue;
                int id = rects.Count;
                rowCells.Clear();
                rowCells.Add(seed);
                cellPolygon[seed] = id;
                for (int c = seed; ;)
                {
                    int o = join[c * 4 + 0];
                    if (o < 0 || cellPolygon[o] >= 0 || !SamePlane(seed, o)) break;
                    rowCells.Add(o);
                    cellPolygon[o] = id;
                    c = o;
                }
                int rowWidth = rowCells.Count;
                int z1 = cellZ[seed] + 1;
                while (true)
                {
                    nextRow.Clear();
                    bool fits = true;
                    for (int i = 0; i < rowWidth && fits; i++)
                    {
                        int o = join[rowCells[i] * 4 + 1];
                        fits = o >= 0 && cellPolygon[o] < 0 && SamePlane(seed, o)
                            && (i == 0 || join[nextRow[i - 1] * 4 + 0] == o);
                        if (fits) nextRow.Add(o);
                    }
                    if (!fits) break;
                    for (int i = 0; i < rowWidth; i++) cellPolygon[nextRow[i]] = id;
                    rowCells.Clear();
                    rowCells.AddRange(nextRow);
                    z1++;
                }
                rects.Add((cellX[seed], cellZ[seed], cellX[seed] + rowWidth, z1, seed));
            }
        }

        // 5. Planes, portals along the four sides, and the figures.
        var polygonCells = new List<int>[rects.Count];
        for (int i = 0; i < rects.Count; i++) polygonCells[i] = new List<int>();
        for (int c = 0; c < cellCount; c++) if (cellPolygon[c] >= 0) polygonCells[cellPolygon[c]].Add(c);
        var polygons = new NavPolygon[rects.Count];
        var links = new List<NavLink>();
        var planes = new (float Gx, float Gz, float Offset)[rects.Count];
        for (int p = 0; p < rects.Count; p++)
        {
            var g = Vector2.Zero;
            float offset = 0f;
            foreach (int c in polygonCells[p])
            {
                g += gradient[c];
                float wx = origin.X + (cellX[c] + 0.5f) * cs, wz = origin.Y + (cellZ[c] + 0.5f) * cs;
                offset += heights[c] - gradient[c].X * wx - gradient[c].Y * wz;
            }
            int n = polygonCells[p].Count;
            planes[p] = (g.X / n, g.Y / n, offset / n);
        }
        var cellOfPolygonAt = new Dictionary<long, int>();
        foreach (var list in polygonCells)
            foreach (int c in list) cellOfPolygonAt[((long)cellPolygon[c] << 32) | (uint)(cellX[c] + cellZ[c] * width)] = c;
        for (int p = 0; p < rects.Count; p++)
        {
            var r = rects[p];
            int first = links.Count;
            for (int d = 0; d < 4; d++) AddSideLinks(p, r, d);
            var plane = planes[p];
            polygons[p] = new NavPolygon(
                origin + new Vector2(r.X0, r.Z0) * cs, origin + new Vector2(r.X1, r.Z1) * cs,
                plane.Gx, plane.Gz, plane.Offset, areas[r.Seed], first, links.Count - first);
        }

        void AddSideLinks(int p, (int X0, int Z0, int X1, int Z1, int Seed) r, int d)
        {
            bool alongZ = Directions[d].X != 0;
            int fixedLine = Directions[d].X > 0 ? r.X1 : Directions[d].X < 0 ? r.X0 : Directions[d].Z > 0 ? r.Z1 : r.Z0;
            int edgeCell = Directions[d].X > 0 ? r.X1 - 1 : Directions[d].X < 0 ? r.X0 : Directions[d].Z > 0 ? r.Z1 - 1 : r.Z0;
            int from = alongZ ? r.Z0 : r.X0, to = alongZ ? r.Z1 : r.X1;
            int runStart = from, runTarget = -1;
            for (int i = from; i <= to; i++)
            {
                int target = -1;
                if (i < to)
                {
                    int column = alongZ ? edgeCell + i * width : i + edgeCell * width;
                    int c = cellOfPolygonAt[((long)p << 32) | (uint)column];
                    int o = join[c * 4 + d];
                    if (o >= 0 && cellPolygon[o] >= 0 && cellPolygon[o] != p) target = cellPolygon[o];
                }
                if (target == runTarget) continue;
                if (runTarget >= 0) links.Add(MakeLink(p, runTarget, d, alongZ, fixedLine, runStart, i));
                runTarget = target;
                runStart = i;
            }
        }

        NavLink MakeLink(int p, int q, int d, bool alongZ, int line, int a, int b)
        {
            var pa = alongZ ? new Vector2(line, a) : new Vector2(a, line);
            var pb = alongZ ? new Vector2(line, b) : new Vector2(b, line);
            var wa = origin + pa * cs;
            var wb = origin + pb * cs;
            var plane = planes[p];
            var va = new Vector3(wa.X, plane.Gx * wa.X + plane.Gz * wa.Y + plane.Offset, wa.Y);
            var vb = new Vector3(wb.X, plane.Gx * wb.X + plane.Gz * wb.Y + plane.Offset, wb.Y);
            // The right-hand end is the one clockwise of the way through, seen from above.
            var mid = (wa + wb) * 0.5f;
            float side = (wa.X - mid.X) * Directions[d].Z - Directions[d].X * (wa.Y - mid.Y);
            return side > 0f ? new NavLink(q, vb, va) : new NavLink(q, va, vb);
        }

        float steepest = 0f, highestStep = 0f;
        for (int c = 0; c < cellCount; c++)
        {
            if (cellPolygon[c] < 0) continue;
            steepest = MathF.Max(steepest, MathF.Acos(Math.Clamp(normals[c].Y, -1f, 1f)) * 180f / MathF.PI);
            for (int d = 0; d < 4; d++)
                if (join[c * 4 + d] >= 0) highestStep = MathF.Max(highestStep, step[c * 4 + d]);
        }

        var nearest = NearestCells(width, depth, columnStart, cellPolygon, heights);
        return new NavMesh(settings, origin, cs, width, depth, polygons, links.ToArray(), columnStart,
            heights.ToArray(), cellPolygon, nearest, steepest, highestStep, Elapsed(started));
    }

    // Distance of each cell to the nearest cell that lacks a neighbour, carried as that cell's
    // position along the joins (so it is the straight-line distance, not a count of steps).
    static bool[] Erode(float radius, float cs, int cellCount, int[] join, int[] cellX, int[] cellZ)
    {
        var kept = new bool[cellCount];
        if (radius <= 0f)
        {
            Array.Fill(kept, true);
            return kept;
        }
        var seed = new int[cellCount];
        var distance = new float[cellCount];
        Array.Fill(distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        for (int c = 0; c < cellCount; c++)
        {
            bool edge = false;
            for (int d = 0; d < 4; d++) edge |= join[c * 4 + d] < 0;
            if (!edge) continue;
            seed[c] = c;
            distance[c] = 0f;
            open.Enqueue(c, 0f);
        }
        while (open.TryDequeue(out int c, out float dist))
        {
            if (dist > distance[c]) continue;
            int s = seed[c];
            for (int d = 0; d < 4; d++)
            {
                int o = join[c * 4 + d];
                if (o < 0) continue;
                float dx = cellX[o] - cellX[s], dz = cellZ[o] - cellZ[s];
                float nd = MathF.Sqrt(dx * dx + dz * dz) * cs;
                if (nd >= distance[o]) continue;
                distance[o] = nd;
                seed[o] = s;
                open.Enqueue(o, nd);
            }
        }
        for (int c = 0; c < cellCount; c++) kept[c] = distance[c] >= radius - 1e-4f;
        return kept;
    }

    // For every column, a walkable cell of the nearest column (in plan) that has one.
    static int[] NearestCells(int width, int depth, int[] columnStart, int[] cellPolygon, List<float> heights)
    {
        int columns = width * depth;
        var nearest = new int[columns];
        var seedColumn = new int[columns];
        var distance = new float[columns];
        Array.Fill(nearest, -1);
        Array.Fill(distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        for (int column = 0; column < columns; column++)
        {
            int best = -1;
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++)
                if (cellPolygon[c] >= 0 && (best < 0 || heights[c] > heights[best])) best = c;
            if (best < 0) continue;
            nearest[column] = best;
            seedColumn[column] = column;
            distance[column] = 0f;
            open.Enqueue(column, 0f);
        }
        while (open.TryDequeue(out int column, out float dist))
        {
            if (dist > distance[column]) continue;
            int x = column % width, z = column / width;
            int s = seedColumn[column];
            int sx = s % width, sz = s / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    int o = nx + nz * width;
                    float ex = nx - sx, ez = nz - sz;
                    float nd = MathF.Sqrt(ex * ex + ez * ez);
                    if (nd >= distance[o]) continue;
                    distance[o] = nd;
                    seedColumn[o] = s;
                    nearest[o] = nearest[s];
                    open.Enqueue(o, nd);
                }
        }
        return nearest;
    }

    static double Elapsed(long started) => (Stopwatch.GetTimestamp() - started) / (double)Stopwatch.Frequency;
}
