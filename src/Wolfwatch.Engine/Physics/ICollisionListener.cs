namespace Wolfwatch.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about solid contacts, delivered like trigger calls (see
/// <see cref="ITriggerListener"/>). The <see cref="Collision"/> passed in is reused: read it during the call.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision) { }
}
