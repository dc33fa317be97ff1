/*
 * Checks HeadlessHost, which runs a world frame by frame without a window, with scripted pointer
 * input, a store and a captured log. The input tests queue presses and releases, let frames pass,
 * and compare what an InputRecorder component saw in each frame. The storage tests open hosts on a
 * temporary data folder, and the last test covers both ways of handling a component's exception.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public sealed class HeadlessHostTests
{
    private sealed class Faulty : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// The constructor runs the scene callback before it returns, so recorder is already assigned
    /// when the tuple is made.
    /// </summary>
    private static (HeadlessHost Host, InputRecorder Recorder) HostWithRecorder()
    {
        InputRecorder recorder = null!;
        var host = new HeadlessHost(_ => recorder = GameObject.Create<InputRecorder>("recorder"));
        return (host, recorder);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 60f, 90)]
    [InlineData(0.05f, 7)]
    public void Frames_advance_at_the_fixed_frame_time(float frameTime, int frames)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });

        host.Step(frames);

        Assert.Equal(frames, host.Frame);
        // The frame time must arrive unchanged, while the total gets a tolerance because summing
        // up to 90 floats rounds.
        Assert.Equal(frameTime, host.World.Clock.DeltaTime);
        Assert.Equal(frameTime * frames, host.World.Clock.Time, 1e-4f);
    }

    [Fact]
    public void A_scripted_drag_gives_down_then_held_while_moving_then_up()
    {
        var (host, recorder) = HostWithRecorder();
        // The tuple does not dispose its parts, so the test takes over the host here.
        using var _ = host;

        host.Press(new Vector2(100, 200));
        host.Step();
        // DragTo steps the frames itself: 400 units over 4 frames is 100 a frame, which fills
        // frames 2 to 5.
        host.DragTo(new Vector2(500, 600), 4);
        host.Release();
        host.Step(2);

        // Each tuple holds the frame, then down, held, up and the position. Down and up last one
        // frame each, and the position stays after the release.
        Assert.Equal(
        [
            (1, true, true, false, new Vector2(100, 200)),
            (2, false, true, false, new Vector2(200, 300)),
            (3, false, true, false, new Vector2(300, 400)),
            (4, false, true, false, new Vector2(400, 500)),
            (5, false, true, false, new Vector2(500, 600)),
            (6, false, false, true, new Vector2(500, 600)),
            (7, false, false, false, new Vector2(500, 600)),
        ], recorder.Frames);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_gives_both_edges()
    {
        var (host, recorder) = HostWithRecorder();
        using var _ = host;

        // No frame passes between the two calls, so frame 1 has to report down, held and up
        // together or the tap would be lost.
        host.Press(new Vector2(10, 20));
        host.Release();
        host.Step(2);

        Assert.Equal([(1, true, true, true, new Vector2(10, 20)), (2, false, false, false, new Vector2(10, 20))], recorder.Frames);
    }

    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next()
    {
        var (host, recorder) = HostWithRecorder();
        using var _ = host;

        // Tap steps two frames of its own, so no Step is needed.
        host.Tap(new Vector2(540, 960));

        Assert.Equal(2, host.Frame);
        Assert.Equal([(1, true, true, false, new Vector2(540, 960)), (2, false, false, true, new Vector2(540, 960))], recorder.Frames);
    }

    [Fact]
    public void The_world_gets_the_screen_seed_and_a_fresh_in_memory_store_by_default()
    {
        using var host = new HeadlessHost();

        Assert.Equal((1080, 1920), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.IsType<MemoryStore>(host.Store);
        Assert.False(host.World.ThrowOnComponentErrors);
        Assert.IsType<HeadlessHaptics>(host.World.Devices.Haptics);
    }

    [Fact]
    public void A_data_folder_gives_a_save_file_that_outlives_the_host()
    {
        using var dir = new TempDir();
        // The first host is disposed at the end of this block, before the second opens the same
        // folder.
        using (var first = new HeadlessHost(new HeadlessHostOptions { DataDir = dir.Path }))
        {
            Assert.IsType<SqliteStore>(first.Store);
            first.Store.SetInt("LinearLevelIndex", 6);
        }

        using var second = new HeadlessHost(new HeadlessHostOptions { DataDir = dir.Path });
        Assert.Equal(6, second.Store.GetInt("LinearLevelIndex"));
        // The empty log shows that reopening an intact save is not reported as a problem.
        Assert.Empty(second.Log.Entries);
    }

    [Fact]
    public void A_damaged_save_is_reported_in_the_host_log()
    {
        // Has to come before the host is created, because the damaged file is reported during
        // construction.
        Expect.Error("is damaged");
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DataPaths.SaveFileName), "not a database");

        using var host = new HeadlessHost(new HeadlessHostOptions { DataDir = dir.Path });

        Assert.Equal(1, host.Log.Count(LogLevel.Error));
        // The host still ends up with a working store, only an empty one.
        Assert.False(host.Store.HasKey("anything"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Component_errors_are_logged_unless_the_host_is_told_to_throw(bool throwOnErrors)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            ThrowOnComponentErrors = throwOnErrors,
            Scene = _ => GameObject.Create<Faulty>("faulty"),
        });

        if (throwOnErrors)
        {
            // Assert.Throws wants the exact type, so the component's exception must leave Step
            // unwrapped.
            Assert.Throws<InvalidOperationException>(() => host.Step());
        }
        else
        {
            // Declared in this branch only: when Step throws, nothing may be logged, and a
            // declared error that never comes fails the test.
            Expect.Error("broken on purpose");
            host.Step();
            Assert.True(host.Log.Contains("broken on purpose", LogLevel.Error));
        }
    }
}
