using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Cameras;

/// <summary>
/// Puts its object on the scene's minimaps. It is listed while enabled on an active object, so disabling or
/// destroying it (or its object) takes it off the map; <see cref="Visible"/> hides it while it stays listed.
/// </summary>
public sealed class MinimapMarker : Component
{
    public Color Color = Color.Red;
    public MarkerShape Shape = MarkerShape.Circle;
    /// <summary>Reference pixels.</summary>
    public float Size = 8f;
    public bool Visible = true;
    /// <summary>Keeps the marker on the map's rim when the object is out of range, instead of hiding it.</summary>
    public bool ClampToEdge;

    public bool IsListed { get; private set; }

    protected internal override void OnEnable()
    {
        Scene.Ui.AddMarker(this);
        IsListed = true;
    }

    protected internal override void OnDisable()
    {
        Scene.Ui.RemoveMarker(this);
        IsListed = false;
    }

    /// <summary>Takes the marker off the maps for good (at the end of the frame).</summary>
    public void Remove()
    {
        Scene.Ui.RemoveMarker(this);
        IsListed = false;
        Scene.Destroy(this);
    }
}
