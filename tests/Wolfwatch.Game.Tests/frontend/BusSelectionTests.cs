/*
 * Drives the dog selection screen through its methods and through simulated keys, pad and button
 * presses, then checks the shown dog, the coins, the ownership keys, the log and the visible
 * objects. Screen fills the store first, then builds a world of three scenes and opens the
 * selection; ShowDog, Watch and Press carry out the repeated moves. Coins are held both in
 * Preferences and in the key-value store, so the purchase tests compare the two. Tests of loading
 * hold back the scene's activation or feed it stepped progress, so that the state in between can
 * be observed.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// The static dog number, Preferences.Instance and GameManager.Instance are shared by the whole
/// process, so these tests must not run beside others that change them.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BusSelectionTests
{
    /// <summary>
    /// Not readonly, because the purchase-flush test swaps in a store that records what is on disk.
    /// Screen writes to whichever store is held here, so the swap must come before Screen.
    /// </summary>
    private IKeyValueStore _store = new MemoryKeyValueStore();

    public BusSelectionTests() => NewRun.Reset(_store);

    /// <summary>
    /// Coins and keys are written before the world exists, so the screen finds them when it opens.
    /// By default the gameplay scene loads in two steps of progress, 0.5 and 1; a test may pass its
    /// own builder.
    /// </summary>
    private SelectionWorld Screen(int coins = 0, Func<ISceneBuilder>? gamePlay = null, params (string Key, int Value)[] keys)
    {
        _store.SetInt("Coins", coins);
        foreach (var (k, v) in keys) _store.SetInt(k, v);
        var w = new SelectionWorld()
            .With(GameScenes.LevelSelection, GameScenes.LevelSelectionName)
            .With(GameScenes.DogSelection, GameScenes.DogSelectionName, () => new DogSelectionSceneBuilder())
            .With(GameScenes.GamePlay, GameScenes.GamePlayName, gamePlay ?? (() => new SteppedBuilder(0.5f, 1f)));
        w.Open(GameScenes.DogSelection);
        w.World.Step();
        return w;
    }

    /// <summary>
    /// Takes the dog's number, counted from 1, while activeObjectIdx counts from 0. Browsing wraps
    /// round, so a number in the catalogue is reached from any start; a number outside it would
    /// loop for ever.
    /// </summary>
    private static void ShowDog(SelectionWorld w, int number)
    {
        while (w.Dogs.activeObjectIdx != number - 1) w.Dogs.RightFun();
    }

    [Fact]
    public void On_a_fresh_install_only_dog_1_is_owned_and_every_other_shows_its_lock_price_and_buy_button()
    {
        var w = Screen();
        var s = w.Dogs;
        Assert.Equal(1, BusSelection.vehcileNumber);
        Assert.Equal(1, _store.GetInt("Vehicle1"));
        Assert.Contains(w.World.Log.Lines, l => l.Message == "value0");
        // Only the first three show calls are compared, and in order: the banner, the
        // interstitial, then the second banner.
        Assert.Equal(new[] { "ads: ShowLargeBanner Right", "ads: ShowInterstitial 1", "ads: ShowBanner 0" },
            w.World.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("ads: Show", StringComparison.Ordinal)).Take(3));
        Assert.Equal(1, w.World.Analytics.Count("DogSelection"));
        Assert.True(s.PlayBtn!.ActiveSelf);
        Assert.False(s.lockImage!.ActiveSelf);
        // Starts at 2 because dog 1 is owned. One RightFun per pass keeps the shown dog in step
        // with n.
        for (int n = 2; n <= DogCatalog.Count; n++)
        {
            s.RightFun();
            Assert.Equal(n, BusSelection.vehcileNumber);
            Assert.True(s.lockImage.ActiveSelf);
            Assert.True(s.buyButton!.ActiveSelf);
            Assert.False(s.PlayBtn.ActiveSelf);
            Assert.True(s.price!.Object.Parent!.ActiveSelf);
            Assert.Equal(DogCatalog.Get(n).Price.ToString(), s.price.Text);
        }
    }

    [Theory]
    // Exactly the price buys and leaves nothing; one coin short shows the notice and charges nothing.
    [InlineData(2, 400, 0, true, false)]
    [InlineData(2, 399, 0, false, true)]
    [InlineData(5, 2000, 0, true, false)]
    [InlineData(5, 1999, 0, false, true)]
    [InlineData(3, 5000, 0, true, false)]
    // A dog already owned, or one whose key holds something else, is not for sale.
    [InlineData(3, 5000, 1, true, true)]
    [InlineData(3, 5000, 2, false, true)]
    public void Buying_takes_exactly_the_price_and_only_when_the_coins_suffice(int dog, int coins, int keyBefore, bool ownedAfter, bool refused)
    {
        var w = Screen(coins, keys: (BusSelection.OwnedKey(dog), keyBefore));
        ShowDog(w, dog);
        w.Dogs.BuyButton();

        int price = DogCatalog.Get(dog).Price;
        // Ownership alone cannot tell whether a sale took place: a dog whose key was already 1 is
        // refused and still owned afterwards. The charge is therefore derived from the refusal.
        bool charged = !refused;
        Assert.Equal(charged ? coins - price : coins, Preferences.Instance.Coins);
        // The stored amount has to agree with the one in memory, or the purchase would be undone
        // or repeated at the next start.
        Assert.Equal(charged ? coins - price : coins, _store.GetInt("Coins"));
        // A refusal leaves the key as it was, so a key holding 2 must still hold 2 and not be
        // turned into 0 or 1.
        Assert.Equal(ownedAfter ? 1 : keyBefore, _store.GetInt(BusSelection.OwnedKey(dog)));
        Assert.Equal(refused, w.Dogs.EnoughCash!.ActiveSelf);
        Assert.Equal(refused ? 1 : 0, w.World.Count("yOU DON HAVE ENOUGH  CASH"));
        if (charged)
        {
            Assert.True(w.Dogs.PlayBtn!.ActiveSelf);
            Assert.False(w.Dogs.buyButton!.ActiveSelf);
            Assert.False(w.Dogs.lockImage!.ActiveSelf);
            Assert.Equal((coins - price).ToString(), w.Dogs.totalEarning!.Text);
        }
    }

    [Fact]
    public void A_kill_at_any_flush_of_a_purchase_never_leaves_the_coins_paid_without_the_dog()
    {
        // Keeps a copy of the stored values at each flush, which stands for what a player would
        // find if the game were killed at that moment.
        var store = new FlushSnapshotStore().With("Coins", 400);
        _store = store;
        // The constructor has already reset the run on the former store, so the reset is repeated
        // to bind the run to this one.
        NewRun.Reset(store);
        var w = Screen(400);
        ShowDog(w, 2);
        // Drops the snapshots taken while the screen opened, leaving only those of the purchase.
        store.OnDisk.Clear();
        w.Dogs.BuyButton();

        Assert.NotEmpty(store.OnDisk);
        foreach (var disk in store.OnDisk)
        {
            int coinsOnDisk = disk.GetValueOrDefault("Coins", 0);
            int owned = disk.GetValueOrDefault(BusSelection.OwnedKey(2), 0);
            // With coins and ownership written as a pair, (400, 0), (400, 1) and (0, 1) are
            // accepted. Only paid without the dog, (0, 0), fails, so ownership must reach the disk
            // no later than the payment.
            Assert.True(coinsOnDisk == 400 || owned == 1, $"coins {coinsOnDisk} on disk with dog 2 at {owned}");
        }
        // The last snapshot must hold the finished purchase: 400 coins less the price of 400, with
        // the dog owned.
        Assert.Equal(0, store.OnDisk[^1]["Coins"]);
        Assert.Equal(1, store.OnDisk[^1][BusSelection.OwnedKey(2)]);
    }

    [Fact]
    public void Browsing_wraps_round_both_ways_and_shows_only_the_current_dog_and_its_panel()
    {
        var w = Screen();
        var s = w.Dogs;
        int last = DogCatalog.Count - 1;
        s.LeftFun();
        // With five dogs, stepping left from index 0 gives index 4 and dog number 5; the number is
        // the index plus one at both ends.
        Assert.Equal((last, last + 1), (s.activeObjectIdx, BusSelection.vehcileNumber));
        AssertOnlyShown(s, last);
        s.RightFun();
        Assert.Equal((0, 1), (s.activeObjectIdx, BusSelection.vehcileNumber));
        AssertOnlyShown(s, 0);

        // The keys and the D-pad browse the same way.
        w.Tap(Key.Left);
        Assert.Equal(last, s.activeObjectIdx);
        w.TapPad(GamepadButton.LeftFaceRight);
        Assert.Equal(0, s.activeObjectIdx);
        w.Tap(Key.Right);
        Assert.Equal(1, s.activeObjectIdx);
        Assert.Equal("Dog 2 of 5", w.Scene.FindIncludingInactive("DogCounter")!.GetComponent<UiLabel>()!.Text);
    }

    /// <summary>
    /// Goes through the whole array, so a dog or panel left switched on from an earlier move is
    /// caught, as well as a missing current one.
    /// </summary>
    private static void AssertOnlyShown(BusSelection s, int index)
    {
        for (int i = 0; i < s.buses.Length; i++)
        {
            Assert.Equal(i == index, s.buses[i].ActiveSelf);
            Assert.Equal(i == index, s.specs[i].ActiveSelf);
        }
    }

    [Fact]
    public void Play_on_a_locked_dog_does_nothing_and_enter_there_offers_the_purchase_instead()
    {
        var w = Screen(coins: 100);
        // Serves as a marker: dog 2 is on show when play is refused, so a value still at 1 proves
        // that the refused choice was not stored.
        GameManager.Instance.dogSelected = 1;
        w.Dogs.RightFun();
        // Counted before the press, because opening the screen has already logged ads of its own.
        int adsBefore = w.World.Log.Lines.Count(l => l.Message.StartsWith("ads:", StringComparison.Ordinal));
        w.Dogs.SelectVehicle();
        w.World.Step(3);
        Assert.False(w.Dogs.IsLoading);
        Assert.False(w.Dogs.loading!.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.dogSelected);
        Assert.Null(w.Runtime.Scenes.BackgroundLoad);
        Assert.Equal(adsBefore, w.World.Log.Lines.Count(l => l.Message.StartsWith("ads:", StringComparison.Ordinal)));

        // Enter presses BUY on a locked dog: too few coins, so the notice says why; Escape closes it first.
        w.Tap(Key.Enter);
        Assert.True(w.Dogs.EnoughCash!.ActiveSelf);
        Assert.Equal(100, Preferences.Instance.Coins);
        w.Tap(Key.Escape);
        Assert.False(w.Dogs.EnoughCash.ActiveSelf);
        // The first Escape is used up by closing the notice, so the screen must still be the
        // active scene.
        Assert.Equal(GameScenes.DogSelection, w.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Enter_buys_a_dog_the_coins_cover_and_the_next_enter_plays_with_it()
    {
        var w = Screen(coins: 450);
        // Moves to dog 2, priced 400. The 450 coins cover it and leave 50, and the same key then
        // means play because the dog is owned.
        w.Tap(Key.Right);
        w.Tap(Key.Enter);
        Assert.Equal(1, _store.GetInt(BusSelection.OwnedKey(2)));
        Assert.Equal(50, Preferences.Instance.Coins);
        w.Tap(Key.Enter);
        Assert.True(w.Dogs.IsLoading);
        Assert.Equal(2, GameManager.Instance.dogSelected);
        w.StepUntilScene(GameScenes.GamePlay);
    }

    [Fact]
    public void The_rewarded_video_pays_100_coins_only_while_the_screen_is_enabled_and_once_per_video()
    {
        var w = Screen(coins: 20);
        var s = w.Dogs;

        // Disabling the component has to detach its reward handler; the video still runs to its
        // end but the coins stay at 20.
        s.Enabled = false;
        Watch(w);
        Assert.Equal(20, Preferences.Instance.Coins);

        // Switched off and on again, the handler is there once, not twice.
        s.Enabled = true;
        s.Enabled = false;
        s.Enabled = true;
        // One handler brings 20 to 120. A handler left over from the earlier enabling would pay a
        // second time and bring it to 220.
        Watch(w);
        Assert.Equal(120, Preferences.Instance.Coins);
        Assert.Equal(120, _store.GetInt("Coins"));
        Assert.Equal("120", s.totalEarning!.Text);

        // Once the screen has gone, a video pays nothing.
        w.World.Load(GameScenes.LevelSelection);
        // Calls the ad service directly, since the button went with the screen. This shows that
        // leaving the scene also detaches the handler.
        w.World.Ads.ShowRewardedVideo(BusSelection.RewardedPlacement);
        w.World.Ads.Tick(LocalAdvertisingService.RewardedSeconds + 0.1f);
        Assert.Equal(120, Preferences.Instance.Coins);
    }

    /// <summary>
    /// Plays one video through the screen's button. The clock is moved a little past the video's
    /// length so that it surely ends, and the two checks make sure that it really began and is
    /// over.
    /// </summary>
    private static void Watch(SelectionWorld w)
    {
        w.Scene.Ui.Press(w.Button(DogSelectionSceneBuilder.VideoButtonName));
        Assert.NotNull(w.World.Ads.Rewarded);
        w.World.Ads.Tick(LocalAdvertisingService.RewardedSeconds + 0.1f);
        Assert.Null(w.World.Ads.Rewarded);
    }

    [Fact]
    public void With_no_video_to_show_the_screen_says_so()
    {
        var w = Screen();
        w.World.Ads.Enabled = false;
        w.Dogs.WatchVideo();
        Assert.True(w.Dogs.videoError!.ActiveSelf);
        Assert.Equal(1, w.World.Count("ads: IsRewardedVideoAvailable 7 no"));
        // The refusal must come from asking first: the availability check is logged as no, and no
        // attempt to show a video follows.
        Assert.Equal(0, w.World.Count("ads: ShowRewardedVideo 7"));
    }

    [Fact]
    public void The_loading_bar_shows_the_raw_progress_and_is_not_shown_full_at_nine_tenths()
    {
        var w = Screen(gamePlay: () => new SteppedBuilder(0.2f, 0.5f, 0.99f, 1f));
        w.Dogs.SelectVehicle();
        Assert.True(w.Dogs.loading!.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.dogSelected);
        var load = w.Dogs.Loading!;
        // Holds the new scene back so that the selection screen stays alive long enough for all
        // eight samples.
        load.AllowSceneActivation = false;
        var seen = new List<(float Progress, float Bar)>();
        for (int i = 0; i < 8; i++)
        {
            w.World.Step();
            seen.Add((load.Progress, w.Dogs.FillBar!.Value));
        }
        // The bar is written from the progress read before the load advances in that step, so each
        // bar value equals the progress of the sample before it.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1].Progress, seen[i].Bar, 5);
        // While activation is held back the progress stops at 0.9, and the bar must show just
        // that; a bar scaled by dividing by 0.9 would read full here.
        Assert.Equal(0.9f, seen[^1].Bar, 5);
        load.AllowSceneActivation = true;
        w.StepUntilScene(GameScenes.GamePlay);
    }

    [Fact]
    public void The_camera_copies_the_showroom_object_and_glides_to_it_while_the_dog_turns_on_its_stand_alone()
    {
        var w = Screen();
        var s = w.Dogs;
        var camera = w.Scene.Rendering.MainCamera!.Transform;
        var bus = s.buses[0].Transform;
        var rotation = bus.Rotation;
        // The clip player marks the dog model inside the showroom object. The model turns while
        // its parent keeps still, and because the camera copies the parent's rotation, it does not
        // spin along.
        var dog = bus.Object.GetComponentInChildren<Wolfwatch.Engine.Animation.ClipPlayer>()!.Transform;
        var dogBefore = dog.Rotation;
        w.World.Run(1.0);
        Assert.Equal(rotation, bus.Rotation);
        Assert.NotEqual(dogBefore, dog.Rotation);
        Assert.Equal(rotation, camera.Rotation);
        // The camera belongs CameraDistance behind the object along its own view direction,
        // shifted by the offset.
        var target = bus.Position - BusSelection.CameraDistance * camera.Forward + s.cameraOffset;
        Assert.True(Vector3.Distance(target, camera.Position) < 1e-3f);

        s.RightFun();
        var next = s.buses[1].Transform.Position - BusSelection.CameraDistance * camera.Forward + s.cameraOffset;
        // A single step must leave more than a unit to go, which tells a glide from a jump; three
        // seconds later the camera has to have arrived.
        w.World.Step();
        float first = Vector3.Distance(next, camera.Position);
        Assert.True(first > 1f, "the camera glides, it does not jump");
        w.World.Run(3.0);
        Assert.True(Vector3.Distance(next, camera.Position) < 0.01f);
    }

    /// <summary>
    /// Each row names one input, a key or a pad button, and leaves the other null.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.RightFaceRight)]
    [InlineData(null, GamepadButton.MiddleRight)]
    public void Escape_B_and_Start_go_back_to_the_level_selection_but_not_while_the_mission_loads(Key? key, GamepadButton? pad)
    {
        var w = Screen();
        w.Dogs.SelectVehicle();
        // Without this the load could finish by itself, and the test could not tell whether the
        // press had been ignored.
        w.Dogs.Loading!.AllowSceneActivation = false;
        Press(w, key, pad);
        Assert.Equal(GameScenes.DogSelection, w.Runtime.Scenes.ActiveSceneIndex);

        // A second screen without a load shows that the same input does go back, so the first half
        // does not pass merely because the input is dead.
        var fresh = Screen();
        Press(fresh, key, pad);
        fresh.World.FinishSwitch();
        Assert.Equal(GameScenes.LevelSelection, fresh.Runtime.Scenes.ActiveSceneIndex);
    }

    private static void Press(SelectionWorld w, Key? key, GamepadButton? pad)
    {
        if (key is Key k) w.Tap(k); else w.TapPad(pad!.Value);
    }

    [Fact]
    public void Every_control_of_the_screen_lies_inside_a_640x480_window()
    {
        var w = Screen();
        w.Runtime.ScreenSize = new Vector2(640f, 480f);
        w.World.Step();
        foreach (var control in w.Scene.FindComponents<UiControl>())
        {
            var r = control.LayoutRect;
            // The half unit on the right and bottom edges allows for rounding in the layout.
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= 640.5f && r.Bottom <= 480.5f, $"{control.Object.Name} at {r}");
        }
    }
}
