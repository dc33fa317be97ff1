/*
 * Switches two hand widgets on and off as the skill panel opens and closes, as long as the saved
 * flag is not 1 and showing is allowed. Initialize hides both hands and listens to the panel's
 * drag manager, whose SkillPlaced event sets the flag. SetSkillPanelTargets stores the drag's
 * start and end, which OnPanelShow reads, so it has to be called first.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Progression;

/// <summary>
/// Teaches the skill tree once: a hand dragging a skill into a slot while the panel is open, and a
/// tapping hand on the open button after it closes, until the player first places a skill (saved).
/// </summary>
public sealed class SkillPanelTutorialManager : Component
{
    public const string TutorialKey = "Tutorial_SetSkillToSlot";

    internal TutorialDragDropWidget? dragDropTutorial;
    internal TutorialTapWidget? tapTutorial;
    internal bool canShowTutorial;
    private SkillTreePanel? _skillTreePanel;
    private Transform? _dropTargetTransform;
    private Vector3 _dragStartPosition;
    private DragDropManager? _subscribed;
    private readonly Action _skillPlaced;

    /// <summary>
    /// One stored delegate serves both subscribing and unsubscribing.
    /// </summary>
    public SkillPanelTutorialManager() => _skillPlaced = DragDropManager_SkillPlaced;

    public bool IsInitialized { get; private set; }

    public bool CanShowTutorial { get => canShowTutorial; set => canShowTutorial = value; }

    public TutorialDragDropWidget? DragDropTutorial => dragDropTutorial;

    public TutorialTapWidget? TapTutorial => tapTutorial;

    public static int Tutorial_SetSkillToSlot
    {
        get => World.Require().Store.GetInt(TutorialKey, 0);
        set => World.Require().Store.SetInt(TutorialKey, value);
    }

    /// <summary>
    /// Only exactly 1 counts as done; a missing key reads as 0, so the tutorial is still due.
    /// </summary>
    public static bool IsTutorial_SetSkillToSlotCompleted => Tutorial_SetSkillToSlot == 1;

    public void Initialize(SkillTreePanel panel)
    {
        _skillTreePanel = panel;
        CloseTutorials();
        // Dropping the old subscription first keeps a repeated Initialize from handling one
        // placement twice.
        if (_subscribed is not null) _subscribed.SkillPlaced -= _skillPlaced;
        _subscribed = panel.dragDropManager;
        if (_subscribed is not null) _subscribed.SkillPlaced += _skillPlaced;
        IsInitialized = true;
    }

    /// <summary>
    /// Only stores the values: a hand already showing does not move until the next OnPanelShow.
    /// </summary>
    public void SetSkillPanelTargets(Vector3 position, Transform? dropTarget)
    {
        _dragStartPosition = position;
        _dropTargetTransform = dropTarget;
    }

    public void OnPanelShow()
    {
        tapTutorial?.GameObject.SetActive(false);
        if (dragDropTutorial is null) return;
        if (IsTutorial_SetSkillToSlotCompleted || !canShowTutorial)
        {
            dragDropTutorial.GameObject.SetActive(false);
            return;
        }
        dragDropTutorial.Transform.Position = _dragStartPosition;
        dragDropTutorial.SetDropTarget(_dropTargetTransform);
        // The old sequence is stopped before the hand is toggled, and a new one starts from the
        // position and target just set. Switching off and then on forces a real activation even if
        // the hand was already visible.
        dragDropTutorial.KillSequence();
        dragDropTutorial.GameObject.SetActive(false);
        dragDropTutorial.GameObject.SetActive(true);
        dragDropTutorial.RestartSequence();
    }

    public void OnPanelClosed()
    {
        dragDropTutorial?.GameObject.SetActive(false);
        if (tapTutorial is null) return;
        if (IsTutorial_SetSkillToSlotCompleted || !canShowTutorial)
        {
            tapTutorial.GameObject.SetActive(false);
            return;
        }
        // Without a button, or when it has no child, the hand is still shown but keeps its
        // previous position.
        if (_skillTreePanel?.openSkillTreeButton is { } open && open.Transform.ChildCount > 0)
            tapTutorial.Transform.Position = open.Transform.GetChild(0).Position;
        tapTutorial.GameObject.SetActive(false);
        tapTutorial.GameObject.SetActive(true);
    }

    public void CloseTutorials()
    {
        dragDropTutorial?.GameObject.SetActive(false);
        tapTutorial?.GameObject.SetActive(false);
    }

    private void DragDropManager_SkillPlaced()
    {
        dragDropTutorial?.GameObject.SetActive(false);
        // Saved at once, so the next OnPanelShow or OnPanelClosed finds the tutorial completed and
        // keeps its hand hidden.
        Tutorial_SetSkillToSlot = 1;
    }

    protected override void OnDestroy()
    {
        // Otherwise the drag manager's event would keep a reference to this component and call it
        // after its destruction.
        if (_subscribed is not null) _subscribed.SkillPlaced -= _skillPlaced;
        _subscribed = null;
    }
}
