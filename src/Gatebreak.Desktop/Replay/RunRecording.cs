namespace Gatebreak.Desktop.Replay;

/// <summary>
/// Everything that decides a run besides the program itself: the seed, fingerprints of the content and
/// configuration it ran on, the screen it ran at, the save it started from, and the pointer at every
/// step. Played back step by step, it is the same run again.
/// </summary>
public sealed class RunRecording
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public int Seed { get; set; }
    public string ContentFingerprint { get; set; } = "";
    public string ConfigurationFingerprint { get; set; } = "";
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi { get; set; }

    /// <summary>The run showed ads through the development platform (`--dev-ads`), which changes what is on screen and when.</summary>
    public bool DevelopmentAds { get; set; }

    /// <summary>Every saved key at the run's start.</summary>
    public List<SavedKey> Save { get; set; } = [];

    /// <summary>The pointer per step, as runs of steps that held it still.</summary>
    public List<PointerRun> Pointer { get; set; } = [];

    /// <summary>Screen size changes (a resized window), each before the step it names.</summary>
    public List<ScreenChange> Resizes { get; set; } = [];

    /// <summary>Steps the run took; the pointer runs add up to it.</summary>
    public int Steps { get; set; }

    /// <summary>The run's end-state line, so a replay can tell when it went another way.</summary>
    public string? EndState { get; set; }
}

/// <summary>A saved key with its one typed value.</summary>
public sealed class SavedKey
{
    public string Key { get; set; } = "";
    public int? Int { get; set; }
    public float? Float { get; set; }
    public string? String { get; set; }
}

/// <summary><see cref="Steps"/> consecutive steps with the pointer held (or not) at one position, in screen pixels.</summary>
public sealed class PointerRun
{
    public int Steps { get; set; }
    public bool Held { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
}

public sealed class ScreenChange
{
    public int Step { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
}
