/*
 * Plays the start-up scene in simulated time, from the consent dialog through the disclaimers and
 * the loading bar to the switch to the main menu. Start can seed a stored answer, then builds a
 * world over the test's store and loads the scene; the tests move on with RunTo, whose argument is
 * a point in time and not a length, and read the screen through Shown and Bar. Many checks come in
 * pairs just before and just after a due moment, so a change that comes too early fails as one
 * that comes too late does. A restart is played by building another world on the same store.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests don't overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StartUpTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so no answer leaks from one to
    /// the next; worlds built within one test share this store.
    /// </summary>
    private readonly RecordingStore _store = new();

    private FrontEndWorld Start(int? consent)
    {
        // Null leaves the key unset, as on a player's first start. A number goes in before the
        // scene loads, so the scene finds it as an earlier start would have left it.
        if (consent is int c) _store.With(ConsentDialog.ConsentKey, c);
        var w = new FrontEndWorld(_store);
        w.Load(GameScenes.StartUp);
        return w;
    }

    private static string Shown(FrontEndWorld w) =>
        w.Scene.Find(StartUpSceneBuilder.DisclaimerTextName)!.GetComponent<UiLabel>()!.Text;

    private static float Bar(FrontEndWorld w) =>
        w.Scene.Find(StartUpSceneBuilder.LoadingFillName)!.GetComponent<UiImage>()!.FillAmount;

    [Fact]
    public void With_consent_from_an_earlier_start_the_texts_come_at_one_three_and_five_seconds_and_the_menu_at_seven_point_eight()
    {
        var w = Start(consent: 1);
        var texts = StartUpSceneBuilder.Disclaimers;
        w.Step();
        Assert.False(w.IsShown(StartUpSceneBuilder.ConsentDialogName));
        // The stored yes alone starts the ads, once and within the first frame, with no dialog in
        // between.
        Assert.Equal(1, w.World.Count("ads: Initialize consent=1"));
        Assert.Equal(1, w.World.Count("ads: PreloadRewardedVideo 7"));

        (double Before, double After, string Text)[] moments = { (0.95, 1.05, texts[0]), (2.95, 3.05, texts[1]), (4.95, 5.05, texts[2]) };
        // Before the first text is due the label must be empty; after that each text has to stay
        // up until the next one replaces it.
        string previous = "";
        foreach (var (before, after, text) in moments)
        {
            w.RunTo(before);
            Assert.Equal(previous, Shown(w));
            w.RunTo(after);
            Assert.Equal(text, Shown(w));
            previous = text;
        }

        // Four seconds of ticks since the loading began at one second: forty of a sixtieth each.
        Assert.InRange(Bar(w), 40f / 60f - 0.01f, 41f / 60f + 0.001f);
        // The bar needs sixty ticks of a tenth of a second, six seconds from its start at one
        // second, so it is full at 7.0. Just before that 59 ticks have passed, about 0.983.
        w.RunTo(6.97);
        Assert.InRange(Bar(w), 0.95f, 0.999f);
        w.RunTo(7.05);
        Assert.Equal(1f, Bar(w));
        // The full bar stands for another 0.8 seconds, which puts the menu at 7.8.
        w.RunTo(7.75);
        Assert.Equal(GameScenes.StartUp, w.SceneIndex);
        w.RunTo(7.85);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_a_stored_yes_the_dialog_asks_and_nothing_moves_on_until_it_is_answered(int? stored)
    {
        // Only a stored 1 counts as a yes: a missing key, a 0 and a 2 all lead to the question.
        // Twelve seconds is well past the 7.8 at which the menu would have come with consent.
        var w = Start(stored);
        w.RunTo(12);
        Assert.True(w.IsShown(StartUpSceneBuilder.ConsentDialogName));
        Assert.Equal("", Shown(w));
        Assert.Equal(0f, Bar(w));
        Assert.Equal(GameScenes.StartUp, w.SceneIndex);
        // Matching by the start of the line catches an initialization with whatever consent value
        // it was given.
        Assert.Equal(0, w.World.Log.Lines.Count(l => l.Message.StartsWith("ads: Initialize", StringComparison.Ordinal)));
        Assert.Equal(1, w.World.Count(ConsentDialog.AskingLine));
    }

    [Theory]
    [InlineData(StartUpSceneBuilder.ConsentAcceptButton, 1)]
    [InlineData(StartUpSceneBuilder.ConsentDeclineButton, 0)]
    public void An_answer_is_stored_at_once_starts_the_service_and_the_texts_follow_a_second_later(string button, int stored)
    {
        var w = Start(consent: null);
        w.RunTo(3);
        // Taken before the press, so that the comparison below sees only flushes that came after
        // it.
        int flushes = _store.Flushes;
        Assert.True(w.Scene.Ui.Press(button));
        // The fallback of -1 keeps a missing key from passing for the 0 that declining stores. No
        // frame is stepped before this check, so the answer has to be written within the press
        // itself.
        Assert.Equal(stored, _store.Peek(ConsentDialog.ConsentKey, -1));
        Assert.True(_store.Flushes > flushes);
        Assert.Equal(1, w.World.Count($"ads: Initialize consent={stored}"));
        Assert.Equal(1, w.World.Count("ads: PreloadRewardedVideo 7"));
        w.Step();
        Assert.False(w.IsShown(StartUpSceneBuilder.ConsentDialogName));

        // The answer at three seconds moves the whole timetable by three: the first text comes at
        // 4 instead of 1, the menu at 10.8 instead of 7.8.
        w.RunTo(3.95);
        Assert.Equal("", Shown(w));
        w.RunTo(4.05);
        Assert.Equal(StartUpSceneBuilder.Disclaimers[0], Shown(w));
        w.RunTo(10.75);
        Assert.Equal(GameScenes.StartUp, w.SceneIndex);
        w.RunTo(10.85);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
    }

    [Fact]
    public void A_player_who_declined_is_asked_again_at_the_next_start_and_one_who_accepted_is_not()
    {
        var first = Start(consent: null);
        first.Step();
        first.Scene.Ui.Press(StartUpSceneBuilder.ConsentDeclineButton);
        // Only the store carries over to the new world, as between two runs of the game. The
        // stored 0 is there, but it does not stop the question.
        var again = new FrontEndWorld(_store).Load(GameScenes.StartUp);
        again.Step(2);
        Assert.True(again.IsShown(StartUpSceneBuilder.ConsentDialogName));

        again.Scene.Ui.Press(StartUpSceneBuilder.ConsentAcceptButton);
        var third = new FrontEndWorld(_store).Load(GameScenes.StartUp);
        third.Step(2);
        Assert.False(third.IsShown(StartUpSceneBuilder.ConsentDialogName));
        Assert.Equal(0, third.World.Count(ConsentDialog.AskingLine));
    }

    [Fact]
    public void The_main_menu_is_built_behind_the_disclaimers_and_only_switched_in_when_they_end()
    {
        var w = Start(consent: 1);
        w.RunTo(1.5);
        var behind = w.World.Runtime.Scenes.BackgroundLoad;
        Assert.NotNull(behind);
        Assert.Equal(GameScenes.MainMenu, behind!.Definition.Index);
        // The menu is fully built but held back, since activation is not allowed until the
        // disclaimers end.
        Assert.True(behind.IsBuilt);
        Assert.False(behind.AllowSceneActivation);
        w.RunTo(7.75);
        Assert.Equal(GameScenes.StartUp, w.SceneIndex);
        // The same load must still be waiting; a load that was dropped and begun again would be
        // another object.
        Assert.Same(behind, w.World.Runtime.Scenes.BackgroundLoad);
        w.RunTo(7.85);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
        Assert.True(behind.IsDone);
    }

    [Fact]
    public void Enter_alone_accepts_and_then_skips_to_the_main_menu()
    {
        var w = Start(consent: null);
        w.RunTo(0.5);
        w.Tap(Key.Enter);
        Assert.Equal(1, _store.Peek(ConsentDialog.ConsentKey));
        // Until the first text is up there is nothing for Enter to do.
        w.Tap(Key.Enter);
        Assert.Equal(GameScenes.StartUp, w.SceneIndex);
        // Consent came shortly after 0.5 seconds, so the first text is up a second later, around
        // 1.5, and from then on Enter skips.
        w.RunTo(2);
        w.Tap(Key.Enter);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
    }

    [Fact]
    public void The_pad_confirm_button_accepts_as_Enter_does()
    {
        var w = Start(consent: null);
        w.Step();
        var input = w.World.Runtime.Input;
        // The press and the release each get a frame of their own, because input set and cleared
        // between two steps would not be seen.
        input.SetGamepadButton(GamepadButton.RightFaceDown, true);
        w.Step();
        input.SetGamepadButton(GamepadButton.RightFaceDown, false);
        w.Step();
        Assert.Equal(1, _store.Peek(ConsentDialog.ConsentKey));
    }

    [Fact]
    public void The_first_start_is_marked_here()
    {
        var w = Start(consent: 1);
        w.Step();
        Assert.Equal(1, _store.Peek("isFirstTime"));
        Assert.Equal(1, _store.Peek("trackcounter"));
    }

    [Fact]
    public void One_text_shows_for_two_seconds_the_bar_fills_in_twenty_ticks_and_the_menu_follows_at_two_point_eight()
    {
        var w = new FrontEndWorld(_store);
        _store.With(ConsentDialog.ConsentKey, 1);
        var bar = (UiImage?)null;
        AssetsLoadingScript? loader = null;
        // A scene with only the loader shows that the timing follows the number of texts: one text
        // gives two seconds and twenty ticks, where three give six seconds and sixty ticks.
        w.World.WithScene(7, "OneText", s =>
        {
            // The bar and the label have to exist before the loader, whose setup below hands them
            // over.
            bar = s.CreateObject("Bar").AddComponent<UiImage>();
            var label = s.CreateObject("Text").AddComponent<UiLabel>();
            loader = s.CreateObject("Loader").AddComponent<AssetsLoadingScript>(l =>
            {
                l.Instructions = new[] { "only text" };
                l.ShowText = label;
                l.FillBar = bar;
            });
        });
        w.Load(7);
        w.RunTo(1.05);
        Assert.Equal(1f / 20f, loader!.incrementvalue);
        // From here on the loading runs from its own start, one second in.
        w.RunTo(1 + 1.05);
        // After 1.05 seconds ten or eleven of the twenty ticks have passed, 0.5 or 0.55 of the
        // bar.
        Assert.InRange(bar!.FillAmount, 0.49f, 0.56f);
        w.RunTo(1 + 2.05);
        Assert.Equal(1f, bar.FillAmount);
        w.RunTo(1 + 2.75);
        Assert.Equal(7, w.SceneIndex);
        w.RunTo(1 + 2.85);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
    }

    [Theory]
    [InlineData("", "https://studio.wolfwatch.invalid/privacy")]
    [InlineData("https://example.org/p", "https://example.org/p")]
    public void The_privacy_button_opens_the_scene_s_page_or_the_developer_s_page_when_none_is_set(string link, string opened)
    {
        var w = new FrontEndWorld(_store);
        PrivacyScript? privacy = null;
        w.World.WithScene(7, "Privacy", s => privacy = s.CreateObject("Privacy").AddComponent<PrivacyScript>(p => p.PrivacyPolicyLink = link));
        w.Load(7);
        w.Step();
        privacy!.PrivacyPolicy();
        // Comparing the whole list also proves that the button opens one page and not two.
        Assert.Equal(new[] { opened }, w.World.Links.Opened);
    }
}
