using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// The settings screen alone in a scene of its own, on a settings store and a bindings folder of the test's, driven
/// by keys written into the input model a frame at a time, as a player's keyboard writes them.
/// </summary>
public sealed class SettingsWorld
{
    public const int SceneIndex = 60;

    public SettingsWorld(IKeyValueStore? store = null, string? folder = null, ActionMap? bindings = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Settings = new GameSettings(Store, folder);
        World = new GameWorld(new MemoryKeyValueStore(), bindings ?? ActionMap.CreateDefault(), Settings)
            .WithScene(SceneIndex, "SettingsTest", s => Screen = SettingsScreenBuilder.Build(s));
        World.Load(SceneIndex);
        World.Step();
    }

    public GameWorld World { get; }
    public IKeyValueStore Store { get; }
    public GameSettings Settings { get; }
    public SettingsScreen Screen { get; private set; } = null!;
    public ActionMap Map => World.Bindings;
    public UiSystem Ui => World.Scene.Ui;

    public string? FocusedName => Ui.Focused?.Object.Name;

    public SettingsWorld Open()
    {
        Screen.Open();
        World.Step();
        return this;
    }

    public void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            World.Runtime.Input.SetKey(key, true);
            World.Step();
            World.Runtime.Input.SetKey(key, false);
            World.Step();
        }
    }

    public void TapPad(GamepadButton button)
    {
        World.Runtime.Input.SetGamepadButton(button, true);
        World.Step();
        World.Runtime.Input.SetGamepadButton(button, false);
        World.Step();
    }

    /// <summary>Down until the focus is on the named control; fails after every row was passed.</summary>
    public int DownTo(string name)
    {
        for (int n = 0; n < 80; n++)
        {
            if (FocusedName == name) return n;
            Tap(Key.Down);
        }
        throw new Xunit.Sdk.XunitException($"Down never reached {name}; the focus is on {FocusedName}.");
    }
}
