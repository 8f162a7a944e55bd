namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A coarser version of a mesh and how far off a copy must be before it stands in for the whole. The distance is
/// counted in the copy's own radii (<see cref="Mesh.LodRadius"/>: the radius of its mesh's box times its largest
/// scale, or its width across Y), so what counts is how big the copy shows on screen: a pup's leg switches nearer
/// than a wolf's body, and a scaled-up copy later.
/// </summary>
/// <remarks>
/// Distances are worked out for a view 720 pixels tall with a 60 degree field of view; a host drawing a taller or
/// narrower view scales them (a copy then needs to be farther off for the same size in pixels).
/// </remarks>
public readonly record struct MeshLod(Mesh Mesh, float FromRadii)
{
    /// <summary>Pixels a unit spans at a distance of one unit, in the view the distances are worked out for.</summary>
    public const float ReferencePixelsPerUnit = 623.5f;

    /// <summary>
    /// The distance, in bounding radii, from which an outline with a largest error of <paramref name="errorPerRadius"/>
    /// (in the same radii) stays within <paramref name="pixels"/> of the true shape in the reference view.
    /// </summary>
    public static float DistanceFor(float errorPerRadius, float pixels) =>
        ReferencePixelsPerUnit * MathF.Max(0f, errorPerRadius) / MathF.Max(1e-3f, pixels);
}
