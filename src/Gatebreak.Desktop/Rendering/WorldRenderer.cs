using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Draws a world into the current render target: the 3D scene through each camera (with world-space
/// canvases), then the screen-space interface on top.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly GameFont _font;
    private readonly SpriteLibrary _sprites;
    private readonly TextureLibrary _textures;
    private readonly QuadBatch _batch = new();
    private readonly CanvasRenderer _canvases;
    // Made at the first 3D frame, so its shaders compile after the loading splash has shown: under a
    // software renderer whose shader cache is empty, that is tens of milliseconds.
    private SceneRenderer? _scene;
    private readonly PictureWarmer _warmer;

    public WorldRenderer(PreparedFont font, string contentDirectory, Logger log)
    {
        _font = new GameFont(font, log);
        _sprites = new SpriteLibrary(contentDirectory, log);
        _textures = new TextureLibrary(contentDirectory, log);
        _canvases = new CanvasRenderer(_font, _sprites, _batch);
        _warmer = new PictureWarmer(_sprites, _textures);
        TextMeasurer = new FontTextMeasurer(_font);
    }

    /// <summary>Registered in the world so interface layout measures with the font that draws.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <param name="steadyPlay">A frame of steady play, which should not have to make room for anything (see <see cref="SceneRenderer.Render"/>).</param>
    public void Render(World world, int width, int height, bool steadyPlay = false)
    {
        Blending.Begin();
        _scene ??= new SceneRenderer(_font, _batch, _canvases, _textures);
        _scene.Render(world, width, height, steadyPlay);
        _canvases.DrawScreenCanvases(world, height);
        Blending.End();
        _warmer.Frame(world);
    }

    /// <summary>
    /// The screen-space interface alone, for a world with nothing in 3D (the loading splash): the
    /// scene's pass would only draw a sky for its first frame to hide.
    /// </summary>
    public void RenderInterface(World world, int height)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Blending.Begin();
        _canvases.DrawScreenCanvases(world, height);
        Blending.End();
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _textures.Dispose();
        _sprites.Dispose();
        _font.Dispose();
    }
}
