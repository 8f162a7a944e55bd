using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// The saved progress: highest open mission, coins, score and two flags. Every change writes all five keys and
/// flushes, so no scene and no exit path has anything left to save. Reading <see cref="Level"/> reloads from the
/// store, because other screens may have written the store directly. The single instance lives on the device's
/// store that the application hands over at start (<see cref="UseStore"/>), the same store the components get
/// from their runtime; until then (and in tests) that is a store in memory.
/// </summary>
public class Preferences
{
    private const string LevelKey = "level";
    private const string ScoreKey = "score";
    private const string RateUsKey = "rateUs";
    private const string LevelUnlockFarmKey = "levelUnlockFarm";
    private const string CoinsKey = "Coins";

    private static Preferences? _instance;
    private static IKeyValueStore _deviceStore = new MemoryKeyValueStore();

    private readonly IKeyValueStore _store;

    private int _level;
    private int _score;
    private int _rateUs;
    private int _levelUnlockFarm;
    private int _coins;

    public Preferences() : this(_deviceStore) { }

    /// <summary>Progress kept in <paramref name="store"/>, with the same set-up and load as the single instance.</summary>
    public Preferences(IKeyValueStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _level = 1;
        _levelUnlockFarm = 1;
        Load();
    }

    public static Preferences Instance => _instance ??= new Preferences();

    public int Level
    {
        get
        {
            Load();
            return _level;
        }
        set
        {
            _level = value;
            Save();
        }
    }

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            Save();
        }
    }

    public int RateUs
    {
        get => _rateUs;
        set
        {
            _rateUs = value;
            Save();
        }
    }

    public int LevelUnlockFarm
    {
        get => _levelUnlockFarm;
        set
        {
            _levelUnlockFarm = value;
            Save();
        }
    }

    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            Save();
        }
    }

    /// <summary>The device's store that the single instance is made on.</summary>
    internal static IKeyValueStore Store => _deviceStore;

    /// <summary>
    /// Points the saved progress at the device's store: the single instance is made afresh on it at its next use,
    /// as at a start of the application.
    /// </summary>
    public static void UseStore(IKeyValueStore store)
    {
        _deviceStore = store ?? throw new ArgumentNullException(nameof(store));
        _instance = null;
    }

    public void Load()
    {
        var store = _store;
        _level = store.GetInt(LevelKey, 1);
        _score = store.GetInt(ScoreKey, 0);
        _rateUs = store.GetInt(RateUsKey, 0);
        _levelUnlockFarm = store.GetInt(LevelUnlockFarmKey, 1);
        _coins = store.GetInt(CoinsKey, 0);
    }

    public void Save()
    {
        var store = _store;
        store.SetInt(LevelKey, _level);
        store.SetInt(CoinsKey, _coins);
        store.SetInt(ScoreKey, _score);
        store.SetInt(RateUsKey, _rateUs);
        store.SetInt(LevelUnlockFarmKey, _levelUnlockFarm);
        if (_changesTogether == 0) store.Flush();
    }

    private int _changesTogether;

    /// <summary>
    /// Makes several changes reach the disk as one. Inside <paramref name="changes"/> every value is still written
    /// to the store at once, so reads (and a <see cref="Level"/> reload) see it; the one flush comes at the end.
    /// A crash or kill then leaves all of the changes on disk or none: a won mission's coins never without its
    /// unlock, which a replay would pay again.
    /// </summary>
    public void ChangeTogether(Action<Preferences> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        _changesTogether++;
        try
        {
            changes(this);
        }
        finally
        {
            _changesTogether--;
        }
        if (_changesTogether == 0) _store.Flush();
    }

    /// <summary>Adds to the coins without ever wrapping round: a balance at the top of the range stays there.</summary>
    public void AddCoins(int amount)
    {
        long sum = (long)_coins + amount;
        Coins = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>Wipes the whole store (every screen's keys, not only these five) and reloads the defaults.</summary>
    public void Reset()
    {
        var store = _store;
        store.DeleteAll();
        store.Flush();
        Load();
    }

    public static void SetBool(string name, bool booleanValue) => _deviceStore.SetInt(name, booleanValue ? 1 : 0);
}
