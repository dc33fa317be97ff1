using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>Base of the components that stand on the road (gates, obstacles, items).</summary>
public abstract class RunnerLevelObject : Component
{
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;
    private bool _transformLookedUp;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>The placement component on the same object, looked up once.</summary>
    public RunnerLevelObjectTransform? RunnerLevelObjectTransform
    {
        get
        {
            if (!_transformLookedUp)
            {
                _runnerLevelObjectTransform = GetComponent<RunnerLevelObjectTransform>();
                _transformLookedUp = _runnerLevelObjectTransform is not null;
            }
            return _runnerLevelObjectTransform;
        }
    }

    public void Initialize()
    {
        OnInitialize();
        IsInitialized = true;
    }

    /// <summary>The hook runs before the flag changes, so it can still see the old state.</summary>
    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        OnSetActiveState(isActive);
        IsActive = isActive;
    }

    public abstract void OnInitialize();

    public abstract void OnSetActiveState(bool isActive);
}
