using Raylib_cs;
using EngineMesh = Wolfwatch.Engine.Rendering.Mesh;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Our meshes on the graphics card, uploaded the first time each is drawn and kept by mesh id. Meshes no scene
/// has drawn for a while are let go, so loading scene after scene does not pile up video memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 1800;

    private sealed class Entry
    {
        public Mesh Mesh;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib.UnloadMesh(_entries[id].Mesh);
            _entries.Remove(id);
        }
    }

    public ref Mesh Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh.Id, out var e))
        {
            e = new Entry { Mesh = Upload(mesh) };
            _entries[mesh.Id] = e;
        }
        e.LastUsed = _frame;
        return ref e.Mesh;
    }

    private static Mesh Upload(EngineMesh src)
    {
        // The card takes 16-bit indices; bigger meshes go up as a plain triangle list instead.
        bool indexed = src.Positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? src.Positions.Length : src.Indices.Length;
        var m = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = src.Indices.Length / 3,
        };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        if (src.Colors != null) m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        // Always texture coordinates, so every mesh can take a texture; without its own they all read the first pixel.
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : src.Indices[v];
            var p = src.Positions[s];
            var n = src.Normals[s];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            var uv = src.UVs != null ? src.UVs[s] : default;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            if (src.Colors != null)
            {
                var c = src.Colors[s];
                m.Colors[v * 4] = ToByte(c.R); m.Colors[v * 4 + 1] = ToByte(c.G);
                m.Colors[v * 4 + 2] = ToByte(c.B); m.Colors[v * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < src.Indices.Length; i++) m.Indices[i] = (ushort)src.Indices[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }
}
