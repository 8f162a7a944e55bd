using System.Globalization;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Bot;

/// <summary>
/// A player made of code. Each frame, before the frame runs, it looks at the screen the way a player does (the
/// dialogs and buttons showing, the dogs in the showroom, the dog, the wolves, the hounds and the cars, the
/// countdown) and answers with keys written into the input model, nothing else: a recording of its run replays
/// to the same end without it. All its chance comes from the run's seed.
/// </summary>
public sealed class GameBot : IInputSource
{
    /// <summary>The name it is chosen by (the soak's player, a recording's header).</summary>
    public const string PlayerName = "bot";

    /// <summary>Attempts at one mission before the bot stops trying and ends the run.</summary>
    public const int MaxAttempts = 5;

    /// <summary>The bot counts its time in frames of this length: a run it plays steps 1/60 s a frame.</summary>
    public const double FrameTime = 1.0 / 60.0;

    private readonly ILog _log;
    private readonly BotKeys _keys = new();
    private readonly Random _random;
    private readonly DogShopPilot _shop;
    private readonly MissionPilot _mission;
    private Scene? _scene;
    private double _sceneTime;
    private double _nextMenuPress;

    /// <param name="singleMission">Started in the gameplay scene: play that one mission, then end the run.</param>
    public GameBot(BotSkill skill, int seed, ILog log, bool singleMission)
    {
        Skill = skill;
        _log = log;
        SingleMission = singleMission;
        // Its own stream, apart from the game's, so the bot's chances never shift the game's.
        _random = new Random(unchecked(seed * 31 + 7));
        _shop = new DogShopPilot(this);
        _mission = new MissionPilot(this);
    }

    public BotSkill Skill { get; }

    /// <summary>Never ends the run itself (the soak's bot): after the last mission or a string of losses it plays on.</summary>
    public bool PlaysOn { get; init; }
    public bool SingleMission { get; }
    internal BotKeys Keys => _keys;
    internal Random Random => _random;
    internal ILog Log => _log;

    /// <summary>The highest mission the bot has seen won in this run.</summary>
    public int LastWon { get; internal set; }

    /// <summary>True once the bot has played all it meant to and asked the run to end.</summary>
    public bool Done { get; private set; }

    public string Name => PlayerName;

    public void Update(double loopTime, Runtime runtime) => Update(runtime);

    public void Update(Runtime runtime)
    {
        var input = runtime.Input;
        _keys.BeginFrame(input);
        if (Done) return;
        var scene = runtime.ActiveScene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new screen: hands off the keys, a moment to look at it.
            _keys.ReleaseAll(input);
            _scene = scene;
            _sceneTime = 0;
            _nextMenuPress = Skill.MenuPauseSeconds + 0.3;
            _shop.Reset();
            _mission.Reset();
        }
        else _sceneTime += FrameTime;

        switch (scene.BuildIndex)
        {
            case GameScenes.DogSelection:
                _shop.Update(scene, input);
                break;
            case GameScenes.GamePlay:
                _mission.Update(scene, input);
                break;
            case GameScenes.MainMenu when LastWon >= 10 && !PlaysOn:
                Finish(runtime, "every mission is won");
                break;
            default:
                // Consent, notices, the main menu, the level selection: Enter presses what the screen offers.
                if (scene.Ui.ConfirmTarget != null) PressEnterWhenRead(input);
                break;
        }
    }

    /// <summary>Taps Enter once the screen has been read, then reads again before the next tap.</summary>
    internal void PressEnterWhenRead(InputState input)
    {
        if (_sceneTime < _nextMenuPress) return;
        _keys.Tap(input, Key.Enter);
        _nextMenuPress = _sceneTime + Skill.MenuPauseSeconds + _random.NextDouble() * Skill.MenuPauseSeconds;
    }

    /// <summary>Taps a key after the same reading pause as Enter.</summary>
    internal bool PressWhenRead(InputState input, Key key)
    {
        if (_sceneTime < _nextMenuPress) return false;
        _keys.Tap(input, key);
        _nextMenuPress = _sceneTime + Skill.MenuPauseSeconds * (0.5 + _random.NextDouble());
        return true;
    }

    internal double SceneTime => _sceneTime;

    internal void Finish(Runtime runtime, string why)
    {
        if (Done) return;
        Done = true;
        _keys.ReleaseAll(runtime.Input);
        _log.Info($"bot: done, {why}");
        runtime.Quit();
    }

    internal void Note(string line) => _log.Info("bot: " + line);

    internal static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
