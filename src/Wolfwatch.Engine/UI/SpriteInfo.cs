using System.Numerics;

namespace Wolfwatch.Engine.UI;

/// <summary>A sprite of a collection: the name the host draws it by and its natural size in 2D units.</summary>
public readonly record struct SpriteInfo(string Name, Vector2 Size);
