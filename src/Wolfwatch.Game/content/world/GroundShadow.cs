using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Puts the soft round shadow under a character when it is built, so the renderer knows every one from the start
/// and never looks for them: the cheap shadow setting draws these, the full one the sun's shadow map instead.
/// </summary>
public static class GroundShadow
{
    /// <param name="character">The character's root object.</param>
    /// <param name="width">Across the character, left to right, in world units.</param>
    /// <param name="length">Along it, nose to tail (or bumper to bumper).</param>
    /// <param name="restHeight">Height of the root above the ground when the character stands on it.</param>
    public static BlobShadow Attach(SceneObject character, float width, float length, float restHeight, float darkness = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.AddComponent<BlobShadow>(b =>
        {
            b.Size = new Vector2(width, length);
            b.RestHeight = restHeight;
            b.Darkness = darkness;
        });
    }
}
