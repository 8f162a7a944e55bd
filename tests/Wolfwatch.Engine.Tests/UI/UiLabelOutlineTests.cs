/*
 * Checks the text commands that labels produce, looking at their number, order, colours and
 * outline width. The first two tests go through a whole scene, stepping it once and filtering the
 * drawn commands down to text. The last one writes straight to a UiDrawList that was begun on a
 * plain list, which isolates the effect of Alpha from layout and widgets.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>An outlined label goes to the host as one command carrying its outline, so the host can draw it in one pass.</summary>
public class UiLabelOutlineTests
{
    /// <summary>
    /// 24 * 0.06 = 1.44, while 10 * 0.06 = 0.6 is raised to the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(24f, 1.44f)]  // 6% of the font size
    [InlineData(10f, 1f)]     // never thinner than a pixel
    public void An_outlined_label_is_one_text_command_with_its_outline(float fontSize, float width)
    {
        var f = new UiFixture();
        var outline = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        f.Add("label", UiRect.TopLeft, new Vector2(100, 40), new Vector2(200, 40))
            .AddComponent<UiLabel>(l => { l.Text = "01:30"; l.FontSize = fontSize; l.Outline = true; l.OutlineColor = outline; l.Color = Color.White; });
        f.World.Step();

        var texts = f.Draw().Where(c => c.Kind == UiDrawKind.Text).ToList();
        var only = Assert.Single(texts);
        Assert.Equal("01:30", only.Text);
        Assert.Equal(Color.White, only.Color);
        // The width in the table belongs to the label's own font size, so it is scaled by the
        // ratio of drawn to requested size.
        Assert.Equal(width * only.FontSize / fontSize, only.OutlineWidth, 3);
        Assert.Equal(outline, only.OutlineColor);
    }

    [Fact]
    public void A_plain_label_carries_no_outline_and_a_shadow_stays_its_own_command_beneath()
    {
        var f = new UiFixture();
        f.Add("label", UiRect.TopLeft, new Vector2(100, 40), new Vector2(200, 40))
            .AddComponent<UiLabel>(l => { l.Text = "Wolves left: 3"; l.Shadow = true; });
        f.World.Step();

        // Order matters here: a later command is painted over an earlier one, so the shadow has to
        // be first.
        var texts = f.Draw().Where(c => c.Kind == UiDrawKind.Text).ToList();
        Assert.Equal(2, texts.Count);
        Assert.All(texts, c => Assert.Equal(0f, c.OutlineWidth));
        Assert.True(texts[0].Rect.X > texts[1].Rect.X, "the shadow, offset right and down, is drawn first");
    }

    [Fact]
    public void A_faded_group_fades_the_outline_with_the_text()
    {
        var list = new List<UiDrawCommand>();
        var draw = new UiDrawList();
        draw.Begin(list);
        // Alpha multiplies both colours, giving 1 * 0.5 = 0.5 for the text and 0.8 * 0.5 = 0.4 for
        // the outline, and leaves the width alone.
        draw.Alpha = 0.5f;
        draw.OutlinedText(new PixelRect(0, 0, 100, 20), "Hi", 20f, Color.White, TextAlign.Center, new Color(0f, 0f, 0f, 0.8f), 1.2f);
        var c = Assert.Single(list);
        Assert.Equal(0.5f, c.Color.A, 3);
        Assert.Equal(0.4f, c.OutlineColor.A, 3);
        Assert.Equal(1.2f, c.OutlineWidth);
    }
}
