/*
 * Shows skills by depth progress and turns the equip slots' content into the list of skills for
 * the next level. Initialisation wires the buttons, fetches the progress source and deals the
 * catalogue into the two columns through SetSkillsToSlots. Prepare then re-reads progress and sets
 * up the slots, and it runs again at each opening. Closing hides the panel and raises
 * OnSkillTreePanelClosed with what GetSelectedSkills finds, which UIManager routes to the skill
 * manager. OnMenuState repeats the setup and the hand-over for each menu, but only once Initialize
 * has run.
 */
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;
using Gatebreak.Progression;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// The skill tree: a Heaven and a Hell column of skills unlocked by their depth progress, and above each
/// a few equip slots that unlock at fixed thresholds. What sits in the equip slots when the panel closes
/// is what the next level plays with; nothing of it is saved.
/// </summary>
public sealed class SkillTreePanel : UIPanel
{
    private SkillPanelTutorialManager? _skillPanelTutorialManager;
    internal SkillTree? hellSkillTree;
    internal SkillTree? heavenSkillTree;
    internal DragDropManager? dragDropManager;
    internal Button? openSkillTreeButton;
    internal Button? closeSkillTreeButton;
    internal UI_SkillSlot[] selectedHeavenSlots = [];
    internal UI_SkillSlot[] selectedHellSlots = [];
    internal UI_SkillSlot[] hellSkillSlots = [];
    internal UI_SkillSlot[] heavenSkillSlots = [];
    internal SkillConfigs? skillConfigs;
    private DepthProgressManager? _depthProgressManager;
    private List<UI_SkillSlot> allUiSkillSlots = new();
    private readonly Action _open;
    private readonly Action _close;

    public SkillTreePanel()
    {
        _open = OpenSkillTreeButton;
        _close = SetSkillsAndClosePanel;
    }

    public event Action<List<SkillBase>>? OnSkillTreePanelClosed;

    /// <summary>
    /// Looked up on first use and kept; while the component is missing, each access searches again
    /// and yields null.
    /// </summary>
    public SkillPanelTutorialManager? TutorialManager => _skillPanelTutorialManager ??= GetComponent<SkillPanelTutorialManager>();

    public DragDropManager? DragDropManager => dragDropManager;

    public Button? OpenButton => openSkillTreeButton;

    public Button? CloseButton => closeSkillTreeButton;

    public IReadOnlyList<UI_SkillSlot> SelectedHeavenSlots => selectedHeavenSlots;

    public IReadOnlyList<UI_SkillSlot> SelectedHellSlots => selectedHellSlots;

    public IReadOnlyList<UI_SkillSlot> HeavenSkillSlots => heavenSkillSlots;

    public IReadOnlyList<UI_SkillSlot> HellSkillSlots => hellSkillSlots;

    public IReadOnlyList<UI_SkillSlot> AllUiSkillSlots => allUiSkillSlots;

    public SkillTree? HeavenSkillTree => heavenSkillTree;

    public SkillTree? HellSkillTree => hellSkillTree;

    /// <summary>Hooked into the gameplay controller's initialisation, after the progression exists.</summary>
    public void InitializeFromGameplay(GameManager gameManager) => Initialize(gameManager);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // This method runs again at each menu, so the listeners are cleared first. Otherwise they
        // would pile up and one click on close would raise OnSkillTreePanelClosed several times.
        openSkillTreeButton?.OnClick.RemoveAllListeners();
        closeSkillTreeButton?.OnClick.RemoveAllListeners();
        openSkillTreeButton?.OnClick.AddListener(_open);
        closeSkillTreeButton?.OnClick.AddListener(_close);
        allUiSkillSlots = new List<UI_SkillSlot>();
        dragDropManager?.Initialize([.. selectedHeavenSlots, .. selectedHellSlots]);
        var gameplay = GameManager.gameplayController;
        _depthProgressManager = gameplay?.depthProgressManager;
        // A catalogue assigned beforehand wins; the gameplay controller's is taken only when there
        // is none.
        skillConfigs ??= gameplay?.skillConfigs;
        // SetSkillsToSlots ends with its own Prepare, but it returns early without a catalogue,
        // and then this call is the one that sets up the slots.
        Prepare();
        SetSkillsToSlots();
        if (TutorialManager is { } tutorial)
        {
            tutorial.Initialize(this);
            tutorial.CanShowTutorial = IsAnySkillUnlocked();
        }
    }

    /// <summary>Every menu starts with the panel closed and the current equipment handed to the skills.</summary>
    public void OnMenuState()
    {
        if (!IsInitialized) return;
        // Calls the hook directly rather than Initialize, so the GameManager from the first
        // initialisation stays in place.
        OnInitialize();
        SetSkillsAndClosePanel();
    }

    public void ClosingFromState() => TutorialManager?.CloseTutorials();

    public void OpenSkillTreeButton()
    {
        AudioManager.PlaySound(SoundID.Button);
        // Goes straight to this panel's ShowPanel, not through UIManager.ShowPanel, so the panels
        // already on screen stay up beneath it.
        ShowPanel();
    }

    public void SetSkillsAndClosePanel()
    {
        // The panel is hidden first, so the hide hook and OnPanelHidden run before the listeners
        // get the skills. The event fires even if the panel was not open, which is how OnMenuState
        // hands over the current equipment.
        HidePanel();
        OnSkillTreePanelClosed?.Invoke(GetSelectedSkills());
    }

    /// <summary>
    /// Builds a new list at each call, Heaven slots before Hell slots, and skips slots with no
    /// placed skill. With nothing equipped the list is empty, not null.
    /// </summary>
    public List<SkillBase> GetSelectedSkills()
    {
        var skills = new List<SkillBase>();
        foreach (var slot in selectedHeavenSlots)
            if (slot.PlacedSkill?.SkillBase is { } skill) skills.Add(skill);
        foreach (var slot in selectedHellSlots)
            if (slot.PlacedSkill?.SkillBase is { } skill) skills.Add(skill);
        return skills;
    }

    public bool IsAnySkillUnlocked()
    {
        // Either side reaching the first equip threshold is enough, and equality counts: with a
        // threshold of 10, Hell at 10 and Heaven at 0 gives true.
        var first = GenericUtilities.GetContinousData(GameConfigs.Instance.SkillSlotUnlockProgress, 0);
        return HellProgress >= first || HeavenProgress >= first;
    }

    /// <summary>
    /// Reads the depth afresh at each access and counts as 0 while there is no progress manager.
    /// </summary>
    private float HellProgress => _depthProgressManager?.HellDepthProgress?.GetDepth() ?? 0f;

    private float HeavenProgress => _depthProgressManager?.HeavenDepthProgress?.GetDepth() ?? 0f;

    private void Prepare()
    {
        // The trees get whole steps, so a progress of 4.9 goes in as 4, while the equip slots
        // below are compared with the unrounded value.
        hellSkillTree?.Prepare((int)HellProgress, hellSkillSlots, isHell: true);
        heavenSkillTree?.Prepare((int)HeavenProgress, heavenSkillSlots, isHell: false);
        // Refilled from empty because Prepare runs many times; appending alone would duplicate the
        // slots.
        allUiSkillSlots.Clear();
        allUiSkillSlots.AddRange(heavenSkillSlots);
        allUiSkillSlots.AddRange(hellSkillSlots);
        allUiSkillSlots.AddRange(selectedHellSlots);
        allUiSkillSlots.AddRange(selectedHeavenSlots);
        // The first argument is true for equip slots, the second for Hell slots. Locking of the
        // equip slots follows once all slots are prepared.
        foreach (var slot in selectedHellSlots) slot.Prepare(true, true);
        foreach (var slot in selectedHeavenSlots) slot.Prepare(true, false);
        foreach (var slot in hellSkillSlots) slot.Prepare(false, true);
        foreach (var slot in heavenSkillSlots) slot.Prepare(false, false);
        SetSelectedSlots(selectedHellSlots, HellProgress);
        SetSelectedSlots(selectedHeavenSlots, HeavenProgress);
    }

    private static void SetSelectedSlots(UI_SkillSlot[] slots, float progress)
    {
        var thresholds = GameConfigs.Instance.SkillSlotUnlockProgress;
        for (var i = 0; i < slots.Length; i++)
        {
            var threshold = GenericUtilities.GetContinousData(thresholds, i);
            // Slot i is measured against threshold i, and reaching it exactly unlocks. Lock
            // receives the threshold cut to a whole number, so 7.5 is passed as 7.
            if (progress >= threshold) slots[i].Unlock();
            else slots[i].Lock((int)threshold);
        }
    }

    /// <summary>The catalogue's skills by the progress they need, Hell ones to the Hell column and Heaven ones to the Heaven column.</summary>
    private void SetSkillsToSlots()
    {
        if (skillConfigs is null) return;
        // OrderBy is stable, so skills needing the same progress keep their catalogue order.
        var sorted = skillConfigs.AllSkills.OrderBy(s => s.stairProgressionToUnlock).ToList();
        int hell = 0, heaven = 0;
        foreach (var skill in sorted)
        {
            var slots = skill.skillType == SkillType.Hell ? hellSkillSlots : heavenSkillSlots;
            // A reference to the matching column's counter, so index++ advances that column alone.
            // Hell, Heaven, Hell in sorted order fill Hell 0, Heaven 0 and Hell 1, leaving hell at
            // 2 and heaven at 1.
            ref var index = ref skill.skillType == SkillType.Hell ? ref hell : ref heaven;
            // A full column drops its further skills, but the loop goes on because the other
            // column may still have room.
            if (index >= slots.Length) continue;
            if (slots[index].CurrentUISkill is { } face) face.skillBase = skill;
            index++;
        }
        // The columns show the skills just dealt out.
        Prepare();
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        // UIManager can only count on the canvas group before initialisation; slots and tutorial
        // wait until there is progress to read.
        if (!IsInitialized) return;
        // Progress may have grown since the last opening, so locks and columns are worked out
        // again.
        Prepare();
        if (TutorialManager is { IsInitialized: true } tutorial)
        {
            // The targets are set before OnPanelShow so that the tutorial has them when it is told
            // of the opening.
            SetTutorialPositions(tutorial);
            tutorial.OnPanelShow();
        }
    }

    protected override void OnHidePanel()
    {
        base.OnHidePanel();
        // UIManager hides all panels in its Awake, before any Initialize, so this hook must cope
        // with an uninitialised panel.
        if (IsInitialized && TutorialManager is { IsInitialized: true } tutorial) tutorial.OnPanelClosed();
    }

    private void SetTutorialPositions(SkillPanelTutorialManager tutorial)
    {
        var first = GenericUtilities.GetContinousData(GameConfigs.Instance.SkillSlotUnlockProgress, 0);
        UI_SkillSlot[] tree, equip;
        // Hell is preferred when both sides have reached the first threshold; when neither has,
        // the tutorial's targets are left as they were.
        if (HellProgress >= first) (tree, equip) = (hellSkillSlots, selectedHellSlots);
        else if (HeavenProgress >= first) (tree, equip) = (heavenSkillSlots, selectedHeavenSlots);
        else return;
        if (tree.Length == 0 || equip.Length == 0) return;
        // Aims at the drag object of the first slot, or at the slot itself when it has no skill
        // face or drag object. The start is passed as a position read now, the end as a Transform.
        var from = tree[0].CurrentUISkill?.DragObject?.Transform ?? tree[0].Transform;
        var to = equip[0].CurrentUISkill?.DragObject?.Transform ?? equip[0].Transform;
        tutorial.SetSkillPanelTargets(from.Position, to);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Releases the subscribers, including the SetSkills handler that UIManager adds and does
        // not remove itself.
        OnSkillTreePanelClosed = null;
    }
}
