/*
 * Attached to an object in a test scene, it appends one string per event to a list in order of
 * arrival, with solid contacts written as "hit:" and "unhit:", so tests can compare both order and
 * number.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>Records trigger and contact calls as "enter:Name" / "exit:Name" (the other side's object name).</summary>
public sealed class TriggerRecorder : Component, ITriggerListener, ICollisionListener
{
    public readonly List<string> Calls = new();

    public void OnTriggerEnter(Collider other) => Calls.Add("enter:" + other.Name);
    public void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.Name);
    public void OnCollisionEnter(Collision collision) => Calls.Add("hit:" + collision.Collider.Name);
    public void OnCollisionExit(Collision collision) => Calls.Add("unhit:" + collision.Collider.Name);

    /// <summary>
    /// Matches the whole string, prefix and name, case-sensitively.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}
