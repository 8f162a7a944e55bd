using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>Runs the hound's legs while its agent carries it and stands it still when the agent holds it.</summary>
public sealed class HoundGait : Component, IUpdatable
{
    /// <summary>Below this speed (units a second) the hound stands.</summary>
    public float runSpeed = 0.3f;

    private NavAgent? _agent;
    private AnimationController? _animator;
    private int _isRun = -1;

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<AnimationController>();
        _isRun = _animator?.ParameterIndex(HoundAnimator.IsRun) ?? -1;
    }

    public void Update()
    {
        if (_agent == null || _animator == null || _isRun < 0) return;
        bool running = !_agent.IsStopped && _agent.Velocity.LengthSquared() > runSpeed * runSpeed;
        _animator.SetBool(_isRun, running);
    }
}
