using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Replay;

/// <summary>Hands a recording's pointer (and screen changes) to the world step by step; past its end the finger is lifted.</summary>
public sealed class ReplayFeed(RunRecording recording)
{
    private int _run;
    private int _stepsInRun;
    private int _resize;

    public RunRecording Recording { get; } = recording;

    /// <summary>Steps fed so far.</summary>
    public int Played { get; private set; }

    public bool IsDone => Played >= Recording.Steps;

    public void BeforeStep(World world)
    {
        var resizes = Recording.Resizes;
        while (_resize < resizes.Count && resizes[_resize].Step <= Played)
        {
            world.Screen.Resize(resizes[_resize].Width, resizes[_resize].Height);
            _resize++;
        }
        var runs = Recording.Pointer;
        if (_run < runs.Count)
        {
            var run = runs[_run];
            world.Input.SetRaw(run.Held, new Vector2(run.X, run.Y));
            if (++_stepsInRun >= run.Steps) { _run++; _stepsInRun = 0; }
        }
        else
        {
            world.Input.SetRaw(false, world.Input.RawPosition);
        }
        Played++;
    }
}
