using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Desktop.Soak;

/// <summary>
/// A player who knows nothing: holds random keys of the action map (and the keys every dialog takes) for random
/// spells, clicks buttons it can see and random points of the window, now and then takes the focus away for a
/// moment, and in a window drags the window to another size. Seeded, so a soak can be run again as it was.
/// </summary>
public sealed class RandomPlayer : IInputSource
{
    public const string PlayerName = "random";

    private readonly Random _random;
    private readonly Action<int, int>? _resize;
    private readonly List<(Key Key, double Until)> _held = new();
    private readonly List<UiButton> _buttons = new();
    private Key[]? _keys;
    private bool _releaseMouse;
    private double _focusBackAt = -1;

    /// <param name="resize">Asks the window for a new size; null headless, where the player does not resize.</param>
    public RandomPlayer(int seed, Action<int, int>? resize)
    {
        _random = new Random(seed);
        _resize = resize;
    }

    public string Name => PlayerName;

    public void Update(double loopTime, Runtime runtime)
    {
        var input = runtime.Input;
        _keys ??= KeysOf(GameServices.Bindings(runtime));

        if (_releaseMouse)
        {
            input.SetMouseButton(MouseButton.Left, false);
            _releaseMouse = false;
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Until > loopTime) continue;
            input.SetKey(_held[i].Key, false);
            _held.RemoveAt(i);
        }

        if (_focusBackAt >= 0)
        {
            if (loopTime < _focusBackAt) return;
            _focusBackAt = -1;
            runtime.HasFocus = true;
        }

        double roll = _random.NextDouble();
        if (roll < 0.06 && _held.Count < 4)
        {
            var key = _keys[_random.Next(_keys.Length)];
            input.SetKey(key, true);
            input.LastDevice = InputDevice.Keyboard;
            _held.Add((key, loopTime + 0.05 + _random.NextDouble() * 1.2));
        }
        else if (roll < 0.075) ClickButton(runtime);
        else if (roll < 0.08) Click(input, new Vector2(_random.NextSingle() * runtime.ScreenSize.X, _random.NextSingle() * runtime.ScreenSize.Y));
        else if (roll < 0.0805)
        {
            // Away to another window for a moment: what was held goes with the focus, as it does for a player.
            runtime.HasFocus = false;
            input.ReleaseAll();
            _held.Clear();
            _focusBackAt = loopTime + 0.3 + _random.NextDouble() * 1.5;
        }
        else if (roll < 0.0813 && _resize != null)
            _resize(640 + _random.Next(0, 1281), 360 + _random.Next(0, 721));
    }

    private void ClickButton(Runtime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene == null) return;
        _buttons.Clear();
        scene.FindComponents(false, _buttons);
        _buttons.RemoveAll(b => !b.CanInteract || !b.Object.ActiveInHierarchy);
        if (_buttons.Count == 0) return;
        var rect = _buttons[_random.Next(_buttons.Count)].LayoutRect;
        Click(runtime.Input, rect.Center);
    }

    private void Click(InputState input, Vector2 at)
    {
        input.MousePosition = at;
        input.SetMouseButton(MouseButton.Left, true);
        input.LastDevice = InputDevice.Mouse;
        _releaseMouse = true;
    }

    /// <summary>Every key some action is bound to, and the keys the dialogs take; never the window's own F11.</summary>
    private static Key[] KeysOf(ActionMap map)
    {
        var keys = new HashSet<Key> { Key.Enter, Key.Escape, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right };
        foreach (var action in ActionMap.Actions)
            foreach (var b in map.Get(action))
                if (b.IsKey && b.Key != Key.F11) keys.Add(b.Key);
        return keys.OrderBy(k => (int)k).ToArray();
    }
}
