using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>A small scene that exercises every kind of thing the renderer draws.</summary>
public static class TestScene
{
    public static void Build(World world, HostOptions options)
    {
    }
}
