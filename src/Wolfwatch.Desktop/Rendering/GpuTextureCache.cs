using Raylib_cs;
using EngineTexture = Wolfwatch.Engine.Rendering.Texture;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Our textures on the graphics card, uploaded the first time each is drawn and again only when its pixels change;
/// ones no scene has drawn for a while are let go. A renderer without a texture gets raylib's white one.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int EvictAfterFrames = 1800;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            if (_entries[id].Texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(_entries[id].Texture);
            _entries.Remove(id);
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Texture = Upload(texture), Version = texture.Version };
            _entries[texture.Id] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    private static Texture2D Upload(EngineTexture src)
    {
        uint id;
        fixed (byte* p = src.Pixels) id = Rlgl.LoadTexture(p, src.Width, src.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) return White;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, src.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Blended within the nearer mip level only: a software renderer fetches half the texels of a blend across
        // two levels, and the boards and straw are too plain to show the seam between levels.
        if (src.Smooth && t.Mipmaps > 1) Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(t, src.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
