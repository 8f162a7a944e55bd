using System.Numerics;
using Raylib_cs;
using Wolfwatch.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// The soft round shadows under the characters: one flat square with a round texture dark in the middle and
/// clear at the rim, one copy per <see cref="BlobShadow"/> in view, all in a single instanced draw through the
/// lit shader's unlit, textured path (so the haze still covers distant ones). Drawn after the solid world with
/// depth test on and depth writes off, so a body standing on its blob hides it and the blob hides nothing.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>Lift above the ground, clear of the road (4 cm) and the crop soil (10 cm).</summary>
    public const float Lift = 0.11f;

    private Raylib_cs.Mesh _quad;
    private readonly Texture2D _texture;
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public BlobShadows()
    {
        _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // White with the alpha falling from full in the middle to none at the rim, squared for a soft edge.
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture => _texture;
    public int Count { get; private set; }

    /// <summary>Lays out this frame's blobs in view; returns how many.</summary>
    public int Gather(IReadOnlyList<BlobShadow> blobs, in Frustum view)
    {
        int n = 0;
        for (int i = 0; i < blobs.Count; i++)
        {
            if (!blobs[i].Placement(out var centre, out var right, out var forward, out float darkness)) continue;
            float reach = MathF.Max(right.Length(), forward.Length());
            centre.Y += Lift;
            if (!view.Intersects(centre, reach)) continue;
            if (n == _instances.Length) Array.Resize(ref _instances, n * 2);
            // The plane lies in X and Z; its X goes across the character and its Z along, the colour in the bottom row.
            _instances[n++] = new Matrix4x4(
                right.X, 0f, forward.X, centre.X,
                0f, 1f, 0f, centre.Y,
                right.Y, 0f, forward.Y, centre.Z,
                0f, 0f, 0f, darkness);
        }
        Count = n;
        return n;
    }

    /// <summary>Draws the gathered blobs with <paramref name="material"/> (the lit shader's instanced, textured program).</summary>
    public void Draw(Material material)
    {
        if (Count == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(_quad, material, p, Count);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadTexture(_texture);
    }
}
