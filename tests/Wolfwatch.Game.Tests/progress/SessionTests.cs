/*
 * Checks the state that lasts for a run of the game: the single GameManager session and the static
 * fields spread over the player, mission and timer classes. NewRun.Reset is what puts all of it
 * back, and the constructor calls it before each test so that values left by other tests do not
 * leak in. The last test moves the values off their defaults, resets, and compares them one by
 * one.
 */
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Progress;

[Collection(GameStateCollection.Name)]
public sealed class SessionTests
{
    public SessionTests() => NewRun.Reset();

    [Fact]
    public void A_new_session_holds_the_documented_defaults()
    {
        var s = GameManager.Instance;
        Assert.Equal(1, s.currentLevel);
        Assert.Equal(1, s.dogSelected);
        Assert.Equal(1, s.enemiesKilled);
        Assert.Equal(10000, s.levelscoreThreshold);
        Assert.Equal(0f, s.levelProgress);
        Assert.True(s.helpEnable);
        Assert.False(s.pauseStatus);
        Assert.False(s.gameoverStatus);
        Assert.False(s.startTimer);
        Assert.False(s.attackState);
        Assert.False(s.isLevelCompleteState);
        Assert.Null(s.hitobject);
    }

    [Fact]
    public void The_session_is_one_instance_for_the_run()
    {
        var s = GameManager.Instance;
        // The changed value is read back through a second access, which would show 1 if the
        // property built a new session each time.
        s.currentLevel = 7;
        Assert.Same(s, GameManager.Instance);
        Assert.Equal(7, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void A_new_run_puts_every_run_wide_value_back()
    {
        // Each value set here differs from the one expected after the reset, so a field the reset
        // forgot would fail its assert.
        GameManager.Instance.currentLevel = 5;
        PlayerControll.power = -20f;
        PlayerControll.isReadyToHit = false;
        PlayerControll.FirstTime = false;
        GPButtonsController.enemiesPower = 0.0001f;
        GameLogicScript.Fire = true;
        GameLogicScript.Particals = true;
        GameLogicScript.isLevel2Completed = true;
        GameLogicScript.isButtonTutorialCompleted = true;
        GameLogicScript.isRunkTutorialCompleted = true;
        RemainingTime.isPaused = true;
        // The store counts as run state too: the reset without an argument must leave one that
        // lacks this key.
        Preferences.Store.SetInt("FT", 1);

        NewRun.Reset();

        // The instance is fetched again because the reset may replace the session object.
        Assert.Equal(1, GameManager.Instance.currentLevel);
        Assert.Equal(100f, PlayerControll.power);
        Assert.True(PlayerControll.isReadyToHit);
        Assert.True(PlayerControll.FirstTime);
        Assert.Equal(100f, GPButtonsController.enemiesPower);
        Assert.Null(GameLogicScript.instance);
        Assert.False(GameLogicScript.Fire);
        Assert.False(GameLogicScript.Particals);
        Assert.False(GameLogicScript.isLevel2Completed);
        Assert.False(GameLogicScript.isButtonTutorialCompleted);
        Assert.False(GameLogicScript.isRunkTutorialCompleted);
        Assert.False(RemainingTime.isPaused);
        Assert.False(Preferences.Store.HasKey("FT"));
    }
}
