using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Bot;

/// <summary>
/// The bot's hands on the keyboard: keys it holds stay down until let go, a tapped key is down for one frame and
/// up the next so the game sees both edges. Everything goes into the input model and nowhere else.
/// </summary>
public sealed class BotKeys
{
    private readonly bool[] _held = new bool[512];
    private readonly List<Key> _down = new();
    private readonly List<Key> _tapped = new();

    /// <summary>Lets the keys tapped in the last frame go; called first thing each frame.</summary>
    public void BeginFrame(InputState input)
    {
        for (int i = 0; i < _tapped.Count; i++)
        {
            var k = _tapped[i];
            if (!_held[(int)k]) input.SetKey(k, false);
        }
        _tapped.Clear();
    }

    public bool IsHeld(Key key) => _held[(int)key];

    public void Hold(InputState input, Key key, bool down)
    {
        if (_held[(int)key] == down) return;
        _held[(int)key] = down;
        input.SetKey(key, down);
        if (down)
        {
            input.LastDevice = InputDevice.Keyboard;
            _down.Add(key);
        }
        else _down.Remove(key);
    }

    /// <summary>Down now, up at the next frame. A key that is being held is not tapped: it is down already.</summary>
    public void Tap(InputState input, Key key)
    {
        if (_held[(int)key]) return;
        input.SetKey(key, true);
        input.LastDevice = InputDevice.Keyboard;
        _tapped.Add(key);
    }

    public void ReleaseAll(InputState input)
    {
        for (int i = _down.Count - 1; i >= 0; i--)
        {
            var k = _down[i];
            _held[(int)k] = false;
            input.SetKey(k, false);
        }
        _down.Clear();
    }
}
