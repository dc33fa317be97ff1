using Gatebreak.Desktop.Rendering;
using Gatebreak.Engine;
using Gatebreak.Scene;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// The loading panel's look in a small world of its own, drawn by the real renderer and font while the
/// window opens the save, reads the content and builds the game: the game's loading panel then takes
/// over on the very same picture. It is never stepped, so it reads no clock and changes nothing.
/// </summary>
public sealed class LoadingSplash : IDisposable
{
    public LoadingSplash(WorldRenderer renderer, int width, int height, float dpi, Logger log)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Dpi = dpi, Log = log });
        World.Services.Set(renderer.TextMeasurer);
        LoadingLook.BuildAlone(World);
    }

    public World World { get; }

    public void Dispose() => World.Dispose();
}
