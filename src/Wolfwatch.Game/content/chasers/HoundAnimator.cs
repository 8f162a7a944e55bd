using Wolfwatch.Engine.Animation;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// The iron hound's animation controller: it runs while <see cref="IsRun"/> is up, stands when it is down, and
/// drops for good once "IsDied" is raised by its death, whatever else is up.
/// </summary>
public static class HoundAnimator
{
    public const string IsRun = "IsRun";

    private static AnimationControllerDefinition? _shared;

    public static AnimationControllerDefinition Shared => _shared ??= Create();

    public static AnimationControllerDefinition Create()
    {
        var d = new AnimationControllerDefinition();
        d.AddBool(DestroyEnemy.IsDied);
        d.AddBool(IsRun);
        d.AddState(HoundClips.Idle, HoundClips.Get(HoundClips.Idle));
        d.AddState(HoundClips.Run, HoundClips.Get(HoundClips.Run));
        d.AddState(HoundClips.Death, HoundClips.Get(HoundClips.Death));
        d.AddAnyStateTransition(HoundClips.Death, 0.1f).When(DestroyEnemy.IsDied);
        d.AddAnyStateTransition(HoundClips.Run, 0.15f).When(IsRun).When(DestroyEnemy.IsDied, false);
        d.AddAnyStateTransition(HoundClips.Idle, 0.2f).When(IsRun, false).When(DestroyEnemy.IsDied, false);
        return d;
    }
}
