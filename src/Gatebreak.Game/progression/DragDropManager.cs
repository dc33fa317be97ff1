/*
 * Resolves pointer events to skill slots and turns them into drags, drops and taps. A drag runs
 * BeginDrag, DragTo, EndDrag, sharing the held skill, its source slot and the rectangle being
 * moved; ResetDrag clears all three together. Click works apart from this and does nothing while a
 * skill is held. Initialize must supply the slot list before taps can place skills into it.
 */
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Progression;

/// <summary>The skill tree panel's pointer events: drags a skill onto an equip slot, taps one in, drags or taps one out.</summary>
public sealed class DragDropManager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    private UI_Skill? _currentDraggingSkill;
    private UI_SkillSlot? _currentDraggingSkillSlot;
    private RectTransform? _rectTransform_currentlyDraggingObject;
    private List<UI_SkillSlot> _selectedSkills = new();

    public bool IsInitialized { get; private set; }

    public bool IsDragging => _currentDraggingSkill is not null;

    public IReadOnlyList<UI_SkillSlot> SelectedSkillSlots => _selectedSkills;

    public event Action? SkillPlaced;

    public void Initialize(List<UI_SkillSlot> selectedSkills)
    {
        // The caller's list is kept, not copied, so later changes to it show here too.
        _selectedSkills = selectedSkills;
        IsInitialized = true;
    }

    private static UI_SkillSlot? SlotOf(GameObject? go) => go is null ? null : go.GetComponentInParent<UI_SkillSlot>();

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag(SlotOf(eventData.PointerPressRaycast.GameObject));

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.Position);

    /// <summary>
    /// The drop target is what lies under the pointer now; the other handlers look up what was
    /// pressed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => EndDrag(SlotOf(eventData.PointerCurrentRaycast.GameObject));

    public void OnPointerClick(PointerEventData eventData) => Click(SlotOf(eventData.PointerPressRaycast.GameObject));

    /// <summary>Starts dragging the skill of <paramref name="slot"/> when it may be dragged; otherwise drops any drag state.</summary>
    public void BeginDrag(UI_SkillSlot? slot)
    {
        if (slot is null || !slot.CanDrag())
        {
            ResetDrag();
            return;
        }
        _currentDraggingSkillSlot = slot;
        _currentDraggingSkill = slot.CurrentUISkill;
        // A slot without a skill leaves this null, so DragTo and EndDrag then do nothing.
        _rectTransform_currentlyDraggingObject = _currentDraggingSkill?.DragObject;
        _currentDraggingSkill?.SetRenderQueue(true);
    }

    /// <summary>The dragged face follows the pointer (screen pixels).</summary>
    public void DragTo(System.Numerics.Vector2 screen)
    {
        var rect = _rectTransform_currentlyDraggingObject;
        // Without a parent, or when the point cannot be converted, the face stays where it was.
        if (rect?.ParentRect is not { } parent || !parent.ScreenToLocal(screen, out var local)) return;
        rect.Transform.LocalPosition = new System.Numerics.Vector3(local, 0f);
    }

    public void EndDrag(UI_SkillSlot? target)
    {
        if (_currentDraggingSkill is null || _currentDraggingSkillSlot is null) return;
        if (target is not null && target.CanPlaceSkill(_currentDraggingSkillSlot))
        {
            target.SetCurrentSkill(_currentDraggingSkill);
            SkillPlaced?.Invoke();
        }
        // Runs whether or not the target accepted, so dropping a skill on empty space can still
        // take it out of its source slot.
        _currentDraggingSkillSlot.TryRemoveCurrentSelectedSkill();
        AudioManager.PlaySound(SoundID.Button);
        ResetDrag();
    }

    public void Click(UI_SkillSlot? slot)
    {
        if (IsDragging || slot is null) return;
        if (!slot.IsSelectedSkillSlot && slot.CanDrag())
        {
            var placed = slot.PlaceSkillOnTap(_selectedSkills);
            SkillPlaced?.Invoke();
            if (placed) AudioManager.PlaySound(SoundID.Button);
            return;
        }
        // Reached for selected slots and for slots that cannot be dragged; the sound plays only if
        // something was removed.
        if (slot.TryRemoveCurrentSelectedSkill()) AudioManager.PlaySound(SoundID.Button);
    }

    private void ResetDrag()
    {
        // Must come before the fields are cleared, and also runs after a successful drop.
        _currentDraggingSkill?.OnCancelDrag();
        _currentDraggingSkill = null;
        _currentDraggingSkillSlot = null;
        _rectTransform_currentlyDraggingObject = null;
    }

    protected override void OnDestroy() => SkillPlaced = null;
}
