using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Opponents;

/// <summary>What the two turret handlers share: the start set-up and the two halves of blowing a turret apart.</summary>
internal static class TurretDeath
{
    /// <summary>A light gun: the death's push (a force of 50 up for one physics step) throws it a few metres.</summary>
    public const float GunMass = 0.1f;
    public const float BodySpin = 60f;
    public const float GunSpin = 5f;
    public const float RemoveAfter = 2f;

    /// <summary>
    /// The first turret below the handler, initialised; the first box collider below it; the handler's own sphere
    /// collider (added when missing) made a trigger of <paramref name="radius"/>. Entering or leaving it does nothing.
    /// </summary>
    public static void SetUp(Component handler, float radius, out Turret? turret, out BoxCollider? baseCollider, out SphereCollider? trigger)
    {
        turret = handler.GetComponentInChildren<Turret>(includeInactive: true);
        turret?.Init();
        baseCollider = handler.GetComponentInChildren<BoxCollider>(includeInactive: true);
        trigger = handler.GetComponent<SphereCollider>() ?? handler.Object.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
    }

    /// <summary>The gun gets a body and a box, is pushed up and to the handler's right, spins, and its first child goes dark.</summary>
    public static void ThrowGun(Component handler, Turret? turret, float mass)
    {
        var gun = turret?.gun;
        if (gun == null) return;
        var body = gun.Object.GetComponent<RigidBody>() ?? gun.Object.AddComponent<RigidBody>(r => r.Mass = mass);
        body.IsKinematic = false;
        body.AddForce(Vector3.UnitY * 50f + handler.Transform.Right * 10f);
        if (gun.ChildCount > 0) gun.GetChild(0).Object.SetActive(false);
        if (gun.Object.GetComponent<BoxCollider>() == null)
        {
            // Fitted to the parts that still show, so the gun comes to rest on the ground rather than on a box of
            // its own a hand's breadth above it.
            var fit = ShownBounds(gun);
            gun.Object.AddComponent<BoxCollider>(b =>
            {
                if (fit is not { } f) return;
                b.Center = f.Center;
                b.Size = f.Size;
            });
        }
        body.AngularVelocity = Vector3.UnitX * GunSpin;
    }

    /// <summary>The box round every shown mesh below <paramref name="root"/>, in its own space; none when nothing shows.</summary>
    private static Bounds? ShownBounds(Transform root)
    {
        Bounds? all = null;
        var toRoot = root.WorldToLocal;
        foreach (var r in root.Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Object.ActiveInHierarchy) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            var b = r.Mesh.LocalBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var q = Vector3.Transform(p, m);
                var point = new Bounds(q, Vector3.Zero);
                all = all is { } a ? a.Encapsulate(point) : point;
            }
        }
        return all;
    }

    /// <summary>The body spun about the handler's forward axis and removed after two seconds; without one, the handler's object goes.</summary>
    public static void SpinBody(Component handler, SceneObject? rootObject)
    {
        if (rootObject == null)
        {
            var own = handler.Object;
            handler.Invoke(() => handler.Scene.Destroy(own), RemoveAfter);
            return;
        }
        var body = rootObject.GetComponent<RigidBody>() ?? rootObject.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.AngularVelocity = handler.Transform.Forward * BodySpin;
        var mesh = rootObject.GetComponentInChildren<MeshRenderer>();
        if (mesh != null && mesh.Object.GetComponent<BoxCollider>() == null) mesh.Object.AddComponent<BoxCollider>();
        var doomed = rootObject;
        handler.Invoke(() => handler.Scene.Destroy(doomed), RemoveAfter);
    }
}
