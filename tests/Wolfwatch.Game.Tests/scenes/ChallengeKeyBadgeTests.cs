using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// The challenge's pounce button, drawn on the 2D layer, carries its key on a badge laid out as the run button's:
/// over the top right corner by the same share of its size, in the same look, following the device and the bindings.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ChallengeKeyBadgeTests
{
    public ChallengeKeyBadgeTests() => NewRun.Reset(new MemoryKeyValueStore());

    private static GameWorld Open(Vector2 screen, ActionMap? bindings = null)
    {
        var world = new GameWorld(bindings: bindings).WithGameScenes();
        world.Runtime.ScreenSize = screen;
        GameManager.Instance.currentLevel = 1;
        world.Load(GameScenes.Challenge);
        world.Step(2);
        return world;
    }

    private sealed record Badge(PixelRect Button, PixelRect Back, UiDrawCommand BackDrawn, UiDrawCommand Text);

    private static Badge PounceBadge(GameWorld world)
    {
        // A frame's layout comes before its updates: one more frame lays out what the last one changed.
        world.Step();
        var list = new List<UiDrawCommand>();
        world.Scene.Ui.BuildDrawList(list);
        var attack = world.Scene.Find(PlayerScore.AttackButtonName)!;
        var button = attack.GetComponent<Button2D>()!.LayoutRect;
        var back = world.Scene.Find(ChallengeSceneBuilder.AttackKeyBadgeName)!.GetComponent<SlicedSprite>()!.LayoutRect;
        var text = world.Scene.Find(ChallengeSceneBuilder.AttackKeyName)!.GetComponent<Text2D>()!;
        var backDrawn = list.Single(c => c.Kind == UiDrawKind.Rect && Near(c.Rect, back));
        var textDrawn = list.Single(c => c.Kind == UiDrawKind.Text && c.Text == text.Text && Near(c.Rect, text.LayoutRect));
        // Drawn over the button, not under it.
        int body = list.FindIndex(c => c.Kind == UiDrawKind.Rect && Near(c.Rect, button));
        Assert.True(body >= 0 && list.IndexOf(backDrawn) > body && list.IndexOf(textDrawn) > list.IndexOf(backDrawn));
        return new Badge(button, back, backDrawn, textDrawn);
    }

    private static bool Near(System.Numerics.Vector4 r, PixelRect p) =>
        MathF.Abs(r.X - p.X) < 0.5f && MathF.Abs(r.Y - p.Y) < 0.5f && MathF.Abs(r.Z - p.Width) < 0.5f && MathF.Abs(r.W - p.Height) < 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_pounce_key_sits_on_a_badge_over_the_buttons_corner_as_the_run_key_does(int width, int height)
    {
        var world = Open(new Vector2(width, height));
        var badge = PounceBadge(world);
        var run = world.Scene.Find(ChallengeSceneBuilder.RunButtonName)!.GetComponent<UiButton>()!;
        float scale = height / Canvas.ReferenceHeight;
        var runBadge = run.BadgeRect(run.LayoutRect, scale, run.Badge!);

        Assert.Equal(world.Bindings.Hint(PlayerAction.JumpAttack), badge.Text.Text);
        // The same size of text and of badge for the same key length, and the same reach beyond the corner.
        Assert.Equal(run.KeyHintFontSize * scale, badge.Text.FontSize, 2);
        Assert.Equal(runBadge.Height, badge.Back.Height, 1);
        Assert.Equal(0.25f * badge.Back.Width, badge.Back.Right - badge.Button.Right, 1);
        Assert.Equal(0.25f * badge.Back.Height, badge.Button.Y - badge.Back.Y, 1);
        Assert.Equal(run.KeyHintBackground.A, badge.BackDrawn.Color.A, 3);
        // No key left as loose text under the label.
        var below = world.Scene.FindComponents<Text2D>().Where(t => t.Text == badge.Text.Text && t.LayoutRect.Y > badge.Button.Center.Y);
        Assert.Empty(below);
    }

    [Fact]
    public void The_badge_follows_the_pad_and_a_new_binding_and_fades_while_the_pounce_is_off()
    {
        var world = Open(new Vector2(1280, 720));
        var input = world.Runtime.Input;
        input.LastDevice = InputDevice.Gamepad;
        world.Step();
        var padBadge = PounceBadge(world);
        Assert.Equal(world.Bindings.Hint(PlayerAction.JumpAttack, gamepad: true), padBadge.Text.Text);
        Assert.Equal(world.Bindings.Hint(PlayerAction.RunToggle, gamepad: true),
            world.Scene.Find(ChallengeSceneBuilder.RunButtonName)!.GetComponent<UiButton>()!.KeyHint);

        input.LastDevice = InputDevice.Keyboard;
        world.Bindings.Set(PlayerAction.JumpAttack, InputBinding.OfKey(Key.Backspace));
        world.Step();
        var wide = PounceBadge(world);
        Assert.Equal(InputBinding.OfKey(Key.Backspace).Hint, wide.Text.Text);
        Assert.True(wide.Text.Text!.Length > padBadge.Text.Text!.Length);
        // A longer key name widens the badge, which stays on the corner.
        Assert.True(wide.Back.Width > padBadge.Back.Width);
        Assert.Equal(0.25f * wide.Back.Width, wide.Back.Right - wide.Button.Right, 1);

        var attack = world.Scene.Find(PlayerScore.AttackButtonName)!.GetComponent<Button2D>()!;
        attack.Enabled = false;
        world.Step();
        Assert.True(PounceBadge(world).Text.Color.A < 0.7f);
        attack.Enabled = true;
        world.Step();
        Assert.Equal(1f, PounceBadge(world).Text.Color.A, 3);
    }
}
