/*
 * Plays levels on saves that cannot be opened, are damaged, are locked or hold an extreme index,
 * and checks that the game still reaches the next Menu. The file-based tests compare what the
 * running host's store answers with what a second SqliteStore reads from the same folder. A save
 * has to be broken before the host's store opens it. xUnit creates a new instance of the class for
 * each case, so every case has a temporary folder of its own.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Flow;

/// <summary>Saves the real store cannot write, played through the whole game.</summary>
public sealed class SaveProblemTests : IDisposable
{
    /// <summary>
    /// Thirty seconds of frames for one run; StepUntil fails the test beyond that.
    /// </summary>
    private const int LevelFrameLimit = 60 * 30;

    private readonly TempDir _dir = new();

    private string SavePath => _dir.File(DataPaths.SaveFileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first string is both the label of the case and the key that Break switches on. Text
    /// without a case of its own goes to SaveFiles.WriteForeignKv.
    /// </summary>
    public static TheoryData<string, string, bool> Saves => new()
    {
        // how the save is broken, the one error it logs, and whether play goes on unsaved
        { "save file is a folder", "cannot be opened", true },
        { "save file is a dangling link", "cannot be opened", true },
        { SaveFiles.KvIsAView, "is damaged", false },
        { SaveFiles.KvOfAnotherShape, "is damaged", false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Play_reaches_the_next_level_whatever_the_save(string how, string error, bool unsaved)
    {
        Expect.Error(error);
        Break(how);
        using (var host = Host(new SqliteStore(_dir.Path, new Logger()), OpenRoad(), OpenRoad()))
        {
            PlayOneLevel(host);

            Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
            // The running store answers with the new index even where the file cannot be written,
            // so play can go on.
            Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex));
            Assert.Equal(unsaved, host.Store.SaveProblem is not null);
            Assert.Equal(unsaved ? 1 : 0, host.Scene.SaveProblemNotice.TimesShown);
        }

        // Unsaved progress never reached the disk, so only the damaged saves are opened again to
        // show that the index was written.
        if (unsaved) return;
        using var reopened = new SqliteStore(_dir.Path, new Logger());
        Assert.Equal(1, reopened.GetInt(PlayerPrefKeys.LinearLevelIndex));
    }

    [Fact]
    public void A_lock_held_through_a_level_delays_its_saves_until_it_is_released()
    {
        Expect.Error("Progress cannot be saved");
        using var host = Host(new SqliteStore(_dir.Path, new Logger()), OpenRoad(), OpenRoad(), OpenRoad());
        // Menu is reached before the lock is taken, so start-up itself runs on an unlocked file.
        host.StepToMenu();

        using (SaveFiles.HoldWriteLock(SavePath))
        {
            PlayOneLevel(host);
            Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex));
            Assert.NotNull(host.Store.SaveProblem);
            Assert.Equal(1, host.Scene.SaveProblemNotice.TimesShown);
            // The lock stops writes but not reads: the file still gives 0 while the game already
            // works with 1.
            Assert.Equal(0, ReadSaved(PlayerPrefKeys.LinearLevelIndex));
        }

        PlayOneLevel(host);
        Assert.Null(host.Store.SaveProblem);
        Assert.Equal(2, ReadSaved(PlayerPrefKeys.LinearLevelIndex));
        // A count of 2 includes the level finished under the lock, so its save was kept back and
        // not lost.
        Assert.Equal(2, ReadSaved(PlayerPrefKeys.FullyCompletedLevelCount));
        Assert.Equal(1, host.Scene.SaveProblemNotice.TimesShown);
    }

    [Fact]
    public void A_level_index_saved_at_the_largest_integer_advances_without_turning_negative()
    {
        var store = new MemoryStore();
        // Adding one to int.MaxValue would wrap to a negative number. The index stops at
        // PlayerPrefValues.LargestIndex instead, which must lie below int.MaxValue because the
        // readable number is one higher and has to stay positive.
        store.SetInt(PlayerPrefKeys.LinearLevelIndex, int.MaxValue);
        using var host = Host(store, OpenRoad(), OpenRoad());
        PlayOneLevel(host);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
        Assert.Equal(PlayerPrefValues.LargestIndex, store.GetInt(PlayerPrefKeys.LinearLevelIndex));
        Assert.True(host.World.Build(() => host.Scene.LevelManager.ReadableLinearLevelIndex) > 0);
        Assert.Single(host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PlayerPrefKeys.LinearLevelIndex));
    }

    /// <summary>From wherever the game is, through one level and its finish panel into the next Menu.</summary>
    private static void PlayOneLevel(GameHost host)
    {
        host.StepToMenu();
        host.Tap(EmptyScreen);
        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, LevelFrameLimit);
        host.PressFinishContinue();
        host.StepToMenu();
    }

    /// <summary>
    /// Opens a second store on each call, so the answer comes from the file and not from what the
    /// running host remembers.
    /// </summary>
    private int ReadSaved(string key)
    {
        using var reader = new SqliteStore(_dir.Path, new Logger());
        return reader.GetInt(key);
    }

    private void Break(string how)
    {
        switch (how)
        {
            case "save file is a folder":
                Directory.CreateDirectory(SavePath);
                break;
            case "save file is a dangling link":
                // The folder "gone" is never created. SQLite can create a missing file but not a
                // missing folder, so opening through the link fails.
                File.CreateSymbolicLink(SavePath, Path.Combine(_dir.Path, "gone", "save.db"));
                break;
            default:
                SaveFiles.WriteForeignKv(SavePath, how);
                break;
        }
    }
}
