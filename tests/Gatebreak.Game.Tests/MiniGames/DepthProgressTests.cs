/*
 * Checks how the depth gathered in a level is added to the stored total of the chosen theme, Hell
 * or Heaven. The nested Fixture wires a GameplayController and a DepthProgressManager on one
 * object over a store the test can seed and read. PlayLevel then runs a level in order: prepare,
 * choose a theme, gather, finish. The total reaches the store when the controller finishes the
 * level, so most tests read the store's keys afterwards.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.MiniGames;

public sealed class DepthProgressTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly TestWorld _world;

        public Fixture(MemoryStore? store = null, bool showDebug = false)
        {
            // The order matters: the world is opened on the store, the configuration is
            // registered, and the manager is initialized last, with the controller it is to
            // follow.
            Store = store ?? new MemoryStore();
            _world = new TestWorld(Store);
            GameConfigs.Instance = new GameConfigs { ShowDepthProgressDebug = showDebug };
            Controller = new GameObject("Gameplay").AddComponent<GameplayController>();
            Manager = Controller.GameObject.AddComponent<DepthProgressManager>();
            Manager.Initialize(Controller);
        }

        public MemoryStore Store { get; }
        public World World => _world.World;
        public GameplayController Controller { get; }
        public DepthProgressManager Manager { get; }

        /// <summary>
        /// A null theme chooses none, so the level goes on with the theme of the level before, or
        /// with no theme at all in a fresh fixture.
        /// </summary>
        public void PlayLevel(float gathered, bool success, bool? theme = null)
        {
            // Clears what the last level gathered; without it the 30 of one level would be counted
            // again in the next.
            Manager.Prepare();
            if (theme is { } isHell) ThemeManager.Instance.ThemeSelected(isHell);
            Manager.AddHeightProgress(gathered);
            Controller.FinishGameplay(success);
        }

        public void Dispose() => _world.Dispose();
    }

    [Fact]
    public void TwoHellLevelsAddTheirGatheringToTheHellTotalOnly()
    {
        var store = new MemoryStore();
        store.SetFloat("Hell_DepthProgress", 10f);
        store.SetFloat("Heaven_DepthProgress", 5f);
        using var f = new Fixture(store);

        f.PlayLevel(30f, success: true, theme: true);
        f.PlayLevel(45f, success: true); // the theme stays until another is chosen

        // 10 stored + 30 + 45 = 85. The level's own count is 45, since preparing the second level
        // cleared the 30.
        Assert.Equal(85f, store.GetFloat("Hell_DepthProgress"));
        Assert.Equal(5f, store.GetFloat("Heaven_DepthProgress"));
        Assert.Equal(85f, f.Manager.HellDepthProgress!.GetDepth());
        Assert.Equal(45f, f.Manager.HellDepthProgress.CollectedProgressInLevel);
    }

    [Fact]
    public void ALevelFinishedByDyingStillAddsItsProgress()
    {
        using var f = new Fixture();
        f.PlayLevel(12.5f, success: false, theme: false);
        Assert.Equal(12.5f, f.Store.GetFloat("Heaven_DepthProgress"));
        // The theme that was not played gets no key at all, not even a zero.
        Assert.False(f.Store.HasKey("Hell_DepthProgress"));
    }

    [Fact]
    public void ProgressBeforeAnyThemeIsDroppedAndItsLevelEndWritesNothing()
    {
        using var f = new Fixture();
        f.PlayLevel(20f, success: false);

        Assert.Null(f.Manager.CurrentDepthProgress);
        Assert.False(f.Store.HasKey("Heaven_DepthProgress"));
        Assert.False(f.Store.HasKey("Hell_DepthProgress"));

        // The 20 gathered without a theme is gone for good: the total is 7, not 27.
        f.PlayLevel(7f, success: true, theme: true);
        Assert.Equal(7f, f.Store.GetFloat("Hell_DepthProgress"));
    }

    [Fact]
    public void PreparingALevelClearsOnlyWhatTheLevelGathered()
    {
        using var f = new Fixture();
        f.PlayLevel(9f, success: true, theme: true);
        f.Manager.Prepare();
        Assert.Equal(0f, f.Manager.HellDepthProgress!.CollectedProgressInLevel);
        Assert.Equal(9f, f.Manager.HellDepthProgress.CurrentDepthProgress);

        // Setting a total directly writes it to the store at once, with no level end, and may
        // lower it, here from 9 to 2.
        f.Manager.HellDepthProgress.SetDepthProgress(2f);
        Assert.Equal(2f, f.Store.GetFloat("Hell_DepthProgress"));
    }

    [Fact]
    public void ASecondInitialisationDoesNotCountALevelTwice()
    {
        using var f = new Fixture();
        // The fixture has already initialized the manager once. Were the level end handled twice,
        // the total below would be 8.
        f.Manager.Initialize(f.Controller);
        f.PlayLevel(4f, success: true, theme: true);
        Assert.Equal(4f, f.Store.GetFloat("Hell_DepthProgress"));
    }

    [Fact]
    public void TheDebugPanelShowsBothThemesWhenAskedFor()
    {
        using var f = new Fixture(showDebug: true);
        f.PlayLevel(2.5f, success: true, theme: true);
        var hell = f.World.DebugOptions.Get<DebugText>(DepthProgressManager.DepthInfoCategory, DepthProgressManager.HellDepthInfoName);
        Assert.Equal("Hell Depth Progress : Current: 2.5 In Level 2.5", hell.Text);

        // Has a world of its own, so the panel of the first fixture doesn't show up in it.
        using var quiet = new Fixture();
        Assert.Null(quiet.World.DebugOptions.FindCategory(DepthProgressManager.DepthInfoCategory));
    }
}
