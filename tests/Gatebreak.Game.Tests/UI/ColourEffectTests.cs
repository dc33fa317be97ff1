/*
 * Checks colour handling in three visual components: the 8-bit conversion of a two-colour shadow,
 * the second draw colour of a two-colour image, and palette lookup with colour cycling on a mesh
 * renderer. Each test builds its objects inside its own TestWorld, which has to exist first
 * because it makes the world current.
 */
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.UI;

public class ColourEffectTests
{
    /// <summary>
    /// Channels are clamped, then scaled by 255: 2 gives 255 and -1 gives 0. The halves settle the
    /// rounding rule: 127.5 becomes 128, 0.5 becomes 0 and 1.5 becomes 2, each the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(2f, -1f, 0.25f, 0.5f, 255, 0, 64, 128)]
    [InlineData(0.998f, 0.002f, 0.5f / 255f, 1.5f / 255f, 254, 1, 0, 2)]
    public void The_two_colour_shadow_rounds_its_colour_to_8_bit_channels_halves_to_even(float r, float g, float b, float a, int r8, int g8, int b8, int a8)
    {
        using var t = new TestWorld();
        var shadow = GameObject.Create<ShadowDoubleColor>("Shadow");
        shadow.EffectColor = new Color(r, g, b, a);
        Assert.Equal(((byte)r8, (byte)g8, (byte)b8, (byte)a8), shadow.EffectColor32);
    }

    [Fact]
    public void A_two_colour_image_takes_both_colours_and_draws_its_second_with_the_tint_and_group_alpha()
    {
        using var t = new TestWorld();
        var image = RectTransform.Create<ImageDoubleColor>("Card");
        var group = image.GameObject.AddComponent<CanvasGroup>();
        image.SetColors(new Color(1f, 0f, 0f), new Color(0f, 0f, 1f));
        image.TintColor = new Color(0.5f, 0.5f, 0.5f);
        group.Alpha = 0.5f;
        Assert.Equal(new Color(1f, 0f, 0f), image.Color);
        // Blue 1 times tint 0.5 gives 0.5, and alpha 1 times group alpha 0.5 gives 0.5. The stored
        // first colour stays untinted.
        Assert.Equal(new Color(0f, 0f, 0.5f, 0.5f), image.GetSecondaryDrawColor());
    }

    [Fact]
    public void Palettes_are_found_by_exact_name_and_a_renderer_cycles_through_one_of_them()
    {
        using var t = new TestWorld();
        var colours = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f) };
        var go = new GameObject("Decoration");
        var renderer = MeshRenderer.Attach(go, Primitives.Cube, new Material("Deco"));
        var manager = go.AddComponent<ColorPaletteManager>();
        manager.MeshRenderer = renderer;
        manager.ColorPalettes.Add(new ColorPalette("Warm", colours));

        // The palette hands out the very array it was given, so a change to that array shows
        // through.
        Assert.Same(colours, manager.TryGetColorPalette("Warm")!.Colors);
        Assert.Null(manager.TryGetColorPalette("warm"));
        Assert.False(manager.TryGetAllColorsFromPalette("Cold", out var none));
        Assert.Null(none);
        Assert.Equal(2, manager.TryGetColorPalette("Warm")!.ColorsCount);

        var seen = new HashSet<Color>();
        // Eight seconds of frames leave time for both colours to appear.
        for (var i = 0; i < 60 * 8; i++)
        {
            t.World.Step(1f / 60f);
            seen.Add(renderer.Material.Color);
        }
        // Seen colours must be a subset of the palette, so the renderer switches outright; a blend
        // between red and green would fail here.
        Assert.Subset(colours.ToHashSet(), seen);
        Assert.Equal(2, seen.Count);
    }
}
