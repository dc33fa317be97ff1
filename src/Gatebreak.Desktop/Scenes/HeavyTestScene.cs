using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>A load test: many instanced cubes and many glyphs, to measure frame time.</summary>
public static class HeavyTestScene
{
    public static void Build(World world, HostOptions options)
    {
    }
}
