using System.Numerics;
using Raylib_cs;

namespace Brawler.Desktop;

/// <summary>The model matrices of every shape of one mesh drawn in one instanced call; grows as needed and is reused each frame.</summary>
internal sealed class InstanceBatch
{
    Matrix4x4[] items = new Matrix4x4[64];

    /// <summary>The matrices added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Adds one instance.</summary>
    public void Add(in Matrix4x4 model)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = model;
    }

    /// <summary>Forgets this frame's instances.</summary>
    public void Clear() => Count = 0;

    /// <summary>Draws every instance of <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public void Draw(Mesh mesh, Raylib_cs.Material material)
    {
        if (Count > 0) Raylib.DrawMeshInstanced(mesh, material, items, Count);
    }
}
