/*
 * Reads the coin balance from the preferences at scene start only, so a later change leaves the
 * label as it was; without a label the balance is just logged.
 */
using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>Shows the coin balance once, when its scene starts.</summary>
public class GetCoin : Component
{
    public UiLabel? coin;

    protected override void Start()
    {
        string coins = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        if (coin != null) coin.Text = coins;
        Log.Line("Coins " + coins);
    }
}
