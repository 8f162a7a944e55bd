using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// Fills in the gameplay screen's words: the mission's name on the HUD and on its briefing, what is left to do,
/// and the coins on the win dialog. Texts are rebuilt only when the numbers behind them change.
/// </summary>
public sealed class MissionHudText : Component, IUpdatable
{
    public GameLogicScript? logic;
    public UiLabel? title;
    public UiLabel? objective;
    public UiLabel? instructionTitle;
    public UiLabel? winCoins;

    private int _shownEnemies = int.MinValue;
    private bool _coinsShown;
    private bool _isRun;

    protected override void Start()
    {
        int mission = GameManager.Instance.currentLevel;
        var rows = MissionTable.Rows;
        var row = mission >= 1 && mission <= rows.Count ? rows[mission - 1] : null;
        string number = mission.ToString(CultureInfo.InvariantCulture);
        string name = row?.Title ?? "";
        if (title != null) title.Text = $"MISSION {number}  {name}";
        if (instructionTitle != null) instructionTitle.Text = $"Mission {number}: {name}";
        _isRun = mission == 1;
    }

    public void Update()
    {
        if (logic == null) return;
        if (objective != null && logic.enemiesCount != _shownEnemies)
        {
            _shownEnemies = logic.enemiesCount;
            objective.Text = _isRun
                ? (_shownEnemies > 0 ? "Run to the yellow flag at the well" : "You made it!")
                : _shownEnemies > 0 ? $"Wolves left: {_shownEnemies}" : "All wolves defeated!";
        }
        if (!_coinsShown && winCoins != null && logic.LevelCompleteDialog != null && logic.LevelCompleteDialog.ActiveSelf)
        {
            _coinsShown = true;
            winCoins.Text = $"+{GameLogicScript.WinReward} coins    Balance: {Preferences.Instance.Coins}";
        }
    }
}
