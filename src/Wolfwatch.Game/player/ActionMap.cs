using System.Text;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Player;

/// <summary>
/// Which keys and pad buttons do what in play: up to two keys and one pad button per action, read from and
/// written to a small text file in the settings folder. Keys that the host or the gameplay scene's own
/// components use for themselves can never be bound to an attack, so a bite never bleeds a wolf or shakes the
/// camera by accident. It is also the steering's bindings: the four joystick directions and the four arrow steps.
/// The map in force is a service of the runtime (<c>GameServices.Bindings</c>), registered as the steering's
/// bindings too.
/// </summary>
public sealed class ActionMap : ISteeringBindings
{
    public const int MaxKeys = 2;
    public const string FileName = "bindings.txt";

    private readonly InputBinding[][] _bindings;

    public ActionMap()
    {
        _bindings = new InputBinding[Actions.Count][];
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = Array.Empty<InputBinding>();
    }

    public static IReadOnlyList<PlayerAction> Actions { get; } = Enum.GetValues<PlayerAction>();

    /// <summary>
    /// Keys that gameplay components read themselves: Space (a wolf's blood), P (a debugging pause), G (a turret's
    /// muzzle flash) and A (the camera shake). Only the joystick's left turn may sit on A, since WASD is the
    /// joystick; components that react to A ask <see cref="ClaimsKey"/> first.
    /// </summary>
    public static IReadOnlyList<Key> ComponentKeys { get; } = new[] { Key.Space, Key.P, Key.G, Key.A };

    /// <summary>Keys the host keeps: back and pause, confirm, focus, fullscreen.</summary>
    public static IReadOnlyList<Key> HostKeys { get; } = new[]
    {
        Key.Escape, Key.Enter, Key.KpEnter, Key.Tab, Key.F11,
    };

    /// <summary>Pad buttons the host keeps: Start pauses, the bottom face button confirms.</summary>
    public static IReadOnlyList<GamepadButton> HostPadButtons { get; } = new[]
    {
        GamepadButton.MiddleRight, GamepadButton.RightFaceDown,
    };

    /// <summary>
    /// The arrow keys and the D-pad also move the focus in dialogs, so they may go to the arrow steps only (in any
    /// order); an attack on one would fire whenever a dialog's focus moves.
    /// </summary>
    public static IReadOnlyList<Key> StepKeys { get; } = new[] { Key.Up, Key.Down, Key.Left, Key.Right };

    public static IReadOnlyList<GamepadButton> StepPadButtons { get; } = new[]
    {
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    };

    /// <summary>True for the four arrow steps.</summary>
    public static bool IsStep(PlayerAction action) => action is >= PlayerAction.StepForward and <= PlayerAction.StepRight;

    public static ActionMap CreateDefault()
    {
        var m = new ActionMap();
        m.Set(PlayerAction.MoveForward, InputBinding.OfKey(Key.W));
        m.Set(PlayerAction.MoveBack, InputBinding.OfKey(Key.S));
        m.Set(PlayerAction.TurnLeft, InputBinding.OfKey(Key.A));
        m.Set(PlayerAction.TurnRight, InputBinding.OfKey(Key.D));
        m.Set(PlayerAction.StepForward, InputBinding.OfKey(Key.Up), InputBinding.OfPad(GamepadButton.LeftFaceUp));
        m.Set(PlayerAction.StepBack, InputBinding.OfKey(Key.Down), InputBinding.OfPad(GamepadButton.LeftFaceDown));
        m.Set(PlayerAction.StepLeft, InputBinding.OfKey(Key.Left), InputBinding.OfPad(GamepadButton.LeftFaceLeft));
        m.Set(PlayerAction.StepRight, InputBinding.OfKey(Key.Right), InputBinding.OfPad(GamepadButton.LeftFaceRight));
        m.Set(PlayerAction.Bite, InputBinding.OfKey(Key.J), InputBinding.OfKey(Key.Kp1), InputBinding.OfPad(GamepadButton.RightFaceLeft));
        m.Set(PlayerAction.Paw, InputBinding.OfKey(Key.K), InputBinding.OfKey(Key.Kp2), InputBinding.OfPad(GamepadButton.RightFaceUp));
        m.Set(PlayerAction.JumpAttack, InputBinding.OfKey(Key.L), InputBinding.OfKey(Key.Kp3), InputBinding.OfPad(GamepadButton.RightFaceRight));
        m.Set(PlayerAction.RunToggle, InputBinding.OfKey(Key.LeftShift), InputBinding.OfKey(Key.R), InputBinding.OfPad(GamepadButton.LeftTrigger1));
        m.Set(PlayerAction.Laser, InputBinding.OfKey(Key.F), InputBinding.OfKey(Key.Kp0), InputBinding.OfPad(GamepadButton.RightTrigger1));
        m.Set(PlayerAction.Fire, InputBinding.OfKey(Key.H), InputBinding.OfKey(Key.Kp4), InputBinding.OfPad(GamepadButton.RightTrigger2));
        return m;
    }

    public IReadOnlyList<InputBinding> Get(PlayerAction action) => _bindings[(int)action];

    /// <summary>Goes up with every change made through <see cref="Set"/>, so what shows the bindings can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces an action's bindings. Throws when one of them cannot be bound; see <see cref="WhyNot"/>.</summary>
    public void Set(PlayerAction action, params InputBinding[] bindings)
    {
        foreach (var b in bindings)
        {
            var why = WhyNot(action, b);
            if (why != null) throw new ArgumentException(why, nameof(bindings));
        }
        if (bindings.Count(b => b.IsKey) > MaxKeys) throw new ArgumentException($"{action} takes at most {MaxKeys} keys.");
        if (bindings.Count(b => b.IsPad) > 1) throw new ArgumentException($"{action} takes one pad button.");
        _bindings[(int)action] = bindings.Distinct().ToArray();
        Version++;
    }

    /// <summary>Why a binding may not be given to an action, or null when it may.</summary>
    public static string? WhyNot(PlayerAction action, InputBinding binding)
    {
        if (!binding.IsKey && !binding.IsPad) return "An empty binding.";
        if (binding.IsKey)
        {
            if (HostKeys.Contains(binding.Key)) return $"{binding} is kept by the game itself.";
            if (StepKeys.Contains(binding.Key) && !IsStep(action)) return $"{binding} moves the focus in dialogs; it may only walk the arrow steps.";
            if (ComponentKeys.Contains(binding.Key) && !(binding.Key == Key.A && action == PlayerAction.TurnLeft))
                return $"{binding} is used by the game's own components in play.";
        }
        if (binding.IsPad && HostPadButtons.Contains(binding.Pad)) return $"{binding} is kept by the game itself.";
        if (binding.IsPad && StepPadButtons.Contains(binding.Pad) && !IsStep(action))
            return $"{binding} moves the focus in dialogs; it may only walk the arrow steps.";
        return null;
    }

    // ---- steering ------------------------------------------------------------------------

    public float ReadAxis(InputState input, InputAxis axis) => axis switch
    {
        InputAxis.Horizontal => (IsDown(input, PlayerAction.TurnRight) ? 1f : 0f) - (IsDown(input, PlayerAction.TurnLeft) ? 1f : 0f),
        InputAxis.Vertical => (IsDown(input, PlayerAction.MoveForward) ? 1f : 0f) - (IsDown(input, PlayerAction.MoveBack) ? 1f : 0f),
        _ => 0f,
    };

    public bool IsStepHeld(InputState input, ArrowStep step) => step switch
    {
        ArrowStep.Up => IsDown(input, PlayerAction.StepForward),
        ArrowStep.Down => IsDown(input, PlayerAction.StepBack),
        ArrowStep.Left => IsDown(input, PlayerAction.StepLeft),
        ArrowStep.Right => IsDown(input, PlayerAction.StepRight),
        _ => false,
    };

    public bool IsDown(InputState input, PlayerAction action)
    {
        foreach (var b in _bindings[(int)action]) if (b.IsDown(input)) return true;
        return false;
    }

    public bool WasPressed(InputState input, PlayerAction action)
    {
        foreach (var b in _bindings[(int)action]) if (b.WasPressed(input)) return true;
        return false;
    }

    public bool WasReleased(InputState input, PlayerAction action)
    {
        // Released only once no other binding of the action still holds it down.
        bool any = false;
        foreach (var b in _bindings[(int)action])
        {
            if (b.IsDown(input)) return false;
            any |= b.WasReleased(input);
        }
        return any;
    }

    /// <summary>True when some action of this map is bound to the key.</summary>
    public bool ClaimsKey(Key key)
    {
        foreach (var list in _bindings)
            foreach (var b in list)
                if (b.IsKey && b.Key == key) return true;
        return false;
    }

    /// <summary>The badge text for an action's button: its first key, and its pad button when a pad is in use.</summary>
    public string Hint(PlayerAction action, bool gamepad = false)
    {
        var list = _bindings[(int)action];
        foreach (var b in list) if (b.IsPad == gamepad) return b.Hint;
        return list.Length > 0 ? list[0].Hint : "";
    }

    /// <summary>Every binding that more than one action uses, with the actions, for the settings screen.</summary>
    public IReadOnlyList<(InputBinding Binding, PlayerAction First, PlayerAction Second)> Conflicts()
    {
        var seen = new Dictionary<InputBinding, PlayerAction>();
        var result = new List<(InputBinding, PlayerAction, PlayerAction)>();
        foreach (var a in Actions)
            foreach (var b in _bindings[(int)a])
            {
                if (seen.TryGetValue(b, out var first)) result.Add((b, first, a));
                else seen[b] = a;
            }
        return result;
    }

    // ---- the settings file -------------------------------------------------------------

    /// <summary>The file's text: a header comment, then one line per action.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Wolfwatch key and pad bindings: action = up to two keys and one Pad.<button>, comma separated.");
        sb.AppendLine("# Delete this file to get the defaults back. Key names: A-Z, Zero-Nine, Kp0-Kp9, LeftShift, ...");
        foreach (var a in Actions) sb.Append(a).Append(" = ").AppendLine(string.Join(", ", _bindings[(int)a]));
        return sb.ToString();
    }

    /// <summary>
    /// Reads a bindings file's text over the defaults. Every line that cannot be used is reported to
    /// <paramref name="log"/> and the action keeps its default; a key already taken by an earlier action is dropped
    /// from the later one. Never throws on bad text.
    /// </summary>
    public static ActionMap Parse(string text, ILog log, string source = FileName)
    {
        var map = CreateDefault();
        var taken = new Dictionary<InputBinding, PlayerAction>();
        var lines = text.Split('\n');
        var parsed = new Dictionary<PlayerAction, List<InputBinding>>();
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq < 0) { log.Warn($"{source} line {n + 1}: expected 'action = keys', got '{line}'."); continue; }
            var name = line[..eq].Trim();
            if (!Enum.TryParse(name, ignoreCase: true, out PlayerAction action) || !Enum.IsDefined(action) || char.IsDigit(name.FirstOrDefault()))
            {
                log.Warn($"{source} line {n + 1}: there is no action '{name}'.");
                continue;
            }
            var list = new List<InputBinding>();
            foreach (var token in line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!InputBinding.TryParse(token, out var b)) { log.Warn($"{source} line {n + 1}: '{token}' is not a key or pad button."); continue; }
                var why = WhyNot(action, b);
                if (why != null) { log.Warn($"{source} line {n + 1}: {why} It was not bound to {action}."); continue; }
                if (list.Contains(b)) continue;
                if (b.IsKey && list.Count(x => x.IsKey) >= MaxKeys) { log.Warn($"{source} line {n + 1}: {action} takes at most {MaxKeys} keys; '{token}' was left out."); continue; }
                if (b.IsPad && list.Any(x => x.IsPad)) { log.Warn($"{source} line {n + 1}: {action} takes one pad button; '{token}' was left out."); continue; }
                list.Add(b);
            }
            if (list.Count == 0) { log.Warn($"{source} line {n + 1}: nothing usable for {action}; it keeps its default."); continue; }
            parsed[action] = list;
        }
        // Conflicts are settled in action order, so the outcome does not depend on the order of the lines.
        foreach (var a in Actions)
        {
            var list = parsed.TryGetValue(a, out var p) ? p : map.Get(a).ToList();
            var kept = new List<InputBinding>();
            foreach (var b in list)
            {
                if (taken.TryGetValue(b, out var owner))
                {
                    log.Warn($"{source}: {b} is bound to both {owner} and {a}; {owner} keeps it.");
                    continue;
                }
                taken[b] = a;
                kept.Add(b);
            }
            map._bindings[(int)a] = kept.ToArray();
        }
        return map;
    }

    /// <summary>Loads the file in <paramref name="folder"/>, or the defaults when it is missing or unreadable.</summary>
    public static ActionMap Load(string folder, ILog log) => BindingsFile.Load(folder, log);

    /// <summary>Writes the file in <paramref name="folder"/>; returns false (with a log line) when it cannot.</summary>
    public bool Save(string folder, ILog log) => BindingsFile.Save(this, folder, log);
}
