/*
 * Maps sprite names to their natural sizes: Add fills the dictionary, and TryGet and Get read it,
 * differing only in how they answer a missing name. Names match by exact characters, so case
 * counts.
 */
using System.Numerics;

namespace Wolfwatch.Engine.UI;

/// <summary>A named set of sprites, looked up by name (at set-up, not per frame).</summary>
public sealed class SpriteCollection
{
    private readonly Dictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);

    public SpriteCollection(string name = "sprites") => Name = name;

    public string Name { get; }
    public int Count => _sprites.Count;
    public IEnumerable<string> Names => _sprites.Keys;

    public SpriteCollection Add(string name, Vector2 size)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A repeated name replaces the earlier entry. Sprite2D keeps its lookup result until its
        // Collection or SpriteName is set again.
        _sprites[name] = new SpriteInfo(name, size);
        return this;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out SpriteInfo sprite) => _sprites.TryGetValue(name, out sprite);

    public SpriteInfo Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Sprite collection '{Name}' has no sprite '{name}'.");
}
