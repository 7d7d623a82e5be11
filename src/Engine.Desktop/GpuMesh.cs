/*
 * Copies a mesh into one interleaved vertex buffer and an index buffer, tied together by a vertex
 * array that a draw call can bind alone. Construction and Dispose both need the window's graphics
 * context to be current.
 */
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>A shape's vertices (position, normal) and indices on the graphics card.</summary>
sealed unsafe class GpuMesh : IDisposable
{
    readonly uint vertexBuffer, indexBuffer;

    public GpuMesh(MeshData data)
    {
        // Six floats per vertex; Normals must be at least as long as Positions.
        var vertices = new float[data.Positions.Count * 6];
        for (int i = 0; i < data.Positions.Count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            vertices[i * 6] = p.X; vertices[i * 6 + 1] = p.Y; vertices[i * 6 + 2] = p.Z;
            vertices[i * 6 + 3] = n.X; vertices[i * 6 + 4] = n.Y; vertices[i * 6 + 5] = n.Z;
        }
        var indices = data.Indices.ToArray();
        IndexCount = indices.Length;
        VertexArray = Rlgl.LoadVertexArray();
        // Bound first, so that the attribute layout and index buffer below are recorded in it.
        Rlgl.EnableVertexArray(VertexArray);
        fixed (float* v = vertices) vertexBuffer = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 6 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        // Each vertex spans 24 bytes, and its normal starts at byte 12.
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, 6 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        // Sixteen-bit indices reach vertices 0 to 65535.
        fixed (ushort* i = indices) indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public uint VertexArray { get; }
    public int IndexCount { get; }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(VertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
