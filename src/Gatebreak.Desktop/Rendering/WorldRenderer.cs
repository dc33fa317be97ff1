using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>Draws a world into the current render target.</summary>
public sealed class WorldRenderer(string contentDirectory, Logger log) : IDisposable
{
    public string ContentDirectory { get; } = contentDirectory;
    public Logger Log { get; } = log;

    public void Render(World world, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(170, 210, 240, 255));
    }

    public void Dispose() { }
}
