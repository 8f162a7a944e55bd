using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// The saved progress: highest open mission, coins, score and two flags. Every change writes all five keys and
/// flushes, so no scene and no exit path has anything left to save. Reading <see cref="Level"/> reloads from the
/// store, because other screens may have written the store directly.
/// </summary>
public class Preferences
{
    private const string LevelKey = "level";
    private const string ScoreKey = "score";
    private const string RateUsKey = "rateUs";
    private const string LevelUnlockFarmKey = "levelUnlockFarm";
    private const string CoinsKey = "Coins";

    private static Preferences? _instance;

    private int _level;
    private int _score;
    private int _rateUs;
    private int _levelUnlockFarm;
    private int _coins;

    public Preferences()
    {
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

    private static IKeyValueStore Store => DeviceStore.Current;

    public void Load()
    {
        var store = Store;
        _level = store.GetInt(LevelKey, 1);
        _score = store.GetInt(ScoreKey, 0);
        _rateUs = store.GetInt(RateUsKey, 0);
        _levelUnlockFarm = store.GetInt(LevelUnlockFarmKey, 1);
        _coins = store.GetInt(CoinsKey, 0);
    }

    public void Save()
    {
        var store = Store;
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
        if (_changesTogether == 0) Store.Flush();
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
        var store = Store;
        store.DeleteAll();
        store.Flush();
        Load();
    }

    public static void SetBool(string name, bool booleanValue) => Store.SetInt(name, booleanValue ? 1 : 0);

    /// <summary>Forgets the single instance, as a new start of the application would.</summary>
    internal static void ForgetInstance() => _instance = null;
}
