using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Effects;

/// <summary>
/// Turns a trigger volume (a blast, a bullet) into a strike on every wolf that enters it: the wolf's special hit
/// with damage 100 along this object's forward direction. A wolf is struck once per entry; staying inside, or
/// another collider of the same wolf coming in while it is inside (its ragdoll capsule switches on when it is
/// struck), does not strike it again.
/// </summary>
/// <remarks>
/// Only a wolf's solid colliders count, found on the collider's own object or on the body it belongs to. A
/// wolf's engagement box is a trigger on the wolf's own object that reaches metres past its body; counting it
/// would strike a wolf that a shot only passed near.
/// </remarks>
public class ParticalTrigger : Component, ITriggerListener
{
    public const float Damage = 100f;
    public const float PowerToApply = 100f;

    // The wolves inside now, with how many of their colliders are in; a handful at most, so a list does.
    private List<AI_Enemy> _inside = new(4);
    private List<int> _collidersIn = new(4);

    /// <summary>Strikes dealt, for tests and the debug overlay.</summary>
    public int Strikes { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var wolf = WolfOf(other);
        if (wolf == null) return;
        int i = _inside.IndexOf(wolf);
        if (i >= 0)
        {
            _collidersIn[i]++;
            return;
        }
        _inside.Add(wolf);
        _collidersIn.Add(1);
        Strikes++;
        wolf.GetHit(Damage, PowerToApply, Transform.Forward);
    }

    public void OnTriggerExit(Collider other)
    {
        var wolf = WolfOf(other);
        if (wolf == null) return;
        int i = _inside.IndexOf(wolf);
        if (i < 0) return;
        if (--_collidersIn[i] > 0) return;
        _inside.RemoveAt(i);
        _collidersIn.RemoveAt(i);
    }

    protected override void OnDisable()
    {
        // Disabled, it hears no leave; a wolf met again after it comes back is a new entry.
        _inside.Clear();
        _collidersIn.Clear();
    }

    private static AI_Enemy? WolfOf(Collider other)
    {
        if (other.IsTrigger || other.IsDestroyed) return null;
        return other.Object.GetComponent<AI_Enemy>() ?? other.AttachedRigidBody?.Object.GetComponent<AI_Enemy>();
    }

    protected override void OnCloned(Component original)
    {
        // Each copy (every bullet) keeps its own list of who is inside it, starting empty.
        _inside = new List<AI_Enemy>(4);
        _collidersIn = new List<int>(4);
        Strikes = 0;
    }
}
