using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// The colour of the 2D element an effect works on: a sprite from a collection, a sliced sprite or a 2D text,
/// whichever its object carries first. Found once, when the effect starts, and then read and written directly.
/// </summary>
internal readonly struct SpriteTint
{
    private readonly Sprite2D? _sprite;
    private readonly SlicedSprite? _sliced;
    private readonly Text2D? _text;

    private SpriteTint(Sprite2D? sprite, SlicedSprite? sliced, Text2D? text)
    {
        _sprite = sprite;
        _sliced = sliced;
        _text = text;
    }

    public static SpriteTint Of(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Sprite2D s: return new SpriteTint(s, null, null);
                case SlicedSprite s: return new SpriteTint(null, s, null);
                case Text2D t: return new SpriteTint(null, null, t);
            }
        }
        return default;
    }

    public bool IsValid => _sprite != null || _sliced != null || _text != null;

    public Color Color
    {
        get => _sprite?.Color ?? _sliced?.Color ?? _text?.Color ?? Color.Clear;
        set
        {
            if (_sprite != null) _sprite.Color = value;
            else if (_sliced != null) _sliced.Color = value;
            else if (_text != null) _text.Color = value;
        }
    }

    /// <summary>The alpha alone; the colour channels stay as they are.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
