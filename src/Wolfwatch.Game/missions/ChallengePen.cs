using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Missions;

/// <summary>The fold of a herding level: each sheep that walks in is shut in and counted off the objectives.</summary>
public class ChallengePen : Component, ITriggerListener
{
    public LevelManager? manager;

    public int Penned { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var sheep = other.Object.GetComponent<ChallengeSheep>();
        if (sheep == null || sheep.IsPenned) return;
        sheep.Pen();
        Penned++;
        other.Object.GetComponent<Wolfwatch.Engine.Audio.AudioSource>()?.Play();
        if (manager == null) return;
        manager.Objectives -= 1;
        manager.OnLevelCheck();
    }
}
