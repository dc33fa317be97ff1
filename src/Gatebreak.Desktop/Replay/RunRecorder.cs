using Gatebreak.Engine;

namespace Gatebreak.Desktop.Replay;

/// <summary>
/// Records a run as it is played: the world's seed, screen and starting save when it is made, then the
/// pointer the host handed the world before each step, whoever moved it (a hand or the autoplayer).
/// </summary>
public sealed class RunRecorder
{
    private readonly RunRecording _recording;
    private PointerRun? _last;
    private int _width;
    private int _height;

    /// <summary>Starts a recording of <paramref name="world"/>; make it before the scene is built, while the store still holds the save the run starts from.</summary>
    public RunRecorder(World world, RunFingerprint fingerprint, bool developmentAds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(fingerprint);
        _width = world.Screen.Width;
        _height = world.Screen.Height;
        _recording = new RunRecording
        {
            Seed = world.Random.Seed,
            ContentFingerprint = fingerprint.Content,
            ConfigurationFingerprint = fingerprint.Configuration,
            ScreenWidth = _width,
            ScreenHeight = _height,
            Dpi = world.Screen.Dpi,
            DevelopmentAds = developmentAds,
            Save = RecordingFile.FromStore(world.Store),
        };
    }

    public int Steps => _recording.Steps;

    /// <summary>Keeps what the next step will sample; call it after the pointer is set and before the world steps.</summary>
    public void BeforeStep(World world)
    {
        var screen = world.Screen;
        if (screen.Width != _width || screen.Height != _height)
        {
            (_width, _height) = (screen.Width, screen.Height);
            _recording.Resizes.Add(new ScreenChange { Step = _recording.Steps, Width = _width, Height = _height });
        }
        var held = world.Input.RawHeld;
        var at = world.Input.RawPosition;
        if (_last is not null && _last.Held == held && _last.X == at.X && _last.Y == at.Y) _last.Steps++;
        else _recording.Pointer.Add(_last = new PointerRun { Steps = 1, Held = held, X = at.X, Y = at.Y });
        _recording.Steps++;
    }

    /// <summary>The finished recording, with the run's end-state line.</summary>
    public RunRecording Finish(string endState)
    {
        _recording.EndState = endState;
        return _recording;
    }
}
