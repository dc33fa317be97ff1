/*
 * Checks the change from one level to the next: a construction spread over several frames, its
 * hand-over, and the removal of what it replaces. Tests reach the finish panel through StepToMenu
 * and Finish, and those that follow a construction take LevelManager.Prebuild before the change,
 * because it is null afterwards. Signature turns a level's object tree into text, so that a level
 * built ahead can be compared with one built at once. RunnerLevels finds the levels in the world
 * that are not destroyed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Game.Tests.Flow;

/// <summary>The next level is built ahead while the finish panel shows, and only woken when it is created.</summary>
public class LevelChangeTests
{
    [Fact]
    public void The_level_built_ahead_sleeps_until_the_change_and_is_then_the_level_a_build_at_once_makes()
    {
        using var host = new GameHost();
        var levels = host.Scene.LevelManager;
        host.StepToMenu();
        Finish(host);

        var construction = levels.Prebuild!;
        // Finish steps no frame after ending the run, so the construction has begun but cannot be
        // complete yet.
        Assert.False(construction.IsDone);
        Assert.False(construction.Root.ActiveInHierarchy);
        host.StepUntil(() => construction.IsDone, LevelManager.PrebuildUnitsPerFrame * 20);
        // Dormant: none of it has woken, so nothing of it runs, collides or is drawn.
        Assert.All(construction.Root.GetComponentsInChildren<Component>(includeInactive: true), c => Assert.False(c.IsActiveAndEnabled));

        host.PressFinishContinue();
        var level = levels.CurrentRunnerLevelInstance!;
        // The very object built ahead becomes the current level, so nothing is built a second time
        // at the change.
        Assert.Same(construction.Level, level);
        Assert.Null(levels.Prebuild);
        // Taken now, because the retry below replaces this level.
        var ahead = Signature(level);

        // A retry builds the same level at once, from its template.
        host.World.Build(host.Scene.GameManager.RetryGameplay);
        // Makes sure that two separate builds are compared, not one tree with itself.
        Assert.NotSame(level, levels.CurrentRunnerLevelInstance);
        Assert.Equal(ahead, Signature(levels.CurrentRunnerLevelInstance!));
    }

    [Fact]
    public void The_first_level_is_built_while_the_loading_bar_fills()
    {
        using var host = new GameHost();
        // A single frame is enough to begin the construction, and the game is still in Loading
        // after it.
        host.Step();
        var construction = host.Scene.LevelManager.Prebuild!;
        Assert.Equal(GameState.Loading, host.Scene.GameManager.CurrentGameState);
        host.Step(LevelManager.PrebuildUnitsPerFrame * 20);
        Assert.True(construction.IsDone);

        host.StepToMenu();
        Assert.Same(construction.Level, host.Scene.LevelManager.CurrentRunnerLevelInstance);
        Assert.Single(RunnerLevels(host));
    }

    [Fact]
    public void Nothing_of_the_old_level_is_left_once_the_next_one_is_in_the_menu()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var old = host.Scene.LevelManager.CurrentRunnerLevelInstance!;
        // Collected before the change and with inactive objects included, so that each component
        // can be asked later whether it was destroyed.
        var oldObjects = old.GameObject.GetComponentsInChildren<Component>(includeInactive: true);
        Finish(host);
        host.PressFinishContinue();
        host.Step();

        Assert.All(oldObjects, c => Assert.True(c.IsDestroyed));
        var level = Assert.Single(RunnerLevels(host));
        Assert.Same(host.Scene.LevelManager.CurrentRunnerLevelInstance, level);
        Assert.True(level.IsInitialized);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
    }

    /// <summary>
    /// Each name needs a case in the switch below. Without one nothing interrupts the construction,
    /// and the check that its root was destroyed fails.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "retry", "jump", "quit" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_retry_a_jump_or_quitting_while_the_next_level_is_half_built_leaves_one_sound_level(string interruption)
    {
        using var host = new GameHost();
        var levels = host.Scene.LevelManager;
        var game = host.Scene.GameManager;
        host.StepToMenu();
        Finish(host);
        host.Step();
        var construction = levels.Prebuild!;
        // Guards the premise: if one frame completed the construction, the interruption would no
        // longer hit a half-built level.
        Assert.False(construction.IsDone);

        switch (interruption)
        {
            case "retry":
                host.World.Build(game.RetryGameplay);
                break;
            case "jump":
                // The index moves to 4 while another level is under construction, so the retry has
                // to drop that work and build the level for the new index.
                host.World.Build(() => levels.LinearLevelIndex = 4);
                host.World.Build(game.RetryGameplay);
                break;
            case "quit":
                host.Quit();
                break;
        }
        host.Step(2);

        // After quitting, the test only asks that the two frames above raise no error, which
        // GameHost turns into exceptions. The remaining checks are for a game that goes on.
        if (interruption == "quit") return;
        Assert.True(construction.Root.IsDestroyed);
        Assert.Null(levels.Prebuild);
        var level = Assert.Single(RunnerLevels(host));
        // Worked out from the index as it stands after the interruption, so one check serves both
        // the retry and the jump.
        var expected = host.World.Build(() => levels.GetCurrentLevelData(levels.LinearLevelIndex).ID);
        Assert.Equal(expected, host.World.Build(() => levels.CurrentLevelUniqueID));
        Assert.True(level.IsInitialized);
        Assert.True(level.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Needs the game in Menu. The tap starts the run, which is then ended as a success at once,
    /// leaving the game on its finish panel.
    /// </summary>
    private static void Finish(GameHost host)
    {
        host.Tap(new Vector2(540f, 1100f));
        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(true));
    }

    /// <summary>
    /// Searches the whole world and not just the manager's children, so a level left behind
    /// elsewhere is counted too.
    /// </summary>
    private static List<RunnerLevel> RunnerLevels(GameHost host)
        => host.World.AllComponents.OfType<RunnerLevel>().Where(l => !l.IsDestroyed).ToList();

    /// <summary>Every object of the tree: its path, whether it is active, its placement and its components, in tree order.</summary>
    private static string Signature(RunnerLevel level)
    {
        var text = new StringBuilder();
        Write(level.Transform, "", text);
        return text.ToString();
    }

    /// <summary>
    /// Writes the parent before its children and the children in order, so a missing, renamed or
    /// reordered object changes the text. Positions are rounded; rotation and scale are written as
    /// they are.
    /// </summary>
    private static void Write(Transform t, string parentPath, StringBuilder text)
    {
        var path = parentPath + "/" + t.GameObject.Name;
        text.Append(CultureInfo.InvariantCulture, $"{path} {t.GameObject.ActiveInHierarchy} {Round(t.LocalPosition)} {Round(t.Position)} {t.LocalRotation} {t.LocalScale}");
        foreach (var c in t.GameObject.Components) text.Append(CultureInfo.InvariantCulture, $" {c.GetType().Name}:{c.Enabled}");
        text.AppendLine();
        for (var i = 0; i < t.ChildCount; i++) Write(t.GetChild(i), path, text);
    }

    /// <summary>
    /// Three decimals hide tiny float differences between the two ways of building: 1.2341 and
    /// 1.2344 both become 1.234.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
