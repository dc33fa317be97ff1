using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Draws a world into the current render target: sky, the 3D scene through each camera, world-space
/// canvases, then the screen-space interface on top.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly GameFont _font;
    private readonly SpriteLibrary _sprites;
    private readonly QuadBatch _batch = new();
    private readonly CanvasRenderer _canvases;

    public WorldRenderer(string contentDirectory, Logger log)
    {
        _font = new GameFont(contentDirectory);
        if (!_font.IsBundled) log.Warning($"The bundled font was not found under {contentDirectory}; using a small fallback font.");
        _sprites = new SpriteLibrary(contentDirectory, log);
        _canvases = new CanvasRenderer(_font, _sprites, _batch);
        TextMeasurer = new FontTextMeasurer(_font);
    }

    /// <summary>Registered in the world so interface layout measures with the font that draws.</summary>
    public ITextMeasurer TextMeasurer { get; }

    public void Render(World world, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(170, 210, 240, 255));
        _canvases.DrawWorldCanvases(world);
        _canvases.DrawScreenCanvases(world, height);
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _font.Dispose();
    }
}
