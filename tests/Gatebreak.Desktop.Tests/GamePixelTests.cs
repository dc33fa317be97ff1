using Gatebreak.Desktop.Replay;

namespace Gatebreak.Desktop.Tests;

/// <summary>
/// The game's look, pinned: scripted runs replayed in the real window to a fixed step and compared with
/// the committed reference images (<see cref="ReferenceImage"/>).
/// </summary>
public sealed class GamePixelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"gatebreak-pixel-{Guid.NewGuid():N}");

    public GamePixelTests() => Directory.CreateDirectory(_dir);

    // Left of the theme gate is Hell, right is Heaven.
    private const float Hell = 130f;
    private const float Heaven = 410f;

    public static TheoryData<string, float, int> Scenes => new()
    {
        // The menu of the first level, the loading panel gone.
        { "menu", Heaven, ScriptedRecording.MenuSteps - 5 },
        // A run some way past each side of the theme gate: the theme's road, sky, obstacles and gun.
        { "run-hell", Hell, 600 },
        { "run-heaven", Heaven, 600 },
        // The block road ahead: its blocks and their numbers.
        { "block-road", Hell, 880 },
    };

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void The_game_looks_as_its_reference_image(string name, float steerTo, int step)
    {
        var recording = Path.Combine(_dir, name + ".json");
        RecordingFile.Write(ScriptedRecording.RunTo(steerTo, step), recording);
        var shot = Path.Combine(_dir, name + ".png");

        var run = GatebreakProcess.Run("--replay", recording, "--uncapped", "--frames", step.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        ReferenceImage.AssertMatches(name, shot);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
