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
        => AssertLooksAsReference(name, ScriptedRecording.RunTo(steerTo, step), step);

    [DisplayFact]
    public void The_settings_popup_dims_the_menu_and_its_counter()
    {
        // A tap on the settings button at the top right, then the popup's opening animation runs out.
        const int step = ScriptedRecording.MenuSteps + 60;
        var recording = ScriptedRecording.Of((ScriptedRecording.MenuSteps, false, 485, 902), (3, true, 485, 902), (57, false, 485, 902));
        AssertLooksAsReference("settings", recording, step);
    }

    private void AssertLooksAsReference(string name, RunRecording script, int step)
    {
        var recording = Path.Combine(_dir, name + ".json");
        RecordingFile.Write(script, recording);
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
