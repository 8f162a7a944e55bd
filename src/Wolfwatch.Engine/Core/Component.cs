using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><c>Awake</c> once, when the component first sits on an object that is active in a running scene
/// (for scene content: after the whole scene has been built and configured);</item>
/// <item><c>OnEnable</c> each time it becomes enabled on an active object;</item>
/// <item><c>Start</c> once, at the start of the first frame in which it is enabled, before any update;</item>
/// <item>per frame and per physics step calls through <see cref="IUpdatable"/>, <see cref="IFixedUpdatable"/> and
/// <see cref="ILateUpdatable"/>, only while enabled on an active object;</item>
/// <item><c>OnDisable</c> when disabled or its object deactivated; <c>OnDestroy</c> when destroyed.</item>
/// </list>
/// A disabled component gets no update and no physics step, but its operations can still be called and its
/// routines and timed calls keep running while its object is active. Deactivating the object stops its routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal int RegisteredMask;
    internal int ListedMask;
    internal bool EnabledCallDone;
    internal bool StartQueued;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public Runtime Runtime => Object.Scene.Runtime;
    public Clock Clock => Object.Scene.Runtime.Clock;
    public InputState Input => Object.Scene.Runtime.Input;
    public AudioSystem Audio => Object.Scene.Runtime.Audio;
    public SceneManager Scenes => Object.Scene.Runtime.Scenes;
    public ILog Log => Object.Scene.Runtime.Log;

    public ComponentState State { get; internal set; } = ComponentState.Created;
    public bool IsDestroyed => State == ComponentState.Destroyed || Object.IsDestroyed;
    /// <summary>True while the component exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>The component's own switch; it runs only while this is set and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object.ActiveInHierarchy && State is ComponentState.Awake or ComponentState.Started;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="Scene.Instantiate"/> has cloned this component's fields.</summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    // ---- timed routines -------------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first wait, then is stepped once per frame after the updates.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    /// <summary>Starts a run of a routine this component keeps for starting again and again (see <see cref="ReusableRoutine"/>).</summary>
    public Routine StartRoutine(ReusableRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner != this) throw new ArgumentException($"The routine belongs to {routine.Owner}, not to {this}.", nameof(routine));
        return Scene.Routines.Start(routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- timed calls ----------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled game time.</summary>
    public TimedCall Invoke(Action action, float delay) => Scene.Timers.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="rate"/> scaled seconds.</summary>
    public TimedCall InvokeRepeating(Action action, float delay, float rate)
    {
        if (!(rate > 0f)) throw new ArgumentOutOfRangeException(nameof(rate), "A repeating call needs a positive rate.");
        return Scene.Timers.Add(this, action, delay, rate);
    }

    public void CancelInvoke() => Scene.Timers.CancelAll(this);

    public bool IsInvoking() => Scene.Timers.HasPending(this);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
