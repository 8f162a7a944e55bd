using System.Numerics;
using Wolfwatch.Desktop.Interface;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Tests.Interface;

/// <summary>When the interface's still layer is painted again, and what it holds, frame by frame without a window.</summary>
public class InterfaceLayerTests
{
    private const int Width = 1280, Height = 720;

    private static UiDrawCommand Rect(float x, float y, float w, float h, float alpha = 0.5f) => new()
    {
        Kind = UiDrawKind.Rect, Rect = new Vector4(x, y, w, h), Color = new Color(0.1f, 0.1f, 0.1f, alpha),
    };

    private static UiDrawCommand Text(float x, float y, string text) => new()
    {
        Kind = UiDrawKind.Text, Rect = new Vector4(x, y, 200f, 30f), Color = Color.White, Text = text, FontSize = 24f,
    };

    private static UiDrawCommand Clip(UiDrawKind kind, float x = 0f, float y = 0f, float w = 0f, float h = 0f) => new()
    {
        Kind = kind, Rect = new Vector4(x, y, w, h),
    };

    /// <summary>Plans one frame, each command's box its own rectangle; returns whether the layer was painted.</summary>
    private static bool Frame(InterfaceLayer layer, List<UiDrawCommand> commands)
    {
        var drawn = new bool[commands.Count];
        var bounds = new Vector4[commands.Count];
        for (int i = 0; i < commands.Count; i++)
        {
            drawn[i] = commands[i].Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip);
            bounds[i] = commands[i].Rect;
        }
        layer.Plan(commands, drawn, bounds, Width, Height);
        if (!layer.NeedsPaint) return false;
        layer.MarkPainted();
        return true;
    }

    /// <summary>Plays <paramref name="frames"/> frames of the same list; returns how many painted the layer.</summary>
    private static int Frames(InterfaceLayer layer, List<UiDrawCommand> commands, int frames)
    {
        int paints = 0;
        for (int f = 0; f < frames; f++) if (Frame(layer, commands)) paints++;
        return paints;
    }

    private static List<UiDrawCommand> Hud() =>
    [
        Rect(20f, 20f, 320f, 110f),        // the mission panel
        Text(30f, 30f, "MISSION 10"),
        Rect(540f, 10f, 200f, 80f),        // the clock's panel
        Text(560f, 20f, "01:29"),
        Rect(1000f, 530f, 130f, 130f, 1f), // a button's face
    ];

    [Fact]
    public void A_still_interface_is_painted_once_when_it_has_settled_and_then_only_laid_over()
    {
        var layer = new InterfaceLayer();
        var hud = Hud();
        Assert.Equal(0, Frames(layer, hud, InterfaceLayer.SettleFrames - 1));
        Assert.Equal(0, layer.CachedCount);
        Assert.True(Frame(layer, hud));
        Assert.Equal(hud.Count, layer.CachedCount);
        Assert.Equal(0, Frames(layer, hud, 200));
        for (int i = 0; i < hud.Count; i++) Assert.True(layer.IsCached(i));
    }

    [Fact]
    public void A_changed_command_paints_the_layer_again_leaves_it_until_it_settles_and_then_joins_it_again()
    {
        var layer = new InterfaceLayer();
        var hud = Hud();
        Frames(layer, hud, InterfaceLayer.SettleFrames + 5);
        hud[3] = Text(560f, 20f, "01:28");
        // The old seconds are in the texture: it must be painted without them, and the new ones drawn afresh.
        Assert.True(Frame(layer, hud));
        Assert.False(layer.IsCached(3));
        Assert.True(layer.IsCached(0));
        Assert.Equal(hud.Count - 1, layer.CachedCount);
        // Having changed once it was in, it waits twice as long before it goes in again.
        Assert.Equal(0, Frames(layer, hud, 2 * InterfaceLayer.SettleFrames - 2));
        Assert.True(Frame(layer, hud));
        Assert.True(layer.IsCached(3));
        Assert.Equal(0, Frames(layer, hud, 100));
    }

    [Fact]
    public void A_place_whose_command_keeps_changing_after_going_in_waits_twice_as_long_each_time()
    {
        // A wolf's dot on the map: it stands a while, goes in, moves on, stands again.
        var layer = new InterfaceLayer();
        var hud = Hud();
        hud.Add(Rect(1150f, 80f, 9f, 9f, 1f));
        Frames(layer, hud, InterfaceLayer.SettleFrames);
        Assert.True(layer.IsCached(hud.Count - 1));
        int wait = InterfaceLayer.SettleFrames;
        for (int round = 1; round <= 3; round++)
        {
            hud[^1] = Rect(1150f + round * 3f, 80f, 9f, 9f, 1f);
            wait *= 2;
            Assert.True(Frame(layer, hud)); // out of the texture, which is painted without it
            Assert.Equal(0, Frames(layer, hud, wait - 2));
            Assert.False(layer.IsCached(hud.Count - 1));
            Assert.True(Frame(layer, hud));
            Assert.True(layer.IsCached(hud.Count - 1));
        }
        // The rest of the interface kept its own wait all along.
        Assert.True(layer.IsCached(0));
    }

    [Fact]
    public void A_command_that_changes_every_frame_stays_out_and_the_rest_is_not_painted_again()
    {
        var layer = new InterfaceLayer();
        var hud = Hud();
        hud.Add(Rect(560f, 60f, 100f, 8f, 1f)); // the clock's bar, shrinking every frame
        int paints = 0;
        for (int f = 0; f < 300; f++)
        {
            hud[^1] = Rect(560f, 60f, 100f - f * 0.2f, 8f, 1f);
            if (Frame(layer, hud)) paints++;
            Assert.False(layer.IsCached(hud.Count - 1));
        }
        Assert.Equal(1, paints);
        Assert.True(layer.IsCached(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_command_coming_and_going_earlier_in_the_list_does_not_paint_the_layer_again(bool sameKindAsTheFirst)
    {
        // A wolf's name or health bar drawn before the panels appears and goes as the wolf comes into view and leaves it.
        var layer = new InterfaceLayer();
        var hud = Hud();
        Frames(layer, hud, InterfaceLayer.SettleFrames + 1);
        var withName = new List<UiDrawCommand> { sameKindAsTheFirst ? Rect(700f, 300f, 60f, 6f, 1f) : Text(700f, 300f, "WOLF") };
        withName.AddRange(hud);
        Assert.False(Frame(layer, withName));
        Assert.False(layer.IsCached(0));
        for (int i = 1; i < withName.Count; i++) Assert.True(layer.IsCached(i));
        Assert.False(Frame(layer, hud));
        Assert.Equal(hud.Count, layer.CachedCount);
    }

    [Fact]
    public void A_still_command_over_one_drawn_afresh_is_drawn_afresh_too_so_it_stays_on_top()
    {
        var layer = new InterfaceLayer();
        var list = new List<UiDrawCommand>
        {
            Rect(100f, 100f, 50f, 50f, 1f),   // moves every frame
            Rect(120f, 120f, 100f, 100f),     // still, but over the mover
            Rect(600f, 600f, 40f, 40f),       // still and clear of it
        };
        for (int f = 0; f < InterfaceLayer.SettleFrames + 10; f++)
        {
            list[0] = Rect(100f + f * 0.5f, 100f, 50f, 50f, 1f);
            Frame(layer, list);
        }
        Assert.False(layer.IsCached(0));
        Assert.False(layer.IsCached(1));
        Assert.True(layer.IsCached(2));
    }

    [Fact]
    public void What_is_clipped_is_drawn_afresh()
    {
        var layer = new InterfaceLayer();
        var list = new List<UiDrawCommand>
        {
            Clip(UiDrawKind.PushClip, 0f, 0f, 400f, 300f),
            Rect(10f, 10f, 100f, 100f),
            Clip(UiDrawKind.PopClip),
            Rect(600f, 10f, 100f, 100f),
        };
        Frames(layer, list, InterfaceLayer.SettleFrames + 1);
        Assert.False(layer.IsCached(0));
        Assert.False(layer.IsCached(1));
        Assert.False(layer.IsCached(2));
        Assert.True(layer.IsCached(3));
    }

    [Fact]
    public void The_pieces_laid_over_the_frame_cover_every_cached_box_once_and_nothing_past_the_window()
    {
        var layer = new InterfaceLayer();
        var list = new List<UiDrawCommand>
        {
            Rect(20.4f, 20.6f, 320f, 110f),
            Text(30f, 30f, "MISSION 10"),      // inside the panel
            Rect(300f, 100f, 100f, 60f),       // sticks out of it
            Rect(1200f, 650f, 200f, 200f),     // runs off the window
        };
        Frames(layer, list, InterfaceLayer.SettleFrames + 1);
        Assert.Equal(list.Count, layer.CachedCount);
        var pieces = layer.Pieces;
        for (int a = 0; a < pieces.Count; a++)
        {
            var p = pieces[a];
            Assert.True(p.Z > 0f && p.W > 0f);
            Assert.Equal(MathF.Floor(p.X), p.X);
            Assert.Equal(MathF.Floor(p.Y), p.Y);
            Assert.True(p.X >= 0f && p.Y >= 0f && p.X + p.Z <= Width && p.Y + p.W <= Height);
            for (int b = a + 1; b < pieces.Count; b++)
            {
                var q = pieces[b];
                bool overlap = p.X < q.X + q.Z && q.X < p.X + p.Z && p.Y < q.Y + q.W && q.Y < p.Y + p.W;
                Assert.False(overlap, $"pieces {a} and {b} overlap: the layer would be laid over twice there");
            }
        }
        // Sample points inside each box (within the window) lie in exactly one piece.
        foreach (var c in list)
        {
            for (float fx = 0.05f; fx < 1f; fx += 0.3f)
                for (float fy = 0.05f; fy < 1f; fy += 0.3f)
                {
                    var pt = new Vector2(c.Rect.X + c.Rect.Z * fx, c.Rect.Y + c.Rect.W * fy);
                    if (pt.X >= Width || pt.Y >= Height) continue;
                    int inside = 0;
                    foreach (var p in pieces) if (pt.X >= p.X && pt.X < p.X + p.Z && pt.Y >= p.Y && pt.Y < p.Y + p.W) inside++;
                    Assert.Equal(1, inside);
                }
        }
        // The text inside the panel adds no piece of its own: the whole is the panel, the sticking-out part and the corner.
        float area = 0f;
        foreach (var p in pieces) area += p.Z * p.W;
        float expected = 321f * 111f + (100f * 60f - 41f * 31f) + 80f * 70f;
        Assert.Equal(expected, area, 1f);
    }

    [Fact]
    public void A_texture_lost_to_a_new_window_size_is_painted_again()
    {
        var layer = new InterfaceLayer();
        var hud = Hud();
        Frames(layer, hud, InterfaceLayer.SettleFrames + 1);
        // Lost after this frame's plan: it must be painted in this very frame, and then not again.
        Frame(layer, hud);
        layer.Invalidate();
        Assert.True(layer.NeedsPaint);
        layer.MarkPainted();
        Assert.False(Frame(layer, hud));
        // Lost between frames: the next frame paints it.
        layer.Invalidate();
        Assert.True(Frame(layer, hud));
        Assert.False(Frame(layer, hud));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("colour")]
    [InlineData("place")]
    [InlineData("fill")]
    [InlineData("sprite")]
    public void Commands_that_paint_differently_are_not_the_same(string what)
    {
        var a = new UiDrawCommand
        {
            Kind = UiDrawKind.Sprite, Rect = new Vector4(1f, 2f, 3f, 4f), Color = Color.White, Text = "A", Sprite = "heart", FillAmount = 1f,
        };
        var b = a;
        // A string built again with the same letters is the same picture.
        b.Text = new string('A', 1);
        Assert.True(InterfaceLayer.Same(a, b));
        switch (what)
        {
            case "text": b.Text = "B"; break;
            case "colour": b.Color = new Color(1f, 1f, 1f, 0.99f); break;
            case "place": b.Rect = new Vector4(1f, 2.5f, 3f, 4f); break;
            case "fill": b.FillAmount = 0.5f; break;
            case "sprite": b.Sprite = "star"; break;
        }
        Assert.False(InterfaceLayer.Same(a, b));
    }
}
