/*
 * Serves two kinds of slot, told apart by isSelectedSkillSlot: tree slots that offer a skill and
 * equip slots that receive one. Prepare sets the kind and has to run before Lock, Unlock or any
 * placing, since they branch on it. Placing copies the skill into the equip slot's own face and
 * keeps the tree slot's face in placedSkill, so that removal or replacement can release it.
 * PlaceSkillOnTap starts from a tree slot and goes through CanPlaceSkill and SetCurrentSkill of
 * the equip slot it finds.
 */
using System.Globalization;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>One slot of the skill tree: a tree slot holding one skill of a column, or an equip slot a skill is placed in.</summary>
public sealed class UI_SkillSlot : Component
{
    public static readonly Color LockedTint = new(0.8f, 0.8f, 0.8f, 0.8f);
    public static readonly Color LockedSlotColor = new(0.25f, 0.25f, 0.32f);
    public static readonly Color EmptySlotColor = new(0.2f, 0.2f, 0.3f, 0.9f);

    // The depth icons of the two kinds; inline icon 0 is drawn as a coin, so requirements use the columns' icons.
    public const int HellIcon = 1;
    public const int HeavenIcon = 3;

    /// <summary>
    /// The slot's own face. In an equip slot it displays a copy of the placed skill and is hidden
    /// when that skill is removed.
    /// </summary>
    internal UI_Skill? currentUISkill;
    internal Text? skillStateIcon;
    internal Image? skillBackgroundImage;
    internal Image? selectedkillSlot_LockImage;
    internal Color hellSkillBackground = new(0.78f, 0.2f, 0.16f);
    internal Color heavenSkillBackground = new(0.98f, 0.76f, 0.3f);
    internal Text? requiredStairs;
    /// <summary>
    /// The tree slot's face that occupies this equip slot, not the face shown here; null means the
    /// slot is free.
    /// </summary>
    internal UI_Skill? placedSkill;
    internal bool isSelectedSkillSlot;
    private bool _isHellSkill;
    private bool _isUnlocked;

    public bool IsInitialized { get; private set; }

    public bool IsSelectedSkillSlot => isSelectedSkillSlot;

    public bool IsHellSkill => _isHellSkill;

    public bool IsUnlocked => _isUnlocked;

    public UI_Skill? CurrentUISkill => currentUISkill;

    public UI_Skill? PlacedSkill => placedSkill;

    public Text? RequiredStairs => requiredStairs;

    /// <summary>
    /// Read through the face, so it is null without a face and again after an equip slot is
    /// emptied.
    /// </summary>
    public SkillBase? Skill => currentUISkill?.skillBase;

    public void Prepare(bool selectedSkillSlot, bool isHellSkill)
    {
        isSelectedSkillSlot = selectedSkillSlot;
        _isHellSkill = isHellSkill;
        IsInitialized = true;
        if (!selectedSkillSlot && Skill is { } skill && requiredStairs is not null)
            requiredStairs.Value = string.Format(CultureInfo.InvariantCulture, "<sprite={0}>  {1}", isHellSkill ? HellIcon : HeavenIcon, GenericUtilities.KiloFormatNumber(skill.stairProgressionToUnlock));
        // Comes last because the face asks this slot for IsSelectedSkillSlot, set above.
        currentUISkill?.Prepare();
    }

    public void Unlock()
    {
        if (isSelectedSkillSlot)
        {
            selectedkillSlot_LockImage?.GameObject.SetActive(false);
            if (skillStateIcon is not null) skillStateIcon.Value = placedSkill is null ? "+" : "";
            requiredStairs?.GameObject.SetActive(false);
            // Just a free slot is repainted; a filled one keeps the colour it has.
            if (skillBackgroundImage is not null && placedSkill is null) skillBackgroundImage.Color = EmptySlotColor;
        }
        else
        {
            if (skillStateIcon is not null) skillStateIcon.Value = "";
            if (currentUISkill is { skillBase: { } skill } face)
            {
                // The colour follows the skill's own type, not the kind passed to Prepare.
                var color = face.BackgroundFor(skill.skillType);
                if (skillBackgroundImage is not null) skillBackgroundImage.Color = color;
                if (face.skillBackgroundImage is not null)
                {
                    face.skillBackgroundImage.Color = color;
                    face.skillBackgroundImage.GameObject.SetActive(true);
                }
                SetTint(face, Color.White);
            }
        }
        _isUnlocked = true;
    }

    /// <summary>
    /// The requirement is written for equip slots alone. Tree slots ignore the argument, so
    /// SkillTree passes 0; their text comes from the skill in Prepare.
    /// </summary>
    public void Lock(int requiredStairsToUnlock)
    {
        if (isSelectedSkillSlot)
        {
            selectedkillSlot_LockImage?.GameObject.SetActive(true);
            if (skillBackgroundImage is not null) skillBackgroundImage.Color = LockedSlotColor;
            if (requiredStairs is not null)
            {
                requiredStairs.GameObject.SetActive(true);
                requiredStairs.Value = string.Format(CultureInfo.InvariantCulture, "{0} \n<sprite={1}>", GenericUtilities.KiloFormatNumber(requiredStairsToUnlock), _isHellSkill ? HellIcon : HeavenIcon);
            }
            currentUISkill?.GameObject.SetActive(false);
        }
        else
        {
            // The slot's own image stays: it is what a tap or a drag lands on.
            if (skillBackgroundImage is not null) skillBackgroundImage.Color = LockedSlotColor;
            if (currentUISkill?.skillBackgroundImage is { } back) back.GameObject.SetActive(false);
            if (skillStateIcon is not null) skillStateIcon.Value = "locked";
            if (currentUISkill is not null) SetTint(currentUISkill, LockedTint);
        }
        _isUnlocked = false;
    }

    private void SetTint(UI_Skill face, Color tint)
    {
        if (face.skillText is not null) face.skillText.TintColor = tint;
        if (face.skillIconImage is not null) face.skillIconImage.TintColor = tint;
        if (requiredStairs is not null) requiredStairs.TintColor = tint;
    }

    /// <summary>
    /// Placing marks the tree slot's face as placed, not the equip slot's copy. After a placement
    /// the tree slot therefore refuses a drag, while the unlocked equip slot allows one; an emptied
    /// equip slot has no skillBase and refuses.
    /// </summary>
    public bool CanDrag() => _isUnlocked && currentUISkill is { isPlaced: false, skillBase: not null };

    /// <summary>
    /// Needs an unlocked equip slot and a tree slot of the same kind. A filled slot also passes,
    /// because SetCurrentSkill swaps the old skill out.
    /// </summary>
    public bool CanPlaceSkill(UI_SkillSlot source)
        => isSelectedSkillSlot && _isHellSkill == source._isHellSkill && _isUnlocked && !ReferenceEquals(this, source) && !source.isSelectedSkillSlot;

    /// <summary>Puts a tree slot's skill here, sending back whatever was placed before.</summary>
    public void SetCurrentSkill(UI_Skill skill)
    {
        if (!isSelectedSkillSlot) return;
        // The old face is released before placedSkill is overwritten, so its tree slot can offer
        // the skill again. Setting the same face twice skips this.
        if (placedSkill is not null && !ReferenceEquals(placedSkill, skill))
        {
            placedSkill.OnUnplaced();
            placedSkill.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        if (currentUISkill is not null)
        {
            // The tree slot's face stays where it is; this slot's own face takes over the skill,
            // icon and name.
            currentUISkill.skillBase = skill.skillBase;
            if (currentUISkill.skillIconImage is not null && skill.skillBase is not null) currentUISkill.skillIconImage.Color = skill.skillBase.icon;
            if (currentUISkill.skillText is not null) currentUISkill.skillText.Value = skill.skillBase?.name ?? "";
            currentUISkill.GameObject.SetActive(true);
            currentUISkill.dragObject?.GameObject.SetActive(true);
        }
        placedSkill = skill;
        if (skillBackgroundImage is not null) skillBackgroundImage.Color = _isHellSkill ? hellSkillBackground : heavenSkillBackground;
        if (skillStateIcon is not null) skillStateIcon.Value = "";
        // Marks the source face as placed, which makes CanDrag and PlaceSkillOnTap refuse it until
        // OnUnplaced.
        skill.OnPlaced();
    }

    /// <summary>
    /// Returns false and changes nothing on a tree slot or a free equip slot.
    /// </summary>
    public bool TryRemoveCurrentSelectedSkill()
    {
        if (!isSelectedSkillSlot || placedSkill is null) return false;
        placedSkill.OnUnplaced();
        placedSkill = null;
        if (currentUISkill is not null)
        {
            currentUISkill.ReturnDraggableToDefaultPosition();
            // Clearing the skill makes Skill null and CanDrag false for the emptied slot.
            currentUISkill.skillBase = null;
            currentUISkill.GameObject.SetActive(false);
        }
        if (skillBackgroundImage is not null) skillBackgroundImage.Color = EmptySlotColor;
        if (skillStateIcon is not null) skillStateIcon.Value = "+";
        return true;
    }

    /// <summary>A tap on a tree slot drops its skill into the first free equip slot that takes it.</summary>
    public bool PlaceSkillOnTap(IReadOnlyList<UI_SkillSlot> relevantSlots)
    {
        if (isSelectedSkillSlot || currentUISkill is null || currentUISkill.isPlaced) return false;
        foreach (var slot in relevantSlots)
        {
            // List order decides. With the first slot filled, the second locked and the third free
            // and of the same kind, the skill goes to the third; if none fits, nothing is replaced
            // and the result is false.
            if (!slot.CanPlaceSkill(this) || slot.placedSkill is not null) continue;
            slot.SetCurrentSkill(currentUISkill);
            return true;
        }
        return false;
    }
}
