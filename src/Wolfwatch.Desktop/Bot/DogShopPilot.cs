using System.Globalization;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Frontend;

namespace Wolfwatch.Desktop.Bot;

/// <summary>
/// The bot in the showroom: it browses every dog once with Right, noting which are locked and what they cost
/// against the coins on show, then goes to the best dog it owns or can pay for, buys it with Enter if it is
/// locked, and plays it with Enter.
/// </summary>
internal sealed class DogShopPilot
{
    private readonly GameBot _bot;
    private BusSelection? _shop;
    private bool[] _owned = Array.Empty<bool>();
    private int[] _price = Array.Empty<int>();
    private bool[] _seen = Array.Empty<bool>();
    private int _target = -1;
    private bool _bought;
    private bool _played;

    public DogShopPilot(GameBot bot) => _bot = bot;

    public void Reset()
    {
        _shop = null;
        _target = -1;
        _bought = false;
        _played = false;
    }

    public void Update(Scene scene, InputState input)
    {
        if (_shop == null)
        {
            _shop = scene.FindComponent<BusSelection>();
            if (_shop == null) return;
            int n = _shop.buses.Length;
            _owned = new bool[n];
            _price = new int[n];
            _seen = new bool[n];
        }
        var shop = _shop;
        if (shop.IsLoading || _played || shop.buses.Length == 0) return;
        // A notice (not enough coins) is closed first.
        if (shop.EnoughCash is { ActiveSelf: true } || shop.videoError is { ActiveSelf: true })
        {
            _bot.PressWhenRead(input, Key.Escape);
            return;
        }
        int shown = shop.activeObjectIdx;
        if (_target < 0)
        {
            Look(shop, shown);
            int next = Array.IndexOf(_seen, false);
            if (next >= 0)
            {
                _bot.PressWhenRead(input, Key.Right);
                return;
            }
            int coins = Coins(shop);
            _target = 0;
            for (int i = 0; i < _owned.Length; i++)
                if (_owned[i] || _price[i] <= coins) _target = i;
            _bot.Note($"showroom: {coins} coins, takes dog {_target + 1}{(_owned[_target] ? "" : $" for {_price[_target]}")}");
        }
        if (shown != _target)
        {
            _bot.PressWhenRead(input, Key.Right);
            return;
        }
        bool locked = shop.lockImage is { ActiveSelf: true };
        if (locked && _bought) return;
        if (_bot.PressWhenRead(input, Key.Enter))
        {
            if (locked) _bought = true;
            else _played = true;
        }
    }

    private void Look(BusSelection shop, int shown)
    {
        if (shown < 0 || shown >= _seen.Length) return;
        _seen[shown] = true;
        _owned[shown] = shop.lockImage is not { ActiveSelf: true };
        _price[shown] = _owned[shown] ? 0 : ParseOr(shop.price?.Text, int.MaxValue);
    }

    private static int Coins(BusSelection shop) => ParseOr(shop.totalEarning?.Text, 0);

    private static int ParseOr(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
}
