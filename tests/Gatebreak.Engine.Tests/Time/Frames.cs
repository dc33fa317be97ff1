namespace Gatebreak.Engine.Tests;

/// <summary>Worlds stepped with a frame time that sums exactly in floats, so timings land on frames.</summary>
internal static class Frames
{
    public const float Dt = 0.125f;

    public static World NewWorld(int seed = 1) => new(new WorldOptions { Seed = seed }) { ThrowOnComponentErrors = true };

    public static void Run(this World world, int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> more of unscaled time have passed.</summary>
    public static void RunFor(this World world, float seconds, float dt = Dt) => world.Run((int)MathF.Round(seconds / dt), dt);

    public static Transform NewTransform(this World world, string name = "thing", Transform? parent = null)
        => world.Build(() => new GameObject(name, parent)).Transform;
}
