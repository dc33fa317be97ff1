using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The marketing layer's view of the game: its state, the readable level index and the first level of
/// this session. Each level report is logged and changes the state.
/// </summary>
public sealed class GameStatus
{
    private int _sessionStartingReadableLevelIndex;

    public GameStatus()
    {
        World.Require().Log.Info("Game status created.");
    }

    public enum GameState
    {
        None = 0,
        Menu = 1,
        Gameplay = 2,
        FinishSuccess = 3,
        FinishFail = 4,
        Unload = 5,
    }

    public GameState CurrentGameState { get; private set; }

    public int CurrentReadableLevelIndex { get; private set; }

    public string? CurrentLevelUniqueID { get; private set; }

    /// <summary>1 for the first level played in this run of the application.</summary>
    public int CurrentReadableLevelIndexForSession => CurrentReadableLevelIndex - _sessionStartingReadableLevelIndex + 1;

    public event Action<GameState, Parameters?>? OnCurrentGameStateChanged;

    public void LevelPrepared(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        CurrentLevelUniqueID = levelUniqueID;
        CurrentReadableLevelIndex = readableLevelIndex;
        if (_sessionStartingReadableLevelIndex <= 0) _sessionStartingReadableLevelIndex = readableLevelIndex;
        Report("Level {0} prepared. Session level {1}.", readableLevelIndex);
        ChangeCurrentGameState(GameState.Menu, parameters);
    }

    public void LevelStarted(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        Report("Level {0} started. Session level {1}.", readableLevelIndex);
        ChangeCurrentGameState(GameState.Gameplay, parameters);
    }

    public void LevelFinished(int readableLevelIndex, string levelUniqueID, bool success, Parameters? parameters)
    {
        Report("Level {0} finished. Session level {1}.", readableLevelIndex);
        ChangeCurrentGameState(success ? GameState.FinishSuccess : GameState.FinishFail, parameters);
    }

    public void LevelUnloaded(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        Report("Level {0} unloaded. Session level {1}.", readableLevelIndex);
        ChangeCurrentGameState(GameState.Unload, parameters);
    }

    /// <summary>Per-frame bookkeeping (play time); nothing yet.</summary>
    public void OnUpdate() { }

    private void Report(string format, int readableLevelIndex)
        => World.Require().Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, readableLevelIndex, CurrentReadableLevelIndexForSession));

    private void ChangeCurrentGameState(GameState state, Parameters? parameters)
    {
        World.Require().Log.Info("Game state changed as " + state);
        CurrentGameState = state;
        OnCurrentGameStateChanged?.Invoke(state, parameters);
    }
}
