/*
 * Checks the floating notices made by FadingNotificationCreator, in the world and on the canvas:
 * their rise and fade, reuse, minimum spacing and completion callbacks. Game starts a host at the
 * menu and returns it with the scene's creator, and the calling test disposes the host. Tests show
 * a notice, find it through the creator's Items by its IsShowing flag, and step frames to follow
 * it. The last test reaches the same creator through payouts from broken blocks.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.UI;
using Gatebreak.Game.Tests.MiniGames;
using Space = Gatebreak.UI.FadingNotificationCreator.CreationSpace;

namespace Gatebreak.Game.Tests.UI;

public class NoticeTests
{
    private static (GameHost Host, FadingNotificationCreator Creator) Game()
    {
        var host = new GameHost();
        host.StepToMenu();
        return (host, host.World.Build(() => FadingNotificationCreator.Instance));
    }

    [Fact]
    public void The_scene_has_one_initialised_creator_with_a_template_for_each_space()
    {
        var (host, creator) = Game();
        using var _ = host;
        Assert.True(creator.IsInitialized);
        Assert.Same(creator, host.World.FindObjectOfType<FadingNotificationCreator>());
        // Order is part of the check: the world template comes before the screen one.
        Assert.Equal([Space.World, Space.UI], creator.fadingNotificationItems.Select(t => t.Space));
    }

    [Fact]
    public void A_world_notice_rises_fades_and_is_reused_for_the_next_one()
    {
        var (host, creator) = Game();
        using var _ = host;
        var completed = 0;
        host.World.Build(() => creator.ShowNotification("+5.0 <sprite=0>", Vector3.Zero, Vector3.UnitY, Space.World, false, () => completed++));
        var item = (FadingNotificationItemWorld)creator.Items.Single(i => i.IsShowing);
        // The coin rides after the amount: world text draws its inline icons.
        Assert.Equal("+5.0 <sprite=0>", item.Text!.Text);

        // After 24 frames, 0.4 s, the notice is in mid-flight: it has left its start but not
        // reached the hover distance, and is partly faded.
        host.Step(24);
        Assert.InRange(item.Transform.Position.Y, 0.1f, creator.HoverDistance - 0.1f);
        Assert.InRange(item.Text.Color.A, 0.05f, 0.95f);

        // That makes 64 frames, a little over a second, by which time the notice has ended and
        // reported completion once.
        host.Step(40);
        Assert.False(item.IsShowing);
        Assert.Equal(1, completed);

        host.World.Build(() => creator.ShowNotification("+7.0 <sprite=0>", Vector3.UnitX, Vector3.UnitY, Space.World, false, null));
        // The item held from the first notice is showing again, so it was reused. Text and
        // position must be replaced, or the new notice would begin where the old one ended.
        Assert.True(item.IsShowing);
        Assert.Equal("+7.0 <sprite=0>", item.Text.Text);
        Assert.Equal(Vector3.UnitX, item.Transform.Position);
        Assert.Single(creator.Items, i => i.Space == Space.World && !i.IsDestroyed && i.IsShowing);
    }

    [Fact]
    public void A_notice_too_soon_after_the_last_is_dropped_but_completes_unless_forced()
    {
        var (host, creator) = Game();
        using var _ = host;
        var completed = new List<string>();
        void Show(string name, bool force) => host.World.Build(() => creator.ShowNotification(name, Vector3.Zero, Vector3.UnitY, Space.World, force, () => completed.Add(name)));

        Show("first", false);
        host.Step(3); // 0.05 s
        Show("dropped", false);
        // The dropped notice completes at once, inside the call, while the first is still showing
        // and has not completed. Callers waiting on the callback are therefore not left hanging.
        Assert.Equal(["dropped"], completed);
        Assert.Single(creator.Items, i => i.IsShowing);

        Show("forced", true);
        Assert.Equal(2, creator.Items.Count(i => i.IsShowing));
        host.Step(7); // a forced notice counts as the last one too
        Show("later", false);
        // The later notice comes 7 frames, about 0.12 s, after the forced one and is accepted,
        // joining the first and the forced.
        Assert.Equal(3, creator.Items.Count(i => i.IsShowing));
    }

    [Fact]
    public void A_screen_notice_rises_its_hover_distance_in_canvas_units_while_it_fades()
    {
        var (host, creator) = Game();
        using var _ = host;
        // The middle of the view, 10 units from the camera, gives a world point that lies on
        // screen when the creator places the notice on the canvas.
        var point = host.World.Build(() => host.Scene.MainCamera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f)));
        host.World.Build(() => creator.ShowNotification("+5 <sprite=0>", point, Vector3.UnitY, Space.UI, true, null));
        var item = (FadingNotificationItemUI)creator.Items.Single(i => i.IsShowing);
        var start = item.RectTransform.AnchoredPosition;
        Assert.Equal("+5 <sprite=0>", item.Text!.Value);

        var alpha = 1f;
        float y = start.Y;
        // 47 frames, about 0.78 s, run close to the end of the fade while the item is still in
        // use. Small tolerances absorb float noise in the steady rise and fade.
        for (var i = 0; i < 47; i++)
        {
            host.Step();
            Assert.True(item.CanvasGroup!.Alpha <= alpha + 1e-5f);
            Assert.True(item.RectTransform.AnchoredPosition.Y >= y - 1e-3f);
            alpha = item.CanvasGroup.Alpha;
            y = item.RectTransform.AnchoredPosition.Y;
        }
        // The climb is measured from the start position, and the following check confirms that
        // there is no sideways drift.
        Assert.Equal(creator.HoverDistanceUI, y - start.Y, 0.5f);
        Assert.Equal(start.X, item.RectTransform.AnchoredPosition.X, 0.01f);
        Assert.True(alpha < 0.05f);
    }

    [Fact]
    public void Collecting_puts_every_showing_notice_away_without_its_completion()
    {
        var (host, creator) = Game();
        using var _ = host;
        var completed = 0;
        host.World.Build(() =>
        {
            creator.ShowNotification("a", Vector3.Zero, Vector3.UnitY, Space.World, true, () => completed++);
            creator.ShowNotification("b", Vector3.Zero, Vector3.UnitY, Space.World, true, () => completed++);
            // Unlike a dropped notice, a collected one does not run its callback, so code must not
            // rely on completion after this call.
            creator.CollectAllAliveFadingNotificationItems();
        });
        Assert.DoesNotContain(creator.Items, i => i.IsShowing);
        // Runs a full second, so a callback that was merely delayed would still be caught.
        host.Step(60);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Piles_paid_a_frame_apart_each_show_their_notice()
    {
        var (host, creator) = Game();
        using var _ = host;
        // Keeps the world current for the rest of the test, because the blocks and the runner are
        // created directly and not through World.Build.
        using var scope = host.World.Enter();
        var first = MiniGames.MiniGameFixtures.CreateBlock(10, 30f, position: new Vector3(0f, 0f, 50f));
        var second = MiniGames.MiniGameFixtures.CreateBlock(10, 30f, position: new Vector3(0f, 0f, 60f));
        first.Hit(10f);
        second.Hit(10f);
        host.Step(2);
        // Taken after the hits, so notices already showing by then are not mistaken for payouts.
        var before = creator.Items.Count(i => i.IsShowing);

        var runner = MiniGames.MiniGameFixtures.CreateRunnerBody(new Vector3(0f, 0.3f, 50f));
        host.Step();
        // Moves the runner straight to the second pile, so the payouts fall one frame, about 0.017
        // s, apart. An unforced notice is dropped even at 0.05 s, so both must get past the
        // spacing rule.
        runner.Transform.Position = new Vector3(0f, 0.3f, 60f);
        host.Step();

        // Within the notices' minimum spacing, yet both payouts are shown.
        Assert.Equal(before + 2, creator.Items.Count(i => i.IsShowing && i.Space == Space.World));
    }
}
