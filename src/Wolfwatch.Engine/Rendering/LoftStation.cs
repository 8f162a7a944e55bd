using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// One cross-section of a lofted body: a closed ring of (x, y) points standing at <see cref="Z"/>, with a colour
/// for each point (white when none is given). Two neighbouring points at one place, or two stations at one Z, make
/// a crisp seam where the colour changes, such as the edge of a window.
/// </summary>
public readonly record struct LoftStation(float Z, Vector2[] Ring, Color[]? Colors = null);
