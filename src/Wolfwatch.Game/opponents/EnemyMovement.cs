using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// A chaser: every frame it sends its object's navigation agent to where the dog is. It never stops the agent, not
/// even when the dog is down or the chaser is dying; a dying <see cref="DestroyEnemy"/> stops the agent itself.
/// </summary>
/// <remarks>
/// The dog is looked up once, when the chaser is made. A mission's chasers are made while the mission controller
/// switches their mission on, a moment before it switches off the dogs that are not playing, so the first dog found
/// then may be one that leaves the scene; before its first frame the chaser looks again if the dog it found is
/// not in play, and follows the dog that is.
/// </remarks>
public class EnemyMovement : Component, IUpdatable
{

    public Transform? player;
    public NavAgent? nav;

    protected override void Awake()
    {
        player = Scene.FindWithTag(Tags.Player)?.Transform;
        nav = GetComponent<NavAgent>();
    }

    protected override void Start()
    {
        if (player == null || !player.Object.ActiveInHierarchy) player = Scene.FindWithTag(Tags.Player)?.Transform ?? player;
    }

    public void Update()
    {
        if (nav == null || nav.IsDestroyed || player == null) return;
        nav.SetDestination(player.Position);
    }
}
