using System.Numerics;
using Raylib_cs;

namespace Brawler.Desktop;

/// <summary>
/// Indexed unit meshes centred on the origin, in Raylib's space. Raylib's own sphere and cylinder
/// repeat each vertex for every triangle that uses it; sharing them cuts the vertex work, which a
/// software GL does on the CPU, by about five.
/// </summary>
internal static unsafe class PrimitiveMeshes
{
    /// <summary>A sphere of diameter 1 with <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(int rings, int slices) => Bands(rings, rings, slices);

    /// <summary>The upper half of <see cref="Sphere"/> (<paramref name="rings"/> even), open at the equator: a capsule's cap.</summary>
    public static Mesh Dome(int rings, int slices) => Bands(rings / 2, rings, slices);

    // The first `bands` of a sphere cut into `rings` bands from the top pole down.
    static Mesh Bands(int bands, int rings, int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int i = 0; i <= bands; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i < bands; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j, b = a + 1, c = a + slices + 1, d = c + 1;
                Outward(triangles, positions, a, c, b, Vector3.Zero);
                Outward(triangles, positions, b, c, d, Vector3.Zero);
            }
        return Build(positions, normals, triangles);
    }

    /// <summary>A cylinder of diameter 1 and height 1 along y, with <paramref name="slices"/> sides and flat caps.</summary>
    public static Mesh Cylinder(int slices) => Cylinder(slices, closed: true);

    /// <summary>The side of <see cref="Cylinder(int)"/> alone, open at both ends: a capsule's body between its caps.</summary>
    public static Mesh Tube(int slices) => Cylinder(slices, closed: false);

    static Mesh Cylinder(int slices, bool closed)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            positions.Add(n * 0.5f + new Vector3(0f, 0.5f, 0f));
            normals.Add(n);
            positions.Add(n * 0.5f - new Vector3(0f, 0.5f, 0f));
            normals.Add(n);
        }
        for (int j = 0; j < slices; j++)
        {
            int a = 2 * j, b = a + 1, c = a + 2, d = a + 3;
            Outward(triangles, positions, a, b, c, Vector3.Zero);
            Outward(triangles, positions, c, b, d, Vector3.Zero);
        }
        foreach (float y in closed ? new[] { 0.5f, -0.5f } : Array.Empty<float>())
        {
            var up = new Vector3(0f, MathF.Sign(y), 0f);
            int centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(up);
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                positions.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
                normals.Add(up);
            }
            for (int j = 0; j < slices; j++) Outward(triangles, positions, centre, centre + 1 + j, centre + 2 + j, new Vector3(0f, -y, 0f));
        }
        return Build(positions, normals, triangles);
    }

    // Adds the triangle wound counter-clockwise seen from outside (Raylib's front faces), dropping
    // the degenerate ones at the poles. "Outside" is away from the given inner point.
    static void Outward(List<int> triangles, List<Vector3> p, int a, int b, int c, Vector3 inner)
    {
        var normal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (normal.LengthSquared() < 1e-12f) return;
        var centre = (p[a] + p[b] + p[c]) / 3f;
        if (Vector3.Dot(normal, centre - inner) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    static Mesh Build(List<Vector3> positions, List<Vector3> normals, List<int> triangles)
    {
        if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("Too many vertices for 16-bit indices.");
        var mesh = new Mesh(positions.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[3 * i] = positions[i].X;
            mesh.Vertices[3 * i + 1] = positions[i].Y;
            mesh.Vertices[3 * i + 2] = positions[i].Z;
            mesh.Normals[3 * i] = normals[i].X;
            mesh.Normals[3 * i + 1] = normals[i].Y;
            mesh.Normals[3 * i + 2] = normals[i].Z;
        }
        for (int i = 0; i < triangles.Count; i++) mesh.Indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
