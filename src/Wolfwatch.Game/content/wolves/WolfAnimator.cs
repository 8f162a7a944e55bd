using Wolfwatch.Engine.Animation;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// The wolf's animation controller: one state per behaviour, chosen from the eight boolean parameters the wolf
/// sets. The wolf clears only the parameter of the state it leaves through a switch, so after some moves two
/// parameters stay up at once (walking home after an attack leaves "IsAttack" set). The states are therefore
/// ranked, and each transition holds only when every higher-ranked parameter is down: death, run, walk, eat,
/// attack, hit, fight idle, and idle when none is up. Walk and run are the ranks the wolf always keeps true to
/// its state, so they come first.
/// </summary>
public static class WolfAnimator
{
    private static AnimationControllerDefinition? _shared;

    private static readonly (string Param, string State)[] Ranked =
    {
        (AI_Enemy.IsDied, WolfClips.Death),
        (AI_Enemy.IsRun, WolfClips.Run),
        (AI_Enemy.IsWalk, WolfClips.Walk),
        (AI_Enemy.IsEat, WolfClips.Eat),
        (AI_Enemy.IsAttack, WolfClips.Attack),
        (AI_Enemy.IsHit, WolfClips.Hit),
        (AI_Enemy.IsFightIdle, WolfClips.FightIdle),
    };

    /// <summary>The definition every wolf shares.</summary>
    public static AnimationControllerDefinition Shared => _shared ??= Create();

    public static AnimationControllerDefinition Create()
    {
        var d = new AnimationControllerDefinition();
        foreach (var p in AI_Enemy.Parameters) d.AddBool(p);
        d.AddState(WolfClips.Idle, WolfClips.Get(WolfClips.Idle));
        foreach (var (_, state) in Ranked) d.AddState(state, WolfClips.Get(state));
        for (int i = 0; i < Ranked.Length; i++)
        {
            var t = d.AddAnyStateTransition(Ranked[i].State, Ranked[i].State == WolfClips.Death ? 0.12f : 0.2f).When(Ranked[i].Param);
            for (int j = 0; j < i; j++) t.When(Ranked[j].Param, false);
        }
        var idle = d.AddAnyStateTransition(WolfClips.Idle, 0.25f);
        foreach (var (param, _) in Ranked) idle.When(param, false);
        return d;
    }
}
