/*
 * Tests the rating dialog of the main menu, from choosing stars to the page or mail that a submit
 * opens. The constructor loads the menu and opens the dialog, so a test begins with no star
 * chosen. Four or more stars lead to the store page and fewer to a feedback mail; both end in the
 * world's recorded links, where the tests read them. FeedbackMail is also called on its own to
 * check escaping and refused addresses.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;
using static Wolfwatch.Game.Scenes.MainMenuSceneBuilder;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class RateSystemTests
{
    /// <summary>
    /// Written out in full so that the escaping is compared with fixed text and not with the result
    /// of another call to the same method.
    /// </summary>
    private const string Mail =
        "mailto:support@wolfwatch.invalid?subject=Issues%20With%3A%20Wolfwatch%20Platform%3A%20Linux&body=Please%20Type%20Your%20Feedback%20Below";

    private readonly FrontEndWorld _w;

    public RateSystemTests()
    {
        _w = new FrontEndWorld(new RecordingStore()).Load(GameScenes.MainMenu);
        _w.Step();
        // Goes through the menu's own button, so the dialog is set up as it is for a player; the
        // step after it lets a frame pass before anything is read.
        _w.Scene.Ui.Press(RateButton);
        _w.Step();
    }

    private RateSystem Rate => _w.Scene.Find(RateDialogName)!.GetComponent<RateSystem>()!;

    /// <summary>
    /// Gives the sprite names of stars 1 to 5 in order, where "star" is lit and "staroutline" is
    /// not.
    /// </summary>
    private string[] Lit() => Enumerable.Range(1, 5)
        .Select(n => _w.Scene.Find(StarButton(n))!.GetComponent<UiImage>()!.Sprite!).ToArray();

    [Fact]
    public void Opening_asks_the_question_with_no_star_lit_and_no_submit_button()
    {
        Assert.Equal("<b>Enjoying Wolfwatch?</b>", Rate.Question);
        Assert.Equal("Enjoying Wolfwatch?", _w.Scene.Find("RateQuestion")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(0, Rate.starsRated);
        Assert.All(Lit(), s => Assert.Equal("staroutline", s));
        Assert.False(_w.IsShown(RateSubmitButton));
    }

    [Fact]
    public void Five_stars_light_all_and_two_after_five_leave_three_to_five_unlit()
    {
        _w.Scene.Ui.Press(StarButton(5));
        Assert.All(Lit(), s => Assert.Equal("star", s));
        Assert.True(_w.IsShown(RateSubmitButton));
        // Choosing fewer stars has to put out those above the new number, so stars 3 to 5 go back
        // to the outline.
        _w.Scene.Ui.Press(StarButton(2));
        Assert.Equal(new[] { "star", "star", "staroutline", "staroutline", "staroutline" }, Lit());
        Assert.Equal(2, Rate.starsRated);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Four_or_five_stars_open_the_store_page_and_fewer_the_feedback_mail(int stars, bool store)
    {
        if (stars > 0) _w.Scene.Ui.Press(StarButton(stars));
        // Called directly because the row with 0 stars has no submit button to press.
        Rate.RateUsSubmit();
        Assert.False(_w.IsShown("RateUsBox"));
        Assert.True(_w.IsShown("ThanksBox"));
        string expected = store ? GameLinks.Default.StoreAddress + GameLinks.Default.PackageIdentifier
            : RateSystem.FeedbackMail(GameLinks.Default.SupportEmail, "Wolfwatch", RateSystem.PlatformName())!;
        Assert.Equal(new[] { expected }, _w.World.Links.Opened);
        // For four or five stars the address is also compared with literal text, since the
        // expected value above is joined from the same settings the dialog uses.
        Assert.Equal(store ? "https://store.wolfwatch.invalid/app/io.wolfwatch.game" : expected, _w.World.Links.Opened[0]);
    }

    [Fact]
    public void The_mail_escapes_subject_and_body_with_spaces_as_percent_twenty()
    {
        Assert.Equal(Mail, RateSystem.FeedbackMail("support@wolfwatch.invalid", "Wolfwatch", "Linux"));
        // The characters & ? and = become %26, %3F and %3D; left as they are, the & in the name
        // would end the subject and begin another field.
        Assert.Equal("mailto:a@b.c?subject=Issues%20With%3A%20A%26B%3Fx%3D1%20Platform%3A%20Linux&body=Please%20Type%20Your%20Feedback%20Below",
            RateSystem.FeedbackMail("a@b.c", "A&B?x=1", "Linux"));
    }

    [Theory]
    [InlineData("support@wolfwatch.invalid?bcc=someone@else.invalid")]
    [InlineData("support@wolfwatch.invalid&body=x")]
    [InlineData("a b@c.d")]
    [InlineData("no-at-sign")]
    [InlineData("two@@signs.invalid")]
    [InlineData("")]
    public void An_address_that_could_add_recipients_or_headers_gives_no_mail(string address)
    {
        Assert.Null(RateSystem.FeedbackMail(address, "Wolfwatch", "Linux"));
    }

    [Fact]
    public void The_keys_alone_rate_and_submit()
    {
        // Enter on opening would close the dialog ("not now"); the arrows reach the stars first.
        Assert.Equal(RateNotNowButton, _w.Scene.Ui.ConfirmTarget?.Object.Name);
        // Tab reaches star 1 and two presses of Right reach star 3, which Enter then chooses.
        _w.Tap(Key.Tab);
        Assert.Equal(StarButton(1), _w.Scene.Ui.Focused?.Object.Name);
        _w.Tap(Key.Right);
        _w.Tap(Key.Right);
        Assert.Equal(StarButton(3), _w.Scene.Ui.Focused?.Object.Name);
        _w.Tap(Key.Enter);
        Assert.Equal(3, Rate.starsRated);
        // Once a star is chosen Enter submits, where on opening it would have closed the dialog.
        Assert.Equal(RateSubmitButton, _w.Scene.Ui.ConfirmTarget?.Object.Name);
        _w.Tap(Key.Enter);
        Assert.True(_w.IsShown("ThanksBox"));
        Assert.Single(_w.World.Links.Opened);
        _w.Tap(Key.Enter);
        Assert.False(_w.IsShown(RateDialogName));
    }

    [Fact]
    public void Opening_again_starts_over()
    {
        _w.Scene.Ui.Press(StarButton(4));
        Rate.RateUsSubmit();
        _w.Scene.Ui.Press(RateCloseButton);
        _w.Scene.Ui.Press(RateButton);
        _w.Step();
        // The dialog was closed on its thanks page with four stars chosen, so the count, the
        // visible box and the sprites all have to be set back on opening.
        Assert.Equal(0, Rate.starsRated);
        Assert.True(_w.IsShown("RateUsBox"));
        Assert.False(_w.IsShown("ThanksBox"));
        Assert.All(Lit(), s => Assert.Equal("staroutline", s));
    }
}
