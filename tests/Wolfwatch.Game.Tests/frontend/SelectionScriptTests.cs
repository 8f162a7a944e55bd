using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class SelectionScriptTests
{
    private readonly MemoryKeyValueStore _store = new();

    public SelectionScriptTests() => NewRun.Reset(_store);

    /// <summary>The track chooser as the game builds it, with stand-ins for the main menu and the dog selection.</summary>
    private SelectionWorld Chooser(int? trackCounter, double dt = GameWorld.Frame)
    {
        // Null writes nothing, so a missing key can be tested apart from a saved 0. The counter
        // has to be in the store before the scene loads below.
        if (trackCounter is int n) _store.SetInt(SelectionScript.TrackCounterKey, n);
        var w = new SelectionWorld()
            .With(GameScenes.MainMenu, GameScenes.MainMenuName)
            .With(GameScenes.DogSelection, GameScenes.DogSelectionName)
            .With(GameScenes.TrackSelection, GameScenes.TrackSelectionName, () => new TrackSelectionSceneBuilder());
        w.World.Load(GameScenes.TrackSelection);
        // These frames let the scene start before a test looks at it. A test with its own frame
        // length passes it here too, so the first frames already use it.
        w.World.Step(2, dt);
        return w;
    }

    private static SelectionScript Script(SelectionWorld w) => w.Scene.FindComponent<SelectionScript>()!;
    private static SelectionScriptControls Controls(SelectionWorld w) => w.Scene.FindComponent<SelectionScriptControls>()!;

    [Theory]
    // Missing before the first-run step: every track is locked; the first-run step opens track 1.
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    public void Tracks_past_the_saved_count_carry_the_lock_sprite_above_their_tile(int? counter, int open)
    {
        var w = Chooser(counter);
        for (int k = 1; k <= SelectionScript.TrackCount; k++)
        {
            var tile = w.Scene.Find(SelectionScript.TileName(k))!;
            var mark = tile.FindChild(SelectionScript.LockSpriteName);
            // With a counter of 4, tile 4 must have no lock child and an inactive veil, while tile
            // 5 must have a lock child and an active veil. The lock is missing altogether on an
            // open tile, but the veil is there on every tile and only switched.
            Assert.Equal(k > open, mark != null);
            Assert.Equal(k > open, tile.FindChild(SelectionScript.TileName(k) + "Veil")!.ActiveSelf);
            if (mark == null) continue;
            var sprite = mark.GetComponent<Sprite2D>()!;
            Assert.Equal(SelectionScript.LockSpriteName, sprite.SpriteName);
            Assert.True(sprite.HasSprite, "the collection holds the lock");
            Assert.Equal(10, sprite.SortingOrder);
            Assert.Equal(new Vector3(1.5f, 1.5f, 0f), mark.Transform.LocalScale);
            var at = tile.Transform.Position;
            // The lock takes the tile's x and y but lies at world depth 0, whatever depth the tile
            // has.
            Assert.Equal(new Vector3(at.X, at.Y, 0f), mark.Transform.Position);
        }
    }

    [Fact]
    public void The_chooser_opens_with_the_loading_panel_hidden_every_preview_hidden_and_the_bar_empty()
    {
        var w = Chooser(1);
        var script = Script(w);
        Assert.False(script.IsLoading);
        Assert.False(w.Scene.FindIncludingInactive(SelectionScript.BackLoadingName)!.ActiveSelf);
        Assert.False(w.Scene.FindIncludingInactive(SelectionScript.LoadingBarName)!.ActiveSelf);
        Assert.True(script.scrollBar1!.ActiveSelf);
        Assert.Equal(new Vector2(0f, 20f), script.BarSize);
        Assert.Equal(10, script.Previews.Count);
        for (int i = 0; i < 10; i++)
        {
            // The list has ten slots and only the first six hold an object. The last four are
            // null, so code that walks the list has to allow for that.
            if (i < 6) Assert.Same(w.Scene.FindIncludingInactive(SelectionScript.PreviewName(i + 1)), script.Previews[i]);
            else Assert.Null(script.Previews[i]);
            Assert.False(script.Previews[i]?.ActiveSelf ?? false);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 6)]
    [InlineData(0, 1)]
    public void A_locked_track_is_logged_and_ignored(int counter, int track)
    {
        var w = Chooser(counter);
        var script = Script(w);
        // Taken before the selection, so that any shift of the board shows up in the comparison
        // below.
        var board = script.bgFrame!.Transform.Position;
        script.SelectTrack(track);
        // Five seconds is longer than the four-second wait of a load, so a load that had started
        // would have left this scene by now.
        w.World.Run(5);

        Assert.Equal(1, w.World.Count("Selected Track =" + track));
        // The request is logged even when it is refused, but the bare number appears only for a
        // track that is accepted. Count has to compare whole messages for this, since the request
        // line contains the number as well.
        Assert.Equal(0, w.World.Count(track.ToString()));
        Assert.False(script.IsLoading);
        Assert.Equal(board, script.bgFrame.Transform.Position);
        Assert.Equal(GameScenes.TrackSelection, w.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Track_one_moves_the_board_shows_its_preview_and_loads_the_dog_selection_with_mission_one_after_four_seconds()
    {
        var w = Chooser(1);
        var script = Script(w);
        // A value track 1 would not give. It is still 7 shortly before the switch, which shows
        // that the mission is stored when the wait ends and not at the tap.
        GameManager.Instance.currentLevel = 7;
        var board = script.bgFrame!.Transform.Position;
        script.SelectTrack(1);

        Assert.True(script.IsLoading);
        Assert.Equal(board + new Vector3(100f, 0f, 0f), script.bgFrame.Transform.Position);
        Assert.False(script.scrollBar1!.ActiveSelf);
        Assert.True(w.Scene.FindIncludingInactive(SelectionScript.BackLoadingName)!.ActiveSelf);
        Assert.True(w.Scene.FindIncludingInactive(SelectionScript.LoadingBarName)!.ActiveSelf);
        Assert.True(script.Previews[0]!.ActiveSelf);
        // Take(5) stops at the sixth slot; the slots after it are null and would throw here.
        Assert.All(script.Previews.Skip(1).Take(5), p => Assert.False(p!.ActiveSelf));
        Assert.Equal(1, w.World.Count("1"));

        // 3.9 s falls just short of the four-second wait and the next 0.2 s brings it to 4.1 s, so
        // the delay is bracketed without depending on one exact frame.
        w.World.Run(3.9);
        Assert.Equal(GameScenes.TrackSelection, w.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(7, GameManager.Instance.currentLevel);
        w.World.Run(0.2);
        Assert.Equal(GameScenes.DogSelection, w.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(1, GameManager.Instance.currentLevel);
        Assert.Equal(1, w.World.Count("Enter"));
    }

    [Fact]
    public void A_second_tap_while_loading_changes_nothing()
    {
        var w = Chooser(6);
        var script = Script(w);
        var board = script.bgFrame!.Transform.Position;
        script.SelectTrack(3);
        w.World.Run(1);
        // All six tracks are open with this counter, so these taps are turned away because a load
        // is running and not because of a lock.
        script.SelectTrack(5);
        script.SelectTrack(3);

        // The shift is relative, so every accepted tap would add another 100. A single 100 proves
        // that only the first one counted.
        Assert.Equal(board + new Vector3(100f, 0f, 0f), script.bgFrame.Transform.Position);
        Assert.False(script.Previews[4]!.ActiveSelf);
        Assert.Equal(1, w.World.Count("Selected Track =5"));
        Assert.Equal(0, w.World.Count("5"));
        Assert.Equal(1, w.World.Count("3"));
        // The load keeps the time of the first tap and the track it chose.
        w.World.Run(3.1);
        // 1 s and 3.1 s make 4.1 s since the first tap. Had a later tap restarted the wait, only
        // 3.1 s would have passed and the chooser would still be active.
        Assert.Equal(GameScenes.DogSelection, w.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(3, GameManager.Instance.currentLevel);
        Assert.Equal(1, w.World.Count("Enter"));
    }

    [Fact]
    public void Back_goes_to_the_main_menu_but_not_while_a_track_loads()
    {
        var w = Chooser(1);
        var script = Script(w);
        script.SelectTrack(1);
        w.World.Step();
        // Both ways back are tried during the load, the button's method and the Escape key, and
        // neither may cancel it or change the scene.
        script.BackButton();
        w.Tap(Key.Escape);
        w.World.Step();
        Assert.Equal(GameScenes.TrackSelection, w.Runtime.Scenes.ActiveSceneIndex);
        w.World.Run(4);
        Assert.Equal(GameScenes.DogSelection, w.Runtime.Scenes.ActiveSceneIndex);

        // A fresh chooser with no load running shows that the same key does lead back otherwise.
        var again = Chooser(1);
        again.Tap(Key.Escape);
        again.World.FinishSwitch();
        Assert.Equal(GameScenes.MainMenu, again.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_bar_grows_from_1_by_5_every_six_hundredths_of_a_second_and_stops_at_296()
    {
        // Frames of 0.02 s, so each wait of 0.06 s is exactly three frames.
        const double dt = 0.02;
        var w = Chooser(1, dt);
        var script = Script(w);
        script.SelectTrack(1);
        var widths = new List<float>();
        var changedAt = new List<double>();
        double t = 0;
        float last = script.BarSize.X;
        Assert.Equal(0f, last);
        // The loop normally ends when the load switches scenes after about four seconds. The limit
        // of 5 s keeps it finite if that never happens.
        while (w.Runtime.Scenes.ActiveSceneIndex == GameScenes.TrackSelection && t < 5)
        {
            w.World.Step(1, dt);
            t += dt;
            // After the switch the script belongs to a scene that is no longer active, so its bar
            // is not read again.
            if (w.Runtime.Scenes.ActiveSceneIndex != GameScenes.TrackSelection) break;
            Assert.Equal(SelectionScript.BarHeight, script.BarSize.Y);
            // Only changes are recorded, each with the time of the frame that first showed it, so
            // the widths and times stay paired by index.
            if (script.BarSize.X != last)
            {
                last = script.BarSize.X;
                widths.Add(last);
                changedAt.Add(t);
            }
        }
        // Sixty widths: i = 0 gives 1 and i = 59 gives 1 + 295 = 296. The initial width of 0 is
        // not among them.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => 1f + 5f * i), widths);
        // The first change may come after three or four frames, depending on when the wait begins.
        // Each later gap must be three frames, with a margin only for rounding.
        Assert.InRange(changedAt[0], 0.06 - 1e-6, 0.08);
        for (int i = 1; i < changedAt.Count; i++) Assert.InRange(changedAt[i] - changedAt[i - 1], 0.06 - 1e-6, 0.06 + 1e-6);
        // Sixty waits of 0.06 s make 3.6 s, so the bar is full before the load ends at four
        // seconds. The wider margin covers the rounding that adds up over the sum.
        Assert.InRange(changedAt[^1], 3.6 - 1e-3, 3.62);
    }

    [Fact]
    public void Enter_plays_the_highest_open_track_and_a_locked_one_says_why_it_does_not_start()
    {
        var w = Chooser(1);
        var controls = Controls(w);
        Assert.Equal(1, controls.Marked);
        // The tiles lie in two rows of three: Right goes from 1 to 2, and Down from there to 5.
        w.Tap(Key.Right);
        w.Tap(Key.Down);
        Assert.Equal(5, controls.Marked);
        // The mark may rest on a locked track. Enter then writes a note instead of starting a
        // load.
        w.Tap(Key.Enter);
        Assert.False(Script(w).IsLoading);
        Assert.StartsWith("Track 5 is still locked", w.Scene.Find(TrackSelectionSceneBuilder.NoteName)!.GetComponent<Text2D>()!.Text);

        w.Tap(Key.Up);
        w.Tap(Key.Left);
        Assert.Equal(1, controls.Marked);
        // Moving the mark away also clears the note, so it never stays up beside another track.
        Assert.Equal("", w.Scene.Find(TrackSelectionSceneBuilder.NoteName)!.GetComponent<Text2D>()!.Text);
        w.Tap(Key.Enter);
        Assert.True(Script(w).IsLoading);
        // Once it loads, the keys no longer move the mark.
        w.Tap(Key.Tab);
        Assert.Equal(1, controls.Marked);
        w.StepUntilScene(GameScenes.DogSelection);
        Assert.Equal(1, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void Tab_and_the_pad_walk_the_board_and_wrap_round_it()
    {
        var w = Chooser(6);
        var controls = Controls(w);
        Assert.Equal(6, controls.Marked);
        // Tab steps through the numbers and wraps from 6 to 1; with Shift held it wraps from 1
        // back to 6.
        w.Tap(Key.Tab);
        Assert.Equal(1, controls.Marked);
        w.Input.SetKey(Key.LeftShift, true);
        w.Tap(Key.Tab);
        w.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(6, controls.Marked);
        // One row up from 6 is 3, the same grid as with the arrow keys.
        w.TapPad(GamepadButton.LeftFaceUp);
        Assert.Equal(3, controls.Marked);
        w.TapPad(GamepadButton.RightFaceDown);
        Assert.True(Script(w).IsLoading);
        w.StepUntilScene(GameScenes.DogSelection);
        Assert.Equal(3, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void A_click_on_an_open_tile_plays_it()
    {
        var w = Chooser(2);
        w.World.Step();
        var tile = w.Scene.Find(SelectionScript.TileName(2))!.GetComponent<Button2D>()!;
        var input = w.Input;
        input.MousePosition = tile.LayoutRect.Center;
        w.World.Step();
        Assert.Equal(2, Controls(w).Marked);
        // Press and release get a frame each, so the button sees a whole click.
        input.SetMouseButton(MouseButton.Left, true);
        w.World.Step();
        input.SetMouseButton(MouseButton.Left, false);
        w.World.Step();
        Assert.True(Script(w).IsLoading);
        Assert.True(Script(w).Previews[1]!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_window_and_coming_back_are_each_logged()
    {
        var w = Chooser(1);
        // Each focus change is given its own frame. Leaving and returning write the same text, so
        // the count expected below is two.
        w.Runtime.HasFocus = false;
        w.World.Step();
        w.Runtime.HasFocus = true;
        w.World.Step();
        Assert.Equal(2, w.World.Count("Game is exit from Selection  scene" + new string('*', 64)));
    }

    [Fact]
    public void The_main_menu_leads_to_the_chooser_by_its_tracks_button()
    {
        var w = new SelectionWorld().With(GameScenes.TrackSelection, GameScenes.TrackSelectionName, () => new TrackSelectionSceneBuilder())
            .With(GameScenes.MainMenu, GameScenes.MainMenuName, () => new MainMenuSceneBuilder());
        w.Open(GameScenes.MainMenu);
        Assert.True(w.Scene.Ui.Press(w.Button(MainMenuSceneBuilder.TracksButton)));
        w.World.Step();
        w.World.FinishSwitch();
        Assert.Equal(GameScenes.TrackSelection, w.Runtime.Scenes.ActiveSceneIndex);
    }
}
