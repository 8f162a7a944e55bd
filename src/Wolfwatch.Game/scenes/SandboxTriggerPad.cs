/*
 * Recolours its own mesh when the walker's body overlaps the pad and restores the idle look when
 * it leaves. Both callbacks compare the body object's name with SandboxSceneBuilder.WalkerName, so
 * other colliders change nothing.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Scenes;

/// <summary>Lights up while the walker stands on it.</summary>
internal sealed class SandboxTriggerPad : Component, ITriggerListener
{
    public static readonly Color Idle = Color.FromHex("#4B7BD9");
    public static readonly Color Lit = Color.FromHex("#FFD34D");
    /// <summary>
    /// Counts walker entries and never goes down: enter, leave and enter again gives 2.
    /// </summary>
    public int Entries;
    private MeshRenderer _renderer = null!;

    /// <summary>
    /// Both callbacks use this renderer unchecked, so the pad's object must carry a MeshRenderer.
    /// </summary>
    protected override void Awake() => _renderer = GetComponent<MeshRenderer>()!;

    public void OnTriggerEnter(Collider other)
    {
        if (other.BodyObject.Name != SandboxSceneBuilder.WalkerName) return;
        Entries++;
        _renderer.Color = Lit;
        _renderer.Unlit = true;
        Log.Line("sandbox: walker entered the trigger");
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.BodyObject.Name != SandboxSceneBuilder.WalkerName) return;
        _renderer.Color = Idle;
        _renderer.Unlit = false;
        Log.Line("sandbox: walker left the trigger");
    }
}
