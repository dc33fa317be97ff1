using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The marketing layer's view of the game: its state, the readable level index, the first level of this
/// session and the play time, which accumulates across runs and is saved once a second of real time.
/// Only <see cref="LevelPrepared"/> stores the level; the other reports work with what it stored.
/// </summary>
public sealed class GameStatus
{
    public const string TotalPlayTimeSaveKey = "TotalPlayTime";
    public const float PlayTimeSaveInterval = 1f;

    private int _sessionStartingReadableLevelIndex;
    private readonly float _sessionStartTime;
    private int _lastCheckedTimeInMinutes = -1;
    private float _lastPlayTimeSave;

    public GameStatus()
    {
        SDKLog.Info("Game status created.");
        PreviousTotalPlayTime = TotalPlayTimeSave;
        _sessionStartTime = RealTime;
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

    public GameState CurrentGameState { get; private set; } = GameState.None;

    public int CurrentReadableLevelIndex { get; private set; }

    public string? CurrentLevelUniqueID { get; private set; }

    /// <summary>The saved play time when this object was made; time of earlier runs.</summary>
    public float PreviousTotalPlayTime { get; }

    /// <summary>1 for the first level played in this run of the application.</summary>
    public int CurrentReadableLevelIndexForSession => CurrentReadableLevelIndex - _sessionStartingReadableLevelIndex + 1;

    public float CurrentSessionTime => RealTime - _sessionStartTime;

    public float SessionRealtimeDuration => RealTime;

    public float TotalPlayTime => PreviousTotalPlayTime + (RealTime - _sessionStartTime);

    public int TotalPlayTimeInMinutes => (int)MathF.Floor(TotalPlayTime / 60f);

    public float TotalPlayTimeSave
    {
        get => World.Require().Store.GetFloat(TotalPlayTimeSaveKey, 0f);
        set => World.Require().Store.SetFloat(TotalPlayTimeSaveKey, value);
    }

    public event Action<float>? OnTotalPlayTimeChanged;

    public event Action<int>? OnTotalPlayTimeInMinutesChanged;

    /// <summary>The new state is already current when this is raised; the bag may be null.</summary>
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

    /// <summary>Saves the play time once a second of real time; the minutes event only follows a save.</summary>
    public void OnUpdate()
    {
        var now = RealTime;
        if (now - _lastPlayTimeSave < PlayTimeSaveInterval) return;

        var total = TotalPlayTime;
        TotalPlayTimeSave = total;
        _lastPlayTimeSave = now;
        OnTotalPlayTimeChanged?.Invoke(total);

        var minutes = TotalPlayTimeInMinutes;
        if (minutes <= _lastCheckedTimeInMinutes) return;
        _lastCheckedTimeInMinutes = minutes;
        OnTotalPlayTimeInMinutesChanged?.Invoke(minutes);
    }

    // Real time keeps running while the game's time scale is 0 (an ad, the debug console).
    private static float RealTime => World.Require().Clock.UnscaledTime;

    private void Report(string format, int readableLevelIndex)
    {
        if (SDKLog.IsInfoEnabled) SDKLog.Info(string.Format(CultureInfo.InvariantCulture, format, readableLevelIndex, CurrentReadableLevelIndexForSession));
    }

    private void ChangeCurrentGameState(GameState state, Parameters? parameters)
    {
        if (SDKLog.IsInfoEnabled) SDKLog.Info("Game state changed as " + state);
        CurrentGameState = state;
        OnCurrentGameStateChanged?.Invoke(state, parameters);
    }
}
