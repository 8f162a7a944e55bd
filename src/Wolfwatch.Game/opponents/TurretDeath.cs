using System.Numerics;
using Wolfwatch.Engine.Core;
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
        if (gun.Object.GetComponent<BoxCollider>() == null) gun.Object.AddComponent<BoxCollider>();
        body.AngularVelocity = Vector3.UnitX * GunSpin;
        if (gun.ChildCount > 0) gun.GetChild(0).Object.SetActive(false);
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
