using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Bot;

/// <summary>
/// The bot in a mission: it closes the briefing, reads the first-run panel, does each tutorial lesson whose arrow
/// shows, then plays. On foot it walks the navigation grid to the flag or to the nearest wolf and strikes
/// (bite, paw, jump) once the wolf is in reach and ahead; a hound that comes near is turned to and lasered first.
/// With the twin gun it stands off at shooting range, turned onto the wolf, and holds fire. It keeps out of the
/// way of cars whatever it is doing, crosses the road only when the way across is clear, and does not linger on it. At the end it leaves by MENU for the dog selection, or plays again after a loss.
/// </summary>
internal sealed class MissionPilot
{
    /// <summary>Degrees the dog turns in one frame with a turn key held (one degree a physics step of 0.02 s).</summary>
    private const float TurnPerFrame = 50f / 60f;
    /// <summary>How near a car may come, on the way the dog and the car are going, before the dog gives way.</summary>
    private const float CarClearance = 2.2f;
    /// <summary>Half the length and width of the biggest car, from its centre.</summary>
    private const float CarHalfLength = 2.5f, CarHalfWidth = 1.2f;
    private const float CarLookAhead = 1.6f;
    /// <summary>Seconds a crossing of the road takes at a walk, with a margin.</summary>
    private const float CrossingLookAhead = 3.2f;
    private const float HoundAlarm = 11f;
    private const float ShootingRange = 13f;

    private readonly GameBot _bot;
    private readonly List<AI_Enemy> _wolves = new();
    private readonly List<DestroyEnemy> _hounds = new();
    private readonly List<SceneObject> _cars = new();
    private readonly List<Vector3> _path = new();
    /// <summary>Points along the middle of every lane the cars drive, a unit apart: where the road is.</summary>
    private readonly List<Vector3> _road = new();
    private Vector3 _roadNearest;
    private Vector3[] _carLast = Array.Empty<Vector3>();
    private Vector3[] _carVelocity = Array.Empty<Vector3>();

    private GameLogicScript? _logic;
    private tutorial? _lessons;
    private GameTutorial? _panel;
    private Transform? _finish;
    private NavGrid? _nav;
    private PlayerControll? _dogControl;
    private int _mission;
    private bool _gun;

    private long _frame;
    private long _nextDecision;
    private long _turnUntil;
    private long _lastStrike = -1000;
    private long _lastShot = -1000;
    private long _hesitateUntil;
    private int _strikes;
    private object? _aimTarget;
    private object? _shotTarget;
    private int _shotFrames;
    private float _aimOffset;
    private float _steerOffset;
    private long _steerDrawn = -1000;
    private Vector3 _pathGoal;
    private long _pathAt = -1000;
    private int _pathIndex;
    private Vector3 _dogLast;
    private Vector3 _dogVelocity;
    private bool _decided;
    private long _decidedAt;
    private bool _leaving;
    private int _lessonShown = -1;
    private long _lessonAt;
    private long _lessonTapAt;
    private int _failures;
    private long _stuckSince;
    private Vector3 _stuckFrom;
    private long _unstickUntil;
    private bool _unstickRight;
    private int _failedMission;

    public MissionPilot(GameBot bot) => _bot = bot;

    public void Reset()
    {
        _logic = null;
        _wolves.Clear();
        _hounds.Clear();
        _cars.Clear();
        _path.Clear();
        _frame = 0;
        _nextDecision = 0;
        _turnUntil = 0;
        _hesitateUntil = 0;
        _lastStrike = -1000;
        _lastShot = -1000;
        _unstickUntil = 0;
        _stuckSince = 0;
        _strikes = 0;
        _shotTarget = null;
        _decided = false;
        _leaving = false;
        _lessonShown = -1;
        _aimTarget = null;
        _pathAt = -1000;
    }

    public void Update(Scene scene, InputState input)
    {
        _frame++;
        var logic = GameLogicScript.instance;
        if (logic == null || logic.IsDestroyed || logic.player == null) return;
        if (!ReferenceEquals(logic, _logic)) Begin(scene, logic);
        var keys = _bot.Keys;

        if (logic.IsMissionOver)
        {
            if (!_decided)
            {
                _decided = true;
                _decidedAt = _frame;
                keys.ReleaseAll(input);
                Decided(logic);
            }
            EndDialogs(scene, input, logic);
            return;
        }
        if (logic.InstructionDialog is { ActiveSelf: true })
        {
            // The first Enter shows the whole briefing, the second starts the mission.
            _bot.PressEnterWhenRead(input);
            return;
        }
        if (_panel?.MsgPanel is { ActiveSelf: true })
        {
            keys.ReleaseAll(input);
            _bot.PressEnterWhenRead(input);
            return;
        }
        if (logic.GamePauseDialog is { ActiveSelf: true })
        {
            _bot.PressEnterWhenRead(input);
            return;
        }

        ObserveMotion(logic.player.Transform);
        // A turn runs its planned length, which may end between two decisions.
        if (_frame >= _turnUntil)
        {
            keys.Hold(input, Key.A, false);
            keys.Hold(input, Key.D, false);
        }
        // A car bearing down is seen at once, however slow the player is at everything else.
        if (_frame < _nextDecision && !(_cars.Count > 0 && Risk(logic.player.Transform.Position, _dogVelocity, CarLookAhead) < CarClearance)) return;
        _nextDecision = _frame + _bot.Skill.ReactionFrames;

        if (_frame < _hesitateUntil)
        {
            keys.ReleaseAll(input);
            return;
        }
        // Nobody stops to think with a car coming.
        if (_bot.Random.NextDouble() < _bot.Skill.HesitationPerSecond * _bot.Skill.ReactionFrames / 60.0
            && Risk(logic.player.Transform.Position, Vector3.Zero, CrossingLookAhead) > 8f)
        {
            _hesitateUntil = _frame + (long)(60 * _bot.Skill.HesitationSeconds * (0.5 + 0.5 * _bot.Random.NextDouble()));
            keys.ReleaseAll(input);
            return;
        }

        var dog = logic.player.Transform;
        if (Unstick(input, dog)) return;
        if (_mission == 1 && _lessons != null && _lessons.count < _lessons.buttons.Length) Lesson(input, dog);
        else if (_finish != null && _finish.Object.ActiveInHierarchy) WalkTo(input, dog, _finish.Position, 0f, run: true);
        else if (!LeaveRoad(input, dog))
        {
            if (_gun) Shoot(input, dog);
            else if (!FaceHound(input, dog)) Fight(input, dog);
        }
    }

    private void Begin(Scene scene, GameLogicScript logic)
    {
        _logic = logic;
        _mission = GameManager.Instance.currentLevel;
        _gun = TwinGunBuilder.IsGunMission(_mission);
        _lessons = scene.FindComponent<tutorial>();
        _panel = scene.FindComponent<GameTutorial>();
        _nav = scene.Navigation;
        _dogControl = logic.player!.GetComponent<PlayerControll>();
        var finish = scene.FindComponent<Level1FinisPoint>();
        _finish = finish?.Object.ActiveInHierarchy == true ? finish.Transform : null;
        foreach (var w in scene.FindComponents<AI_Enemy>())
            if (w.Object.ActiveInHierarchy) _wolves.Add(w);
        foreach (var h in scene.FindComponents<DestroyEnemy>())
            if (h.Object.ActiveInHierarchy) _hounds.Add(h);
        scene.FindAllWithTag(Tags.TrafficCar, _cars);
        _road.Clear();
        var lanes = new List<Wolfwatch.Game.Content.Vehicles.RoadLane>();
        foreach (var car in _cars)
        {
            var lane = car.GetComponent<Wolfwatch.Game.Content.Vehicles.TrafficDriver>()?.lane;
            if (lane == null || lanes.Contains(lane)) continue;
            lanes.Add(lane);
            for (float d = 0f; d < lane.Length; d += 1f)
            {
                lane.Sample(d, out var at, out _);
                _road.Add(Flat(at));
            }
        }
        _carLast = new Vector3[_cars.Count];
        _carVelocity = new Vector3[_cars.Count];
        for (int i = 0; i < _cars.Count; i++) _carLast[i] = _cars[i].Transform.Position;
        _dogLast = logic.player.Transform.Position;
        _bot.Note($"mission {_mission}: {_wolves.Count} wolves, {_hounds.Count} hounds, {_cars.Count} cars{(_finish != null ? ", a flag to reach" : "")}");
    }

    private void Decided(GameLogicScript logic)
    {
        bool won = logic.gameStatus == GameLogicScript.StatusWin;
        _bot.Note($"mission {_mission} {(won ? "won" : "lost")} with {GameBot.Num(logic.LevelTime)} s left{(won ? "" : $" ({logic.lossReason})")}");
        if (won)
        {
            _bot.LastWon = Math.Max(_bot.LastWon, _mission);
            _failures = 0;
        }
        else
        {
            if (_failedMission != _mission) _failures = 0;
            _failedMission = _mission;
            _failures++;
        }
    }

    /// <summary>Ends the run when this dialog is the last the bot meant to see; true when it did.</summary>
    private bool EndsTheRun(Runtime runtime, bool won)
    {
        if (_bot.SingleMission) _bot.Finish(runtime, $"mission {_mission} {(won ? "won" : "lost")}");
        else if (won && _mission >= 10) _bot.Finish(runtime, "every mission is won");
        else if (!won && _failures >= GameBot.MaxAttempts) _bot.Finish(runtime, $"mission {_mission} lost {_failures} times");
        else return false;
        return true;
    }

    private void EndDialogs(Scene scene, InputState input, GameLogicScript logic)
    {
        var runtime = scene.Runtime;
        bool won = logic.gameStatus == GameLogicScript.StatusWin;
        bool dialog = (won ? logic.LevelCompleteDialog : logic.LevelFailDialog) is { ActiveSelf: true };
        if (!dialog) return;
        // A moment on the dialog, so its event and reward are in before the run ends.
        if (_frame - _decidedAt < 200) return;
        // In a soak the bot plays on whatever happens; the soak decides when the run ends.
        if (!_bot.PlaysOn && EndsTheRun(runtime, won)) return;
        if (!won)
        {
            // REPLAY is what Enter offers on a loss.
            _bot.PressEnterWhenRead(input);
            return;
        }
        // Back by MENU, so the next mission starts in the showroom where a better dog may be bought.
        var target = scene.Ui.ConfirmTarget;
        if (target != null && target.Object.Name == GamePlaySceneBuilder.WinMenuButton) _leaving = true;
        _bot.PressWhenRead(input, _leaving ? Key.Enter : Key.Tab);
    }

    /// <summary>
    /// A dog that has been walking into something for a while backs off a little and turns away before it goes
    /// on, as a player does on seeing the dog run on the spot.
    /// </summary>
    private bool Unstick(InputState input, Transform dog)
    {
        var keys = _bot.Keys;
        if (_frame < _unstickUntil)
        {
            keys.Hold(input, Key.W, false);
            keys.Hold(input, Key.S, true);
            keys.Hold(input, _unstickRight ? Key.D : Key.A, true);
            _turnUntil = _unstickUntil;
            return true;
        }
        if (_unstickUntil != 0)
        {
            _unstickUntil = 0;
            keys.Hold(input, Key.S, false);
            _stuckSince = _frame;
            _stuckFrom = dog.Position;
        }
        if (!keys.IsHeld(Key.W) || Vector3.Distance(dog.Position, _stuckFrom) > 1.0f)
        {
            _stuckSince = _frame;
            _stuckFrom = dog.Position;
            return false;
        }
        if (_frame - _stuckSince < 90) return false;
        _unstickRight = _bot.Random.Next(2) == 0;
        _unstickUntil = _frame + 50;
        _pathAt = -1000;
        return true;
    }

    /// <summary>
    /// On the road with no wolf at hand, the first thing is to get off it: straight across to the side the next
    /// wolf is on, not along it where the cars come.
    /// </summary>
    private bool LeaveRoad(InputState input, Transform dog)
    {
        if (_road.Count == 0) return false;
        var here = dog.Position;
        if (!OnRoad(here)) return false;
        var wolf = NearestWolf(here, out float d);
        if (wolf != null && d < 12f) return false;
        var along = RoadDirection(here);
        var across = new Vector3(along.Z, 0f, -along.X);
        var goal = wolf?.Transform.Position ?? here + Flat(dog.Forward);
        float side = Vector3.Dot(Flat(goal - here), across);
        // A wolf on the road itself: off on the nearer edge, from where it can be met.
        if (MathF.Abs(side) < 2f) side = Vector3.Dot(Flat(here - _roadNearest), across);
        var exit = here + across * (side >= 0f ? 8f : -8f);
        _bot.Keys.Hold(input, Key.H, false);
        Steer(input, dog, exit, 0f, allowWalk: true);
        return true;
    }

    private AI_Enemy? NearestWolf(Vector3 here, out float best)
    {
        AI_Enemy? target = null;
        best = float.MaxValue;
        foreach (var w in _wolves)
        {
            if (w.isDead || w.IsDestroyed) continue;
            float d = Vector3.Distance(w.Transform.Position, here);
            if (d < best) { best = d; target = w; }
        }
        return target;
    }

    // ---- lessons --------------------------------------------------------------------

    private static readonly Key[] LessonKeys = { Key.W, Key.R, Key.J, Key.K, Key.L, Key.F };

    private void Lesson(InputState input, Transform dog)
    {
        var keys = _bot.Keys;
        var lessons = _lessons!;
        int showing = -1;
        for (int i = 0; i < lessons.arrow.Length && i < lessons.buttons.Length; i++)
            if (lessons.arrow[i] is { ActiveSelf: true }) { showing = i; break; }
        if (showing != _lessonShown)
        {
            _lessonShown = showing;
            _lessonAt = _frame;
            _lessonTapAt = 0;
            keys.Hold(input, Key.W, false);
        }
        if (showing < 0) return;
        double seen = (_frame - _lessonAt) / 60.0;
        if (seen < _bot.Skill.MenuPauseSeconds) return;
        if (showing == 0)
        {
            // The walking lesson: a few steps toward the flag, then let go; again a while later if it did not take.
            bool walk = (seen % 4.0) < _bot.Skill.MenuPauseSeconds + 0.8;
            if (walk && _finish != null) Steer(input, dog, _finish.Position, 0f, allowWalk: true);
            else keys.Hold(input, Key.W, walk);
            if (!walk) keys.Hold(input, Key.W, false);
            return;
        }
        // One press; the arrow goes as soon as the lesson counts, so press again only if it is still up long after.
        if (_frame < _lessonTapAt) return;
        keys.Tap(input, LessonKeys[showing]);
        _lessonTapAt = _frame + 240;
    }

    // ---- on foot --------------------------------------------------------------------

    private void Fight(InputState input, Transform dog)
    {
        var keys = _bot.Keys;
        var target = NearestWolf(dog.Position, out float best);
        if (target == null)
        {
            keys.Hold(input, Key.W, false);
            return;
        }
        var at = target.Transform.Position;
        if (best > 6f)
        {
            WalkTo(input, dog, at, 2.2f, run: best > 14f);
            return;
        }
        Run(input, false);
        float err = HeadingError(dog, at) + Aim(target);
        Turn(input, err, 5f);
        Walk(input, dog, best > 2.2f && MathF.Abs(err) < 45f, false);
        int gap = 21 + (int)((1 - _bot.Skill.Level) * 8);
        if (best < 3.1f && MathF.Abs(err) < 14f && _frame - _lastStrike >= gap)
        {
            _lastStrike = _frame;
            // Mostly bites, now and then a paw swipe or a jump attack, as a player mixes them.
            int n = _strikes++ % 6;
            keys.Tap(input, n == 2 ? Key.K : n == 5 ? Key.L : Key.J);
        }
    }

    private bool FaceHound(InputState input, Transform dog)
    {
        var keys = _bot.Keys;
        DestroyEnemy? target = null;
        float best = HoundAlarm;
        foreach (var h in _hounds)
        {
            if (h.IsDestroyed || h.IsDying || !h.Object.ActiveInHierarchy) continue;
            float d = Vector3.Distance(h.Transform.Position, dog.Position);
            if (d < best) { best = d; target = h; }
        }
        if (target == null) return false;
        // A wolf at the dog's throat comes first: it bites harder than a hound drains.
        if (NearestWolf(dog.Position, out float wolf) != null && wolf < 3.5f && wolf < best) return false;
        float err = HeadingError(dog, target.Transform.Position) + Aim(target) * 0.3f;
        // Too close, the ray starts past the hound: step back to get it in front of the muzzle.
        keys.Hold(input, Key.W, false);
        keys.Hold(input, Key.S, best < 1.6f && MathF.Abs(err) < 40f);
        Turn(input, err, 1.5f);
        float sights = MathF.Atan2(0.4f, MathF.Max(best, 0.5f)) * 180f / MathF.PI;
        // A slow hand fires as soon as the hound is near the sights rather than wait for a perfect line.
        sights += (float)(1 - _bot.Skill.Level) * 4f;
        if (MathF.Abs(err) < sights && _frame - _lastShot >= 12)
        {
            _lastShot = _frame;
            keys.Tap(input, Key.F);
        }
        return true;
    }

    // ---- the twin gun ---------------------------------------------------------------

    private void Shoot(InputState input, Transform dog)
    {
        var keys = _bot.Keys;
        var target = NearestWolf(dog.Position, out float best);
        if (target == null)
        {
            keys.Hold(input, Key.W, false);
            keys.Hold(input, Key.S, false);
            keys.Hold(input, Key.H, false);
            return;
        }
        var at = target.Transform.Position;
        bool sight = _nav == null || _nav.HasLineOfSight(dog.Position, at);
        // A wolf that will not go down from here (a post or a car in the way) is closed in on.
        if (!ReferenceEquals(target, _shotTarget)) { _shotTarget = target; _shotFrames = 0; }
        float range = ShootingRange - MathF.Min(_shotFrames / 60f * 2f, 9f);
        if (best > range + 4f || !sight)
        {
            keys.Hold(input, Key.H, false);
            WalkTo(input, dog, at, sight ? range : 0f, run: false);
            return;
        }
        float err = HeadingError(dog, at) + Aim(target) * 0.4f;
        Turn(input, err, 1.5f);
        Walk(input, dog, best > range && MathF.Abs(err) < 30f, best < 4f && MathF.Abs(err) < 30f);
        bool fire = best < range + 5f && MathF.Abs(err) < 6f;
        keys.Hold(input, Key.H, fire);
        if (fire) _shotFrames += _bot.Skill.ReactionFrames;
    }

    // ---- walking --------------------------------------------------------------------

    /// <summary>Walks the grid's path toward a point and stops <paramref name="stopAt"/> short of it.</summary>
    private void WalkTo(InputState input, Transform dog, Vector3 goal, float stopAt, bool run)
    {
        var here = dog.Position;
        var aim = goal;
        if (_nav != null)
        {
            if (_frame - _pathAt > 30 || Vector3.DistanceSquared(goal, _pathGoal) > 4f)
            {
                _nav.FindPath(here, goal, _path);
                _pathAt = _frame;
                _pathGoal = goal;
                _pathIndex = 1;
            }
            while (_pathIndex < _path.Count - 1 && Flat(_path[_pathIndex] - here).Length() < 1.5f) _pathIndex++;
            if (_pathIndex < _path.Count) aim = _path[_pathIndex];
        }
        Run(input, run);
        bool far = Flat(goal - here).Length() > stopAt;
        Steer(input, dog, aim, SteerNoise(), far);
    }

    private void Steer(InputState input, Transform dog, Vector3 aim, float noise, bool allowWalk)
    {
        float err = HeadingError(dog, aim) + noise;
        Turn(input, err, 4f);
        Walk(input, dog, allowWalk && MathF.Abs(err) < 50f, false);
    }

    private void Run(InputState input, bool on)
    {
        // The run button is a switch; its picture shows whether it is on.
        if (_dogControl == null || _dogControl.RunSwitch == on) return;
        if (_frame - _lastStrike < 10) return;
        _bot.Keys.Tap(input, Key.R);
    }

    /// <summary>Holds a turn key just long enough to close the error, or until the next decision.</summary>
    private void Turn(InputState input, float err, float deadZone)
    {
        var keys = _bot.Keys;
        if (MathF.Abs(err) <= deadZone)
        {
            keys.Hold(input, Key.A, false);
            keys.Hold(input, Key.D, false);
            _turnUntil = 0;
            return;
        }
        int frames = Math.Clamp((int)MathF.Ceiling((MathF.Abs(err) - deadZone * 0.5f) / TurnPerFrame), 1, _bot.Skill.ReactionFrames);
        keys.Hold(input, Key.D, err > 0f);
        keys.Hold(input, Key.A, err < 0f);
        _turnUntil = _frame + frames;
    }

    // ---- cars -----------------------------------------------------------------------

    private void ObserveMotion(Transform dog)
    {
        _dogVelocity = (dog.Position - _dogLast) * 60f;
        _dogLast = dog.Position;
        for (int i = 0; i < _cars.Count; i++)
        {
            var p = _cars[i].Transform.Position;
            _carVelocity[i] = (p - _carLast[i]) * 60f;
            _carLast[i] = p;
        }
    }

    /// <summary>
    /// Walks forward, backs off or stands as wanted, unless a car would come too near that way over the next
    /// moments: then the dog takes whichever of the three keeps it farthest from the cars.
    /// </summary>
    private void Walk(InputState input, Transform dog, bool forward, bool back)
    {
        var keys = _bot.Keys;
        if (_cars.Count > 0)
        {
            var here = dog.Position;
            var fw = Flat(dog.Forward);
            float speed = MathF.Max(Flat(_dogVelocity).Length(), 5f);
            bool onRoad = OnRoad(here);
            // No standing about on the road: once on it, get across.
            if (onRoad && !back) forward = MathF.Abs(Vector3.Dot(fw, RoadDirection(here))) < 0.8f || forward;
            // Onto the road only when the way across is clear for the whole crossing.
            if (forward && !onRoad && OnRoad(here + fw * speed * 0.6f) && Risk(here, fw * speed, CrossingLookAhead) < CarClearance)
                forward = false;
            float wanted = Risk(here, forward ? fw * speed : back ? -fw * 2.5f : Vector3.Zero, CarLookAhead);
            if (wanted < CarClearance)
            {
                float ahead = Risk(here, fw * speed, CarLookAhead), stand = Risk(here, Vector3.Zero, CarLookAhead), behind = Risk(here, -fw * 2.5f, CarLookAhead);
                forward = ahead >= stand && ahead >= behind;
                back = !forward && behind > stand;
            }
        }
        keys.Hold(input, Key.W, forward);
        keys.Hold(input, Key.S, back && !forward);
    }

    /// <summary>The nearest any car's body comes to the dog over the next moments, the dog going at <paramref name="vd"/>.</summary>
    private float Risk(Vector3 dog, Vector3 vd, float lookAhead)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.ActiveInHierarchy) continue;
            var p = car.Transform.Position;
            if (Flat(p - dog).LengthSquared() > 1600f) continue;
            var vc = Flat(_carVelocity[i]);
            var along = vc.LengthSquared() > 0.01f ? Vector3.Normalize(vc) : Flat(car.Transform.Forward);
            if (along.LengthSquared() < 1e-6f) along = Vector3.UnitZ;
            else along = Vector3.Normalize(along);
            var side = new Vector3(along.Z, 0f, -along.X);
            for (float t = 0f; t <= lookAhead; t += 0.1f)
            {
                var rel = Flat(dog + vd * t - (p + vc * t));
                float a = MathF.Max(MathF.Abs(Vector3.Dot(rel, along)) - CarHalfLength, 0f);
                float b = MathF.Max(MathF.Abs(Vector3.Dot(rel, side)) - CarHalfWidth, 0f);
                float d = MathF.Sqrt(a * a + b * b);
                if (d < nearest) nearest = d;
            }
        }
        return nearest;
    }

    private bool OnRoad(Vector3 p)
    {
        float reach = Wolfwatch.Game.Content.World.ValleyMap.RoadWidth * 0.25f + 1.6f;
        float r2 = reach * reach;
        var q = Flat(p);
        for (int i = 0; i < _road.Count; i++)
            if (Vector3.DistanceSquared(_road[i], q) < r2) return true;
        return false;
    }

    /// <summary>The way the road runs at its point nearest to <paramref name="p"/>.</summary>
    private Vector3 RoadDirection(Vector3 p)
    {
        var q = Flat(p);
        int best = -1;
        float bd = float.MaxValue;
        for (int i = 0; i < _road.Count; i++)
        {
            float d = Vector3.DistanceSquared(_road[i], q);
            if (d < bd) { bd = d; best = i; }
        }
        if (best < 0 || _road.Count < 2) return Vector3.UnitX;
        var a = _road[best];
        _roadNearest = a;
        var b = _road[best + 1 < _road.Count ? best + 1 : best - 1];
        var dir = b - a;
        return dir.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(dir);
    }

    // ---- skill noise ----------------------------------------------------------------

    /// <summary>The aim's error for this target: drawn when the target is first aimed at.</summary>
    private float Aim(object target)
    {
        if (!ReferenceEquals(target, _aimTarget))
        {
            _aimTarget = target;
            _aimOffset = Gauss() * _bot.Skill.AimNoiseDegrees;
        }
        return _aimOffset;
    }

    private float SteerNoise()
    {
        if (_frame - _steerDrawn > 45)
        {
            _steerDrawn = _frame;
            _steerOffset = Gauss() * _bot.Skill.SteerNoiseDegrees;
        }
        return _steerOffset;
    }

    private float Gauss()
    {
        var r = _bot.Random;
        double u = 1.0 - r.NextDouble(), v = r.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float HeadingError(Transform dog, Vector3 at)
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
}
