using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// Named colour palettes, and a renderer that takes a new colour of one palette (drawn at start) every
/// second: a slow, lively shimmer for decorations.
/// </summary>
public sealed class ColorPaletteManager : Component
{
    private const float ChangeInterval = 1f;

    internal MeshRenderer? meshRenderer;

    public List<ColorPalette> ColorPalettes { get; } = new();

    /// <summary>The palette the renderer cycles through; null before start or without palettes.</summary>
    public ColorPalette? CurrentPalette { get; private set; }

    public MeshRenderer? MeshRenderer { get => meshRenderer; set => meshRenderer = value; }

    protected override void Start()
    {
        if (ColorPalettes.Count == 0) return;
        CurrentPalette = ColorPalettes[World.EffectsRandom.Range(0, ColorPalettes.Count)];
        if (CurrentPalette.ColorsCount > 0 && meshRenderer is not null) World.Routines.Start(this, Cycle(CurrentPalette, meshRenderer));
    }

    private IEnumerator Cycle(ColorPalette palette, MeshRenderer renderer)
    {
        var wait = new WaitForSeconds(ChangeInterval);
        while (true)
        {
            renderer.Material.Color = palette.Colors[World.EffectsRandom.Range(0, palette.ColorsCount)];
            yield return wait;
        }
    }

    public ColorPalette? TryGetColorPalette(string colorPaletteName)
    {
        foreach (var palette in ColorPalettes)
            if (string.Equals(palette.Name, colorPaletteName, StringComparison.Ordinal)) return palette;
        return null;
    }

    public bool TryGetAllColorsFromPalette(string colorPaletteName, out Color[]? colors)
    {
        colors = TryGetColorPalette(colorPaletteName)?.Colors;
        return colors is not null;
    }
}
