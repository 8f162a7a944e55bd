using System.Globalization;
using System.Numerics;
using System.Text;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// Plays a wolf mission from the keyboard the way a patient first-timer would: close the briefing, turn toward
/// the nearest wolf with A and D, walk up with W, stand and bite with J once it faces the wolf in reach. Where iron
/// hounds come running, one that gets near is dealt with first: turn to face it and fire the laser with F. It plays
/// the real headless session, frame by frame, and writes down every key it pressed and let go as a script, so
/// the same run can be replayed with <c>--input</c>. In the twin-gun missions (7 to 10) it aims instead: it turns
/// toward the nearest wolf, walks in to shooting range with W, backs off with S from a wolf that comes too close,
/// and holds the fire key H while the wolf is nearly straight ahead.
/// </summary>
internal sealed class KeyPilot
{
    private readonly StringBuilder _script = new();
    private readonly Dictionary<Key, bool> _held = new();
    private readonly List<Key> _tapped = new();
    private long _lastBite = -100;
    private long _lastShot = -100;

    /// <summary>A hound nearer than this is turned to and shot before the wolves are thought of again.</summary>
    public const float HoundAlarm = 11f;

    public KeyPilot(int mission, string dataDir, int dog = 1)
    {
        Mission = mission;
        // The game's run-wide values outlive a session; a new session is a new run of the game.
        Wolfwatch.Game.Progress.NewRun.Reset();
        var options = new LaunchOptions { Headless = true, Scene = "GamePlay", Mission = mission, Dog = dog, DataDir = dataDir, Seed = 12345 };
        Session = GameSession.Create(options, Log, new HeadlessAudioBackend(), null, out var error)
                  ?? throw new InvalidOperationException(error);
        _script.AppendLine(Wolfwatch.Game.Content.Weapons.TwinGunBuilder.IsGunMission(mission)
            ? $"# Mission {mission} played from the keyboard (dog {dog}, seed 12345): turn with A and D, walk with W and S, hold H to fire the twin gun."
            : $"# Mission {mission} played from the keyboard (dog {dog}, seed 12345): turn with A and D, walk with W, bite with J{(mission == DestroyEnemy.RuleMission ? ", fire the laser with F" : "")}.");
    }

    public int Mission { get; }
    public MemoryLog Log { get; } = new();
    public GameSession Session { get; }
    public GameLogicScript Logic => GameLogicScript.instance!;
    public string Script => _script.ToString();

    /// <summary>Plays until the mission is decided or <paramref name="seconds"/> of loop time have passed; true on a win.</summary>
    public bool Play(double seconds)
    {
        Session.Start();
        var input = Session.Runtime.Input;
        AI_Enemy[]? wolves = null;
        DestroyEnemy[]? hounds = null;
        long frames = (long)(seconds * 60);
        long decidedAt = -1;
        for (long f = 0; f < frames; f++)
        {
            foreach (var k in _tapped) Set(input, k, false, f);
            _tapped.Clear();
            var logic = GameLogicScript.instance;
            if (logic != null && decidedAt < 0)
            {
                wolves ??= Session.Runtime.ActiveScene!.FindComponents<AI_Enemy>().ToArray();
                hounds ??= Session.Runtime.ActiveScene!.FindComponents<DestroyEnemy>().ToArray();
                if (logic.InstructionDialog is { ActiveSelf: true })
                {
                    if (f % 60 == 59 && f > 300) Tap(input, Key.Enter, f);
                }
                else if (!logic.IsMissionOver)
                {
                    if (Wolfwatch.Game.Content.Weapons.TwinGunBuilder.IsGunMission(Mission)) Shoot(input, logic, wolves, f);
                    else if (!FaceHound(input, logic, hounds!, f)) Steer(input, logic, wolves, f);
                }
                else
                {
                    decidedAt = f;
                    foreach (var k in _held.Keys.ToArray()) Set(input, k, false, f);
                }
            }
            // Three more seconds after the end, so the dialog, the event and the reward all come.
            if (decidedAt >= 0 && f > decidedAt + 200) break;
            Session.Frame(GameSession.HeadlessFrameTime);
        }
        _script.AppendLine(Time(Session.Frames) + " quit");
        Session.Stop();
        return Logic.gameStatus == GameLogicScript.StatusWin;
    }

    /// <summary>Turns to the nearest hound in alarm range and fires once it is in the sights; false when none is near.</summary>
    private bool FaceHound(InputState input, GameLogicScript logic, DestroyEnemy[] hounds, long f)
    {
        var dog = logic.player!.Transform;
        DestroyEnemy? target = null;
        float best = HoundAlarm;
        foreach (var h in hounds)
        {
            if (h.IsDestroyed || h.IsDying) continue;
            float d = Vector3.Distance(h.Transform.Position, dog.Position);
            if (d < best) { best = d; target = h; }
        }
        if (target == null) return false;
        float err = HeadingError(dog, target.Transform.Position);
        Set(input, Key.W, false, f);
        Set(input, Key.D, err > 1.5f, f);
        Set(input, Key.A, err < -1.5f, f);
        // Within the hound's half width as seen from here, less a margin for its sideways step.
        float sights = MathF.Atan2(0.4f, MathF.Max(best, 0.5f)) * 180f / MathF.PI;
        if (MathF.Abs(err) < sights && f - _lastShot >= 12)
        {
            _lastShot = f;
            Tap(input, Key.F, f);
        }
        return true;
    }

    private static float HeadingError(Wolfwatch.Engine.Core.Transform dog, Vector3 at)
    {
        var to = at - dog.Position;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var fw = dog.Forward;
        float have = MathF.Atan2(fw.X, fw.Z) * 180f / MathF.PI;
        float err = want - have;
        while (err > 180f) err -= 360f;
        while (err < -180f) err += 360f;
        return err;
    }

    private void Steer(InputState input, GameLogicScript logic, AI_Enemy[] wolves, long f)
    {
        var dog = logic.player!.Transform;
        AI_Enemy? target = null;
        float best = float.MaxValue;
        foreach (var w in wolves)
        {
            if (w.isDead) continue;
            float d = Vector3.Distance(w.Transform.Position, dog.Position);
            if (d < best) { best = d; target = w; }
        }
        if (target == null)
        {
            foreach (var k in new[] { Key.W, Key.A, Key.D }) Set(input, k, false, f);
            return;
        }
        var to = target.Transform.Position - dog.Position;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var fw = dog.Forward;
        float have = MathF.Atan2(fw.X, fw.Z) * 180f / MathF.PI;
        float err = want - have;
        while (err > 180f) err -= 360f;
        while (err < -180f) err += 360f;
        Set(input, Key.D, err > 5f, f);
        Set(input, Key.A, err < -5f, f);
        Set(input, Key.W, best > 2.2f && MathF.Abs(err) < 45f, f);
        if (best < 3.1f && MathF.Abs(err) < 14f && f - _lastBite >= 21)
        {
            _lastBite = f;
            Tap(input, Key.J, f);
        }
    }

    /// <summary>Stands off at shooting range from the nearest wolf, turned onto it, and holds fire once it is lined up.</summary>
    private void Shoot(InputState input, GameLogicScript logic, AI_Enemy[] wolves, long f)
    {
        var dog = logic.player!.Transform;
        AI_Enemy? target = null;
        float best = float.MaxValue;
        foreach (var w in wolves)
        {
            if (w.isDead) continue;
            float d = Vector3.Distance(w.Transform.Position, dog.Position);
            if (d < best) { best = d; target = w; }
        }
        if (target == null)
        {
            foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.H }) Set(input, k, false, f);
            return;
        }
        var to = target.Transform.Position - dog.Position;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // Across the road, first walk the verge until the wolf is nearly straight over the road.
        bool alongVerge = Mission == 8 && target.Transform.Position.Z > -36f && MathF.Abs(to.X) > 6f;
        // Along the verge a little off the road, clear of the lamp posts at its edge.
        if (alongVerge) want = (to.X > 0f ? 1f : -1f) * (dog.Position.Z > -42f ? 120f : dog.Position.Z < -45f ? 60f : 90f);
        var fw = dog.Forward;
        float have = MathF.Atan2(fw.X, fw.Z) * 180f / MathF.PI;
        float err = want - have;
        while (err > 180f) err -= 360f;
        while (err < -180f) err += 360f;
        if (alongVerge)
        {
            Set(input, Key.D, err > 1.5f, f);
            Set(input, Key.A, err < -1.5f, f);
            Set(input, Key.W, MathF.Abs(err) < 30f, f);
            Set(input, Key.S, false, f);
            Set(input, Key.H, false, f);
            return;
        }
        Set(input, Key.D, err > 1.5f, f);
        Set(input, Key.A, err < -1.5f, f);
        // Mission 8's wolves stand on both sides of the road loop: a careful player shoots across it from the verge.
        bool toRoad = Mission == 8 && (dog.Position + fw * 2f).Z > -40f;
        Set(input, Key.W, best > ShootingRange && MathF.Abs(err) < 30f && !toRoad, f);
        Set(input, Key.S, best < 4f && MathF.Abs(err) < 30f, f);
        Set(input, Key.H, best < ShootingRange + 5f && MathF.Abs(err) < 6f, f);
    }

    /// <summary>How near the pilot walks before it shoots: inside a bullet's reach, outside a pack's notice.</summary>
    public float ShootingRange { get; init; } = 13f;

    private void Tap(InputState input, Key key, long f)
    {
        Set(input, key, true, f);
        _tapped.Add(key);
    }

    private void Set(InputState input, Key key, bool down, long f)
    {
        bool was = _held.TryGetValue(key, out var h) && h;
        if (was == down) return;
        _held[key] = down;
        input.SetKey(key, down);
        _script.AppendLine(CultureInfo.InvariantCulture, $"{Time(f)} {(down ? "key-down" : "key-up")} {key}");
    }

    /// <summary>Half a frame before frame <paramref name="frame"/> starts, so a replay applies it in that very frame.</summary>
    private static string Time(long frame) => ((frame - 0.5) / 60.0).ToString("0.0000", CultureInfo.InvariantCulture);
}
