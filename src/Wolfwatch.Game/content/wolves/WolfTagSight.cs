using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// Hides a wolf's name tag while a house, car or other fixed collider stands between the camera and the tag, or
/// while the wolf is far off. The
/// tag is drawn over the picture, so without this it shows through walls. A wall does not move and the camera
/// moves smoothly, so each tag looks again only every <see cref="Interval"/>th frame, the tags taking turns, which
/// keeps a pack of wolves from casting a ray each every frame.
/// </summary>
public sealed class WolfTagSight : Component, ILateUpdatable
{
    /// <summary>Frames between two looks of one tag.</summary>
    public const int Interval = 6;
    /// <summary>
    /// Metres from the camera beyond which a tag is put away: it keeps its size on the screen while its wolf shrinks,
    /// so the tags of a far pack would run into one another as an unreadable heap.
    /// </summary>
    public const float TagRange = 30f;
    /// <summary>Only the layer the valley's buildings, cars and ground are on; wolves and bullets have their own.</summary>
    public const int WallMask = 1 << Layers.Default;

    /// <summary>The tag hidden and shown.</summary>
    public WorldLabel? label;
    /// <summary>The wolf's health: an empty one keeps its tag down whatever the view.</summary>
    public WorldBar? bar;

    /// <summary>Hands each new tag the next turn, so tags built together look on different frames.</summary>
    internal static int NextSlot;

    private readonly List<RaycastHit> _hits = new(8);
    private Transform? _camera;
    private int _slot;

    /// <summary>True while a fixed collider was last found between the camera and the tag.</summary>
    public bool Hidden { get; private set; }

    protected override void Start()
    {
        // Wolves are built before the gameplay camera exists; take it once here.
        _camera = Scene.Rendering.MainCamera?.Transform;
        _slot = NextSlot;
        NextSlot = (NextSlot + 1) % Interval;
    }

    public void LateUpdate()
    {
        if (label == null || _camera == null) return;
        if ((Clock.FrameCount + _slot) % Interval != 0) return;
        var at = Transform.Position + label.WorldOffset;
        bool hidden = Vector3.DistanceSquared(_camera.Position, at) > TagRange * TagRange || Blocked(_camera.Position, at);
        if (hidden == Hidden) return;
        Hidden = hidden;
        if (bar != null && bar.Value <= 0f) return;
        label.Enabled = !hidden;
    }

    private bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-3f)) return false;
        int n = Scene.Physics.RaycastAll(from, d, len, _hits, WallMask);
        // The dog and anything else with a body is not a wall; only what never moves under physics hides a tag.
        for (int i = 0; i < n; i++)
            if (_hits[i].Collider.IsStatic) return true;
        return false;
    }
}
