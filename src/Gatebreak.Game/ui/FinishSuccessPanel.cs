using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// Shown when a level has ended: plays its enabled stages one after the other; the end of the last one
/// finishes the level. With no enabled stage, showing the panel finishes the level at once.
/// </summary>
public sealed class FinishSuccessPanel : UIPanel
{
    /// <summary>The sunburst behind the content, spinning while the panel is shown.</summary>
    internal Image? chineseSun;

    internal FinishPanelStageBase[] finishPanelStages = [];

    internal float chineseSunAngularSpeed = -15f;

    private FinishPanelStageBase[] _enabledFinishPanelStages = [];
    private readonly Action<FinishPanelStageBase> _stageFinished;

    public FinishSuccessPanel() => _stageFinished = _ => StartNextStage();

    public int CurrentStageIndex { get; private set; } = -1;

    public FinishPanelStageBase? CurrentStage { get; private set; }

    public IReadOnlyList<FinishPanelStageBase> EnabledStages => _enabledFinishPanelStages;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        var enabled = new List<FinishPanelStageBase>(finishPanelStages.Length);
        foreach (var stage in finishPanelStages)
            if (stage.IsEnabledOnConfig) enabled.Add(stage);
        _enabledFinishPanelStages = [.. enabled];
        foreach (var stage in finishPanelStages)
        {
            stage.Initialize(GameManager);
            stage.OnStageFinish += _stageFinished;
        }
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        CurrentStageIndex = -1;
        StartNextStage();
    }

    public void StartNextStage()
    {
        CurrentStageIndex += 1;
        if (CurrentStageIndex < _enabledFinishPanelStages.Length)
        {
            CurrentStage = _enabledFinishPanelStages[CurrentStageIndex];
            CurrentStage.StartStage(false);
            return;
        }
        CurrentStage = null;
        GameManager.FullyFinishGameplay();
    }

    protected override void LateUpdate()
    {
        if (!IsShown || chineseSun is null) return;
        var t = chineseSun.Transform;
        t.LocalRotation = t.LocalRotation * MathUtil.AngleAxis(chineseSunAngularSpeed * World.Clock.DeltaTime, Vector3.UnitZ);
    }
}
