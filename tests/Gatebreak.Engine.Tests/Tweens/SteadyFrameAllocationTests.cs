/*
 * Measures the memory allocated on this thread while fifty objects run looping tweens, timers and
 * routines. Everything is set up first, then some frames are run to warm up, and only the frames
 * after that are measured. The counts at the end make sure that the work was really going on
 * during the measurement.
 */
using System.Collections;
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public class SteadyFrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float Value;
        public int Ticks;
    }

    private static IEnumerator Pulse(Spinner s, WaitForSeconds wait)
    {
        while (true)
        {
            s.Ticks++;
            // The one wait object is shared by all routines and yielded again and again, as a new
            // one per turn would itself allocate.
            yield return wait;
            yield return null;
        }
    }

    [Fact]
    public void Running_tweens_timers_and_routines_allocate_nothing_per_frame()
    {
        using var world = Frames.NewWorld();
        var wait = new WaitForSeconds(0.1f);
        var spinners = new List<Spinner>();
        world.Build(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var s = GameObject.Create<Spinner>($"spinner {i}");
                spinners.Add(s);
                var t = s.Transform;
                switch (i % 5)
                {
                    case 0: t.TweenMove(new Vector3(i, 1, 2), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                    case 1: t.TweenLocalRotate(new Vector3(0, 360, 0), 90f, RotateMode.FastBeyond360).SetSpeedBased().SetLoops(-1, LoopType.Incremental); break;
                    case 2: t.TweenShakeScale(0.5f, 0.3f).SetLoops(-1); break;
                    case 3:
                        Tweens.Sequence()
                            .Append(t.TweenLocalMoveX(1f, 0.3f))
                            .Join(t.TweenPunchRotation(new Vector3(0, 0, 15), 0.3f))
                            .AppendInterval(0.1f)
                            .Append(Tweens.To(() => s.Value, v => s.Value = v, 5f, 0.2f))
                            .SetLoops(-1).SetLink(s.GameObject);
                        break;
                    default: t.TweenJump(new Vector3(0, 0, 3), 1f, 2, 0.6f).SetLoops(-1, LoopType.Restart).SetUpdate(unscaled: true); break;
                }
                // Periods from 0.2 to 0.69 spread the firings over many frames, and both kinds of
                // clock are used.
                s.StartTimer(0.2f + i * 0.01f, () => s.Ticks++, _ => { }, isLooped: true, useRealTime: i % 2 == 0);
                s.StartRoutine(Pulse(s, wait));
            }
        });

        // Allocations made on first use happen in these frames and stay out of the measurement.
        world.Run(60, 1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(200, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit leaves room for a stray allocation but not for one per frame: even 24 bytes
        // each would come to 4800 over 200 frames.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 200 frames");
        // A sequence counts as one tween here, whatever it contains, so the number equals that of
        // the objects.
        Assert.Equal(50, world.Tweens.ActiveCount);
        Assert.Equal(50, world.Timers.ActiveCount);
        Assert.Equal(50, world.Routines.ActiveCount);
        Assert.All(spinners, s => Assert.True(s.Ticks > 10));
    }
}
