/*
 * Checks that the padlock, the face colour and the word colour of each challenge button agree with
 * whether its mission is open. The stored level decides the state when the screen is built, and
 * the last test changes a button afterwards to see the look follow. Objects are found by the
 * button's name plus a suffix, so renaming them in the scene builder breaks the lookups here.
 */
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The real level selection's challenge strip: locked challenges read as locked.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ChallengeLockTests
{
    private readonly MemoryKeyValueStore _store = new();

    public ChallengeLockTests() => NewRun.Reset(_store);

    /// <summary>
    /// The level is stored first, since the screen reads it while it is being built.
    /// </summary>
    private SelectionWorld Screen(int level)
    {
        _store.SetInt("level", level);
        return SelectionWorld.LevelSelectionWithChallenges();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void A_locked_challenge_shows_the_padlock_and_a_grey_face_and_an_open_one_neither(int level)
    {
        var w = Screen(level);
        for (int mission = 1; mission <= 10; mission++)
        {
            // The stored level is itself open: at 6, missions 1 to 6 are open and 7 to 10 locked;
            // at 10 none is locked.
            bool locked = mission > level;
            string name = LevelSelectionSceneBuilder.ChallengeButtonName(mission);
            // The padlock of an open challenge is inactive, so an ordinary search for active
            // objects would not serve here.
            var padlock = w.Scene.FindIncludingInactive(name + "Lock")!;
            Assert.Equal(locked, padlock.ActiveInHierarchy);
            Assert.Equal("lock", padlock.GetComponent<UiImage>()!.Sprite);
            var face = w.Button(name).Object.GetComponent<UiPanel>()!;
            Assert.Equal(locked ? ChallengeLockLook.LockedFace : ChallengeLockLook.OpenFace, face.Color);
            var word = w.Scene.FindIncludingInactive(name + "Label")!.GetComponent<UiLabel>()!;
            Assert.Equal(locked ? ChallengeLockLook.LockedWord : ChallengeLockLook.OpenWord, word.Color);
            // The same padlock picture as the locked mission above it, shown on the same rule.
            var missionLock = w.Scene.FindIncludingInactive(LevelSelectionSceneBuilder.MissionButtonName(mission) + "Lock")!;
            Assert.Equal(missionLock.GetComponent<UiImage>()!.Sprite, padlock.GetComponent<UiImage>()!.Sprite);
            Assert.Equal(missionLock.ActiveInHierarchy, padlock.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_look_follows_the_button_when_it_opens()
    {
        // Level 2 leaves challenge 3 as the first locked one, and it is then opened by hand
        // without touching the stored level.
        var w = Screen(2);
        var button = w.Button(LevelSelectionSceneBuilder.ChallengeButtonName(3));
        var look = button.Object.GetComponent<ChallengeLockLook>()!;
        Assert.True(look.ShowsLocked);
        button.Interactable = true;
        // The look is brought up to date as the world steps, not at the moment the button changes,
        // so a frame has to pass first.
        w.World.Step();
        Assert.False(look.ShowsLocked);
        Assert.False(w.Scene.FindIncludingInactive(LevelSelectionSceneBuilder.ChallengeButtonName(3) + "Lock")!.ActiveSelf);
    }
}
