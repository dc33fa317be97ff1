/*
 * Keeps a manager's link to its level and its state flags around hooks that subclasses fill in;
 * RunnerLevel also sets these and calls OnInitialize and OnActiveStateChanged directly, in the
 * same order, so the two must stay in step.
 */
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>Base of the per-level managers; each sits on a direct child of the level root.</summary>
public abstract class RunnerLevelManagerBase : Component
{
    public bool IsInitialized { get; internal set; }

    public bool IsActive { get; internal set; }

    public RunnerLevel? RunnerLevel { get; internal set; }

    public void Initialize(RunnerLevel level)
    {
        RunnerLevel = level;
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        // Set before the hook, which therefore already sees the new state.
        IsActive = isActive;
        OnActiveStateChanged(isActive);
    }

    public void RefreshLevel(RunnerLevel level) => OnLevelRefresh(level);

    public abstract void OnInitialize();

    public abstract void OnActiveStateChanged(bool isActive);

    public abstract void OnLevelRefresh(RunnerLevel level);
}
