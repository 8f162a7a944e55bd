using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// Loads the next scene from inside a mission (a retry, the next mission, the challenge's retry) in the
/// background behind the loading overlay, so the valley is built a step a frame instead of in one long frame.
/// The world stands still under the overlay while it loads (nothing may be won or lost behind it) and gets its
/// time back in the frame the new scene is switched in.
/// </summary>
public class SceneReload : Component, IUpdatable
{
    public SceneObject? Overlay;
    public UiImage? FillBar;

    private SceneLoadOperation? _load;

    /// <summary>True from the moment a load is asked for until the new scene replaces this one.</summary>
    public bool IsLoading => _load != null;

    public SceneLoadOperation? Loading => _load;

    public void Load(int index) => Begin(Scenes.Lookup(index) != null ? Scenes.LoadSceneAsync(index) : null, index.ToString());

    public void Load(string name) => Begin(Scenes.Lookup(name) != null ? Scenes.LoadSceneAsync(name) : null, name);

    private void Begin(SceneLoadOperation? load, string what)
    {
        if (_load != null) return;
        if (load == null)
        {
            Log.Error($"Scene {what} could not be loaded; the mission goes on.");
            return;
        }
        _load = load;
        load.AllowSceneActivation = false;
        Clock.TimeScale = 0f;
        if (FillBar != null) FillBar.FillAmount = 0f;
        Overlay?.SetActive(true);
    }

    public void Update()
    {
        var load = _load;
        if (load == null) return;
        if (FillBar != null) FillBar.FillAmount = load.IsBuilt ? 1f : load.Progress;
        if (load.IsBuilt && !load.AllowSceneActivation)
        {
            Clock.TimeScale = 1f;
            load.AllowSceneActivation = true;
        }
    }
}
