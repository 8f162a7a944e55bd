using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// Marks the very first start of the application and opens the first track. Put it in a scene that runs before
/// the track selection first reads "trackcounter": the start-up scene carries it, and a run started past that
/// scene runs <see cref="MarkFirstStart"/> itself.
/// </summary>
public class FirstRunCheck : Component
{
    protected override void Start() => MarkFirstStart(GameServices.Store(Runtime));

    public static void MarkFirstStart(IKeyValueStore store)
    {
        if (store.HasKey("isFirstTime") && store.GetInt("isFirstTime", 0) == 1) return;
        store.SetInt("isFirstTime", 1);
        store.SetInt("rating_dialog", 0);
        store.SetInt("trackcounter", 1);
    }
}
