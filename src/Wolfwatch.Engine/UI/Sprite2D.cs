using System.Numerics;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>A 2D sprite shown by name from a <see cref="SpriteCollection"/>, at its natural size times the object's scale.</summary>
public sealed class Sprite2D : Element2D
{
    private SpriteCollection? _collection;
    private string? _name;
    private SpriteInfo _info;
    private bool _resolved;

    public Color Color = Color.White;

    public SpriteCollection? Collection
    {
        get => _collection;
        set { _collection = value; _resolved = false; }
    }

    public string? SpriteName
    {
        get => _name;
        set { _name = value; _resolved = false; }
    }

    /// <summary>Whether the collection holds the sprite; a missing one draws nothing and is logged once.</summary>
    public bool HasSprite
    {
        get
        {
            Resolve();
            return _info.Name != null;
        }
    }

    public override Vector2 LocalSize
    {
        get
        {
            Resolve();
            return _info.Name != null ? _info.Size : Vector2.Zero;
        }
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        _info = default;
        if (_collection == null || _name == null) return;
        if (!_collection.TryGet(_name, out _info))
        {
            _info = default;
            if (Object != null) Log.Warn($"{this}: sprite collection '{_collection.Name}' has no sprite '{_name}'.");
        }
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale)
    {
        Resolve();
        if (_info.Name != null) list.Sprite(rect, _info.Name, Color);
    }
}
