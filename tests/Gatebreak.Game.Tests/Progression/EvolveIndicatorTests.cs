/*
 * Tests the evolve progress bar in the running game: its fill, the current and next gun icons, the
 * marker on the fill's edge and the particle that flies into it. Each test starts from the menu,
 * changes the collected years or calls OnYearUpdated, then steps frames and reads the bar. Outside
 * a level the fill starts at once, while inside a level it waits for a delay first. Frame counts
 * come from seconds at 60 frames each, so timing checks depend on the bar's tween lengths.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Progression;

namespace Gatebreak.Game.Tests.Progression;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. The last test here
/// counts allocated bytes, as does one in the wallet tests, which share this collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public class EvolveIndicatorTests
{
    /// <summary>
    /// Steps 30 more frames after reaching the menu before handing over the bar. The caller owns
    /// the returned host and has to dispose it.
    /// </summary>
    private static (GameHost Host, EvolveProgressIndicator Bar) Menu(int width = 1080, int height = 1920)
    {
        var host = new GameHost(width: width, height: height);
        host.StepToMenu();
        host.Step(30);
        return (host, host.Scene.GameplayPanel.EvolveProgressIndicator!);
    }

    /// <summary>
    /// Converts seconds to frames at 60 per second. The result is a float that callers cast to int,
    /// so 0.15 seconds becomes 9 frames.
    /// </summary>
    private static float Seconds(float s) => s * 60f;

    [Fact]
    public void Years_fill_the_bar_without_delay_outside_a_level_and_an_evolution_empties_it_and_shows_the_next_gun()
    {
        var (host, bar) = Menu();
        using var _ = host;
        var gameplay = host.Scene.GameplayController;
        var target = host.World.Build(() => GameConfigs.Instance.EvolveUpgradePoints[0]);
        // The sprite is captured now because the evolution below replaces the one on the image.
        var iconBefore = bar.CurrentGunImage!.Sprite;
        Assert.Equal(0f, bar.FillImage!.FillAmount);

        host.World.Build(() => gameplay.IncreaseCollectedYears(target * 0.5f));
        // Nine frames in, the fill must be on its way but short of its goal of 0.5; the 12 frames
        // that follow must complete it.
        host.Step((int)Seconds(0.15f));
        Assert.InRange(bar.FillImage.FillAmount, 0.05f, 0.49f);
        host.Step((int)Seconds(0.2f));
        Assert.Equal(0.5f, bar.FillImage.FillAmount, 4);
        Assert.False(bar.IsFilling);

        // The second half reaches the target and triggers the evolution. The bar must read empty
        // before any frame is stepped, and 18 frames later it must still be empty, so no leftover
        // fill may run.
        host.World.Build(() => gameplay.IncreaseCollectedYears(target * 0.5f));
        Assert.Equal(0f, bar.FillImage.FillAmount);
        host.Step((int)Seconds(0.3f));
        Assert.Equal(0f, bar.FillImage.FillAmount);
        Assert.Equal("gun_heaven_0", iconBefore!.Name);
        Assert.Equal("gun_heaven_1", bar.CurrentGunImage.Sprite!.Name);
        Assert.Equal("gun_heaven_2", bar.NextGunImage!.Sprite!.Name);
    }

    [Fact]
    public void An_evolution_inside_a_level_waits_fills_up_drops_to_empty_and_then_switches_the_icons()
    {
        var (host, bar) = Menu();
        using var _ = host;
        var collection = host.Scene.GameplayController.gunDataCollectionManager!.heavenGunDataCollection;
        // Brings the bar to 60 / 100 = 0.6 and lets that fill finish, so the in-level update below
        // starts from a known value.
        host.World.Build(() => bar.OnYearUpdated(100f, 60f, collection, inLevel: false));
        host.Step((int)Seconds(0.4f));
        var delay = bar.CollectedEvolvePointsInRunnerDelay;

        host.World.Build(() => collection.UpgradeCollectionLevel(true));
        var upgraded = bar.NextGunImage!.Sprite;
        host.World.Build(() => bar.OnYearUpdated(200f, 0f, collection, inLevel: true));
        // Stops two frames short of the delay, where the bar must still show the old 0.6 although
        // the years are already back at 0.
        host.Step((int)Seconds(delay) - 2);
        Assert.Equal(0.6f, bar.FillImage!.FillAmount, 4);

        var peak = 0f;
        var sawEmptyAfterPeak = false;
        // Samples every frame, since the end value of 0 alone could not show that the bar filled
        // up before it emptied.
        for (var i = 0; i < Seconds(0.35f); i++)
        {
            host.Step();
            peak = MathF.Max(peak, bar.FillImage.FillAmount);
            if (peak >= 0.9f && bar.FillImage.FillAmount == 0f) sawEmptyAfterPeak = true;
        }
        // The last step to full and the drop land in one frame, as a fill tween completing into a reset would.
        Assert.InRange(peak, 0.9f, 1f);
        Assert.True(sawEmptyAfterPeak);
        Assert.False(bar.IsFilling);
        Assert.Equal(0f, bar.FillImage.FillAmount);
        Assert.NotSame(upgraded, bar.CurrentGunImage!.Sprite);
    }

    [Fact]
    public void A_second_update_finishes_the_first_fill_before_starting()
    {
        var (host, bar) = Menu();
        using var _ = host;
        var collection = host.Scene.GameplayController.gunDataCollectionManager!.heavenGunDataCollection;
        host.World.Build(() => bar.OnYearUpdated(100f, 80f, collection, inLevel: false));
        host.Step(2);
        // Only two frames of the fill towards 0.8 have run. The new update must jump the bar to
        // 0.8 at once, so the value is read without another step.
        host.World.Build(() => bar.OnYearUpdated(100f, 90f, collection, inLevel: true));
        Assert.Equal(0.8f, bar.FillImage!.FillAmount, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_marker_rides_the_leading_edge_of_the_fill_at_every_window_size(int width, int height)
    {
        var (host, bar) = Menu(width, height);
        using var _ = host;
        foreach (var fill in new[] { 0.25f, 0.8f })
        {
            // The collection may be null here, as only the fill and its marker matter.
            host.World.Build(() => bar.OnYearUpdated(100f, fill * 100f, null, inLevel: false));
            host.Step((int)Seconds(0.4f));
            var (fillRect, markerRect) = host.World.Build(() => (bar.FillImage!.RectTransform.GetScreenRect(), bar.Marker!.GetScreenRect()));
            // The expected edge is the left side of the fill's rectangle plus the filled share of
            // its width, in screen units. The marker's centre may be off by 1 on either axis.
            var edge = fillRect.XMin + fillRect.Width * fill;
            Assert.Equal(edge, markerRect.Center.X, 1f);
            Assert.Equal(fillRect.Center.Y, markerRect.Center.Y, 1f);
        }
    }

    /// <summary>The camera had room for the particle from the start: the first flight builds nothing.</summary>
    [Fact]
    public void A_stair_particle_flies_under_the_camera_into_the_bar_and_is_put_away_at_full_size()
    {
        var (host, bar) = Menu();
        using var _ = host;
        var particle = host.World.Build(() => new GameObject("EvolveParticle"));
        particle.Transform.Position = new Vector3(0f, 1f, 10f);
        host.World.Build(() => host.Scene.GameplayController.RaiseEvolveUpgradeObjectsToUIPanel(particle.Transform, 0.5f));

        // Only the stepping is measured: the particle is created and the flight is raised before
        // the first reading, and the checks come after the second.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step((int)Seconds(0.5f) + 2);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var camera = host.Scene.CameraController.GameCamera!;
        Assert.Same(camera.Transform, particle.Transform.Parent);
        Assert.True(particle.ActiveSelf);
        Assert.Equal(0, allocated);

        // The first 32 frames leave the particle still on its way; these 30 bring it to the end.
        // It must then be inactive with its scale back at one, so the next use does not start
        // shrunken.
        host.Step((int)Seconds(0.5f));
        Assert.False(particle.ActiveSelf);
        Assert.Equal(Vector3.One, particle.Transform.LocalScale);
        Assert.False(bar.IsParticleFlying);
    }
}
