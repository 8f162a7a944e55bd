using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Missions;

/// <summary>A villager that turns a quarter turn in every frame in which something blocks the line between its two points.</summary>
public class PopulationScript : Component, IUpdatable
{
    public Transform? startpoint;
    public Transform? endpoint;
    public RaycastHit hit;
    /// <summary>Its own animation controller, if the villager has one; nothing here drives it.</summary>
    public AnimationController? myanimator;
    public bool isdead;

    protected override void Start()
    {
        startpoint = Object.FindChild(ObjectNames.LineStart)?.Transform;
        endpoint = Object.FindChild(ObjectNames.LineEnd)?.Transform;
        myanimator = GetComponent<AnimationController>();
    }

    public void Update()
    {
        if (isdead || startpoint == null || endpoint == null) return;
        var from = startpoint.Position;
        var line = endpoint.Position - from;
        float length = line.Length();
        if (!(length > 1e-5f)) return;
        if (Scene.Physics.Raycast(from, line / length, length, out hit))
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 90f, e.Z);
        }
    }
}
