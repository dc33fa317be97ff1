using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// One stage of the finish panel: hidden, revealed when started, interactive, then finished, which lets
/// the panel start the next stage. The reveal and finish happen at once for now (no pop-in or fade).
/// </summary>
public abstract class FinishPanelStageBase : Component
{
    private readonly Action _reveal;

    protected FinishPanelStageBase() => _reveal = Reveal;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsStageEverPlayed { get; private set; }

    public CanvasGroup CanvasGroup { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    public abstract bool IsEnabledOnConfig { get; }

    /// <summary>Raised when the stage has completely finished.</summary>
    public event Action<FinishPanelStageBase>? OnStageFinish;

    public void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        CanvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        SetVisibility(false);
        OnInitialize();
        IsInitialized = true;
    }

    public void StartStage(bool instant)
    {
        if (IsActive) return;
        IsActive = true;
        OnStartStage(instant, _reveal);
    }

    public void RequestStageFinish(bool instant)
    {
        OnBeforeRequestStageFinish();
        IsActive = false;
        CompletelyFinishThisStage();
    }

    public void CompletelyFinishThisStage()
    {
        IsStageEverPlayed = false;
        SetVisibility(false);
        OnStageFinish?.Invoke(this);
    }

    public void SetVisibility(bool visible)
    {
        CanvasGroup.Alpha = visible ? 1f : 0f;
        CanvasGroup.Interactable = visible;
        CanvasGroup.BlocksRaycasts = visible;
    }

    protected abstract void OnInitialize();

    /// <summary>A stage that never calls <paramref name="reveal"/> stays invisible.</summary>
    protected abstract void OnStartStage(bool instant, Action reveal);

    protected virtual void OnBeforeRequestStageFinish() { }

    private void Reveal()
    {
        IsStageEverPlayed = true;
        SetVisibility(true);
    }

    protected override void OnDestroy()
    {
        OnStageFinish = null;
    }
}
