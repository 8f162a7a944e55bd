namespace Wolfwatch.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about trigger volumes. Calls go to the enabled components on
/// the object of either collider of the pair and on the object of the body it belongs to; a disabled component
/// hears nothing. They are made inside the physics step, once per entry and once per leave. A collider that is
/// disabled or destroyed while inside counts as leaving at the next step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other) { }
}
