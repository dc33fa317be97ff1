/*
 * Shows one skill and handles dragObject, the movable part of its face, which hangs under this
 * Transform at rest and under frontLayer while dragged. Prepare takes over the skill's look and
 * records the rest position; an equip slot then calls OnPlaced when it takes the skill and
 * OnUnplaced when it gives it back. Placing hides the drag object and unplacing shows it again.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;

namespace Gatebreak.Progression;

/// <summary>The face of a skill inside a slot: its badge, background and name, and the part that moves while dragged.</summary>
public sealed class UI_Skill : Component
{
    internal Image? skillIconImage;
    internal Image? skillBackgroundImage;
    internal Color hellBackGround = new(0.78f, 0.2f, 0.16f);
    internal Color heavenBackGround = new(0.98f, 0.76f, 0.3f);
    internal RectTransform? dragObject;
    internal Text? skillText;
    internal SkillBase? skillBase;
    internal string skillName = "";
    internal bool isPlaced;
    internal UI_SkillSlot? mySlot;
    /// <summary>
    /// Local to this Transform; Prepare records it for a face inside a tree slot, otherwise it
    /// keeps its zero default.
    /// </summary>
    internal Vector3 draggableDefaultLocalPosition;

    /// <summary>Where the drag object is drawn over everything while dragged.</summary>
    internal Transform? frontLayer;

    public bool IsInitialized { get; private set; }

    public SkillBase? SkillBase => skillBase;

    public bool IsPlaced => isPlaced;

    public RectTransform? DragObject => dragObject;

    public Color BackgroundFor(SkillType type) => type == SkillType.Hell ? hellBackGround : heavenBackGround;

    public void Prepare()
    {
        if (skillBase is null) return;
        mySlot = GetComponentInParent<UI_SkillSlot>();
        // The slot must already know its kind, because a face in an equip slot skips the name and
        // the rest position here.
        if (mySlot is not null && !mySlot.IsSelectedSkillSlot)
        {
            if (skillText is not null) skillText.Value = skillBase.name;
            if (!isPlaced && dragObject is not null) draggableDefaultLocalPosition = dragObject.Transform.LocalPosition;
        }
        if (skillIconImage is not null) skillIconImage.Color = skillBase.icon;
        skillName = skillBase.name;
        IsInitialized = true;
    }

    public void OnPlaced()
    {
        isPlaced = true;
        dragObject?.GameObject.SetActive(false);
    }

    public void OnUnplaced()
    {
        // Reparent first: the rest position is local to this Transform and would land elsewhere
        // under frontLayer.
        SetRenderQueue(false);
        ReturnDraggableToDefaultPosition();
        dragObject?.GameObject.SetActive(true);
        isPlaced = false;
    }

    public void ReturnDraggableToDefaultPosition()
    {
        if (dragObject is not null) dragObject.Transform.LocalPosition = draggableDefaultLocalPosition;
    }

    public void OnCancelDrag()
    {
        SetRenderQueue(false);
        ReturnDraggableToDefaultPosition();
        // A drop that succeeded has already hidden the drag object through OnPlaced, so a placed
        // skill stays hidden.
        if (!isPlaced) dragObject?.GameObject.SetActive(true);
    }

    /// <summary>While dragged the face is drawn in front of both columns; at rest it is back in its slot.</summary>
    public void SetRenderQueue(bool isFront)
    {
        if (dragObject is null) return;
        var target = isFront && frontLayer is not null ? frontLayer : Transform;
        // Returns without touching the position when the parent is already right, which is why
        // callers also reset the position themselves.
        if (ReferenceEquals(dragObject.Transform.Parent, target)) return;
        dragObject.Transform.SetParent(target, true);
        if (!isFront) ReturnDraggableToDefaultPosition();
    }
}
