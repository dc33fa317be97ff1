/*
 * Builds the skill tree panel, its open button in the menu and two tutorial hints, and returns the
 * panel with its references filled. Build calls Column once per side, and Column calls Slot for
 * the equip slots and for the ladder. Each slot gets a skill face whose visible parts hang under
 * one drag object, and each face is given the shared drag layer, so that layer has to exist before
 * the columns. Skill names, progress and requirement texts are created empty; only layout and
 * wiring happen here.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// Builds the skill tree panel at the reference size: a Heaven column on the left and a Hell column on
/// the right, each a row of equip slots over a ladder of skills with its progress bar on the outer side,
/// and a close button at the bottom. The open button sits in the menu, on the left under the money counter.
/// </summary>
internal static class SkillTreeLook
{
    public const int SkillsPerColumn = 7;
    public const int EquipSlotsPerColumn = 3;

    private static readonly Color Backdrop = new(0.07f, 0.06f, 0.13f, 0.95f);
    private static readonly Color BarBack = new(0.2f, 0.2f, 0.28f);
    private static readonly Color HeavenColor = new(0.98f, 0.76f, 0.3f);
    private static readonly Color HellColor = new(0.85f, 0.22f, 0.16f);

    /// <summary>
    /// Distance of each column's centre from the middle of the screen. A 400 wide slot then spans
    /// 62 to 462 on its side, which leaves 124 free between the two ladders.
    /// </summary>
    private const float ColumnOffset = 262f;
    private const float SlotWidth = 400f;
    private const float SlotHeight = 118f;
    /// <summary>
    /// Centre-to-centre step of the ladder. It must stay above SlotHeight or the slots overlap; 140
    /// against 118 leaves a gap of 22.
    /// </summary>
    private const float SlotPitch = 140f;
    private const float FirstSlotY = 330f;
    private const float EquipSize = 128f;

    public static SkillTreePanel Build(Transform canvas, Transform menu)
    {
        var rect = UiBuilder.FullScreen(nameof(SkillTreePanel), canvas);
        var panel = rect.GameObject.AddComponent<SkillTreePanel>();
        // Created first so it lies behind the rest of the panel, and a raycast target so touches
        // between the controls do not reach what is underneath.
        var back = UiBuilder.Image("Backdrop", rect.Transform, UiBuilder.Centre, Vector2.Zero, Vector2.Zero, Backdrop, raycastTarget: true);
        back.RectTransform.Stretch();
        UiBuilder.Text("Title", rect.Transform, UiBuilder.Top, new Vector2(0f, -90f), new Vector2(700f, 120f), "Skills", 96f);

        // Made before the columns because every skill face stores this transform as its
        // frontLayer; its place in the drawing order is set once the columns exist.
        var front = RectTransform.Create("DragLayer", rect.Transform);
        front.Stretch();

        Column(rect.Transform, front.Transform, isHell: false, out var heavenTree, out panel.heavenSkillSlots, out panel.selectedHeavenSlots);
        Column(rect.Transform, front.Transform, isHell: true, out var hellTree, out panel.hellSkillSlots, out panel.selectedHellSlots);
        panel.heavenSkillTree = heavenTree;
        panel.hellSkillTree = hellTree;
        // The drag layer is drawn last, over both columns.
        front.Transform.SetAsLastSibling();

        panel.closeSkillTreeButton = UiBuilder.Button("CloseButton", rect.Transform, UiBuilder.Bottom, new Vector2(0f, 90f), new Vector2(440f, 140f), "Done", UiBuilder.ButtonColor, 72f);
        panel.dragDropManager = rect.GameObject.AddComponent<DragDropManager>();

        // Parented to the menu, not to the panel, so it does not depend on the panel's object
        // being active. The panel still keeps the reference to it.
        var open = UiBuilder.Button("OpenSkillTreeButton", menu, UiBuilder.TopLeft, new Vector2(40f, -330f), new Vector2(250f, 110f), "", new Color(0.55f, 0.35f, 0.9f));
        var openLabel = UiBuilder.Text("Label", open.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(230f, 90f), "Skills", 56f);
        openLabel.RectTransform.Pivot = UiBuilder.Centre;
        panel.openSkillTreeButton = open;

        var tutorial = rect.GameObject.AddComponent<SkillPanelTutorialManager>();
        // The drag hint goes in the drag layer, above the columns it points at; the tap hint goes
        // in the menu, where the open button is.
        tutorial.dragDropTutorial = DragHint(front.Transform);
        tutorial.tapTutorial = TapHint(menu);
        return panel;
    }

    /// <summary>
    /// Lays out one side and returns its parts through the out parameters. Both sides share the
    /// same code: isHell flips the sign of the offset and picks the colour and header. Array order
    /// follows position: equip 0 is the leftmost slot, skill 0 the lowest rung.
    /// </summary>
    private static void Column(Transform panel, Transform front, bool isHell, out SkillTree tree, out UI_SkillSlot[] skills, out UI_SkillSlot[] equip)
    {
        var x = isHell ? ColumnOffset : -ColumnOffset;
        var kind = isHell ? HellColor : HeavenColor;
        var column = RectTransform.Create(isHell ? "HellColumn" : "HeavenColumn", panel);
        column.Stretch();
        tree = column.GameObject.AddComponent<SkillTree>();
        tree.isHell = isHell;
        var header = UiBuilder.Text("Header", column.Transform, UiBuilder.Top, new Vector2(x, -175f), new Vector2(420f, 90f), isHell ? "Hell" : "Heaven", 72f);
        header.Color = kind;
        tree.currentStairProgressText = UiBuilder.Text("Progress", column.Transform, UiBuilder.Top, new Vector2(x, -262f), new Vector2(420f, 64f), "", 48f);

        equip = new UI_SkillSlot[EquipSlotsPerColumn];
        for (var i = 0; i < EquipSlotsPerColumn; i++)
        {
            // Index 1 is the middle of three slots, so it sits on the column's centre and the
            // others 146 to either side: for Hell 116, 262 and 408. Another slot count needs
            // another middle index here.
            var ex = x + (i - 1) * (EquipSize + 18f);
            equip[i] = Slot(column.Transform, front, $"Equip{i}", UiBuilder.Top, new Vector2(ex, -410f), new Vector2(EquipSize), selected: true, isHell);
        }

        // Runs from the lower edge of the first slot to the upper edge of the last: 140 * 6 + 118
        // = 958. Starting at 330 - 59 = 271 it ends at 1229, the top of the slot centred at 1170.
        var barHeight = SlotPitch * (SkillsPerColumn - 1) + SlotHeight;
        // Outer side of the column: half a slot plus 26 from its centre, so 488 for Hell and -488
        // for Heaven.
        var barX = x + (isHell ? 1f : -1f) * (SlotWidth * 0.5f + 26f);
        var bar = UiBuilder.Image("Bar", column.Transform, UiBuilder.Bottom, new Vector2(barX, FirstSlotY - SlotHeight * 0.5f), new Vector2(22f, barHeight), BarBack, 11f);
        // Pivot on the bottom edge, so the position above is the bar's foot and its height extends
        // upwards.
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var fill = UiBuilder.Image("Fill", bar.Transform, UiBuilder.Centre, Vector2.Zero, Vector2.Zero, kind, 11f);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        tree.fillImage = fill;

        skills = new UI_SkillSlot[SkillsPerColumn];
        for (var i = 0; i < SkillsPerColumn; i++)
            skills[i] = Slot(column.Transform, front, $"Skill{i}", UiBuilder.Bottom, new Vector2(x, FirstSlotY + SlotPitch * i), new Vector2(SlotWidth, SlotHeight), selected: false, isHell);
    }

    /// <summary>
    /// Makes either an equip slot (selected) or a ladder slot. The background stays in place and
    /// carries UI_SkillSlot; the UI_Skill face is a child of it, with its own background, icon and
    /// name under the drag object so they move as one piece.
    /// </summary>
    private static UI_SkillSlot Slot(Transform parent, Transform front, string name, Vector2 anchor, Vector2 position, Vector2 size, bool selected, bool isHell)
    {
        var background = UiBuilder.Image(name, parent, anchor, position, size, UI_SkillSlot.LockedSlotColor, 26f, raycastTarget: true);
        background.RectTransform.Pivot = UiBuilder.Centre;
        var slot = background.GameObject.AddComponent<UI_SkillSlot>();
        slot.skillBackgroundImage = background;
        slot.isSelectedSkillSlot = selected;

        var faceRect = RectTransform.Create("UI_Skill", background.Transform);
        faceRect.Stretch();
        var face = faceRect.GameObject.AddComponent<UI_Skill>();
        face.frontLayer = front;
        var drag = RectTransform.Create("Drag", faceRect.Transform);
        UiBuilder.Place(drag, UiBuilder.Centre, Vector2.Zero, size);
        drag.Pivot = UiBuilder.Centre;
        face.dragObject = drag;
        var faceBack = UiBuilder.Image("Background", drag.Transform, UiBuilder.Centre, Vector2.Zero, size, isHell ? HellColor : HeavenColor, 26f);
        faceBack.RectTransform.Pivot = UiBuilder.Centre;
        face.skillBackgroundImage = faceBack;
        // The cap of 80 only matters for slots taller than about 129: an equip slot gets 79.36 and
        // a ladder slot 73.16.
        var badgeSize = MathF.Min(size.Y * 0.62f, 80f);
        // Centred on an equip slot. On a ladder slot the badge's left edge is 16 in from the
        // slot's: -200 + 36.58 + 16 = -147.42 for its centre.
        var badgeX = selected ? 0f : -size.X * 0.5f + badgeSize * 0.5f + 16f;
        var badge = UiBuilder.Image("Icon", drag.Transform, UiBuilder.Centre, new Vector2(badgeX, selected ? 4f : 0f), new Vector2(badgeSize), Color.White, badgeSize * 0.5f);
        badge.RectTransform.Pivot = UiBuilder.Centre;
        face.skillIconImage = badge;
        if (selected)
        {
            face.skillText = UiBuilder.Text("Name", drag.Transform, UiBuilder.Bottom, new Vector2(0f, 2f), new Vector2(size.X, 30f), "", 24f);
            // An equip slot starts empty, so its face is hidden and the plus sign, lock and
            // requirement text on the background show instead. They are not children of the face,
            // so hiding it leaves them alone.
            faceRect.GameObject.SetActive(false);
            slot.skillStateIcon = UiBuilder.Text("State", background.Transform, UiBuilder.Centre, Vector2.Zero, size, "+", 72f);
            slot.skillStateIcon.RectTransform.Pivot = UiBuilder.Centre;
            var lockImage = UiBuilder.Image("Lock", background.Transform, UiBuilder.Centre, new Vector2(0f, 22f), new Vector2(40f, 34f), new Color(0.6f, 0.6f, 0.7f), 8f);
            lockImage.RectTransform.Pivot = UiBuilder.Centre;
            slot.selectedkillSlot_LockImage = lockImage;
            slot.requiredStairs = UiBuilder.Text("Required", background.Transform, UiBuilder.Centre, new Vector2(0f, -28f), new Vector2(size.X, 60f), "", 34f);
            slot.requiredStairs.RectTransform.Pivot = UiBuilder.Centre;
        }
        else
        {
            // The text begins 30 past the badge's width, and its offset and width add up to size.X
            // - 10, keeping long names inside the slot's right edge.
            face.skillText = UiBuilder.Text("Name", drag.Transform, new Vector2(0f, 0.5f), new Vector2(badgeSize + 30f, 16f), new Vector2(size.X - badgeSize - 40f, 60f), "", 44f, Alignment.Left);
            slot.requiredStairs = UiBuilder.Text("Required", drag.Transform, new Vector2(0f, 0.5f), new Vector2(badgeSize + 30f, -30f), new Vector2(size.X - badgeSize - 40f, 44f), "", 32f, Alignment.Left);
            slot.skillStateIcon = UiBuilder.Text("State", background.Transform, new Vector2(1f, 0.5f), new Vector2(-18f, -30f), new Vector2(120f, 40f), "", 28f, Alignment.Right);
        }
        // Set for both kinds, so an equip slot holds a face from the start, though an inactive
        // one.
        slot.currentUISkill = face;
        return slot;
    }

    private static TutorialDragDropWidget DragHint(Transform parent)
    {
        var rect = UiBuilder.HandHint(nameof(TutorialDragDropWidget), parent, Vector2.Zero, out var ring, out var hand);
        var widget = rect.GameObject.AddComponent<TutorialDragDropWidget>();
        widget.tapImage = ring;
        widget.handImage = hand;
        // Hidden until something activates it; the ring and hand are already wired by then.
        rect.GameObject.SetActive(false);
        return widget;
    }

    private static TutorialTapWidget TapHint(Transform menu)
    {
        var rect = UiBuilder.HandHint("SkillTreeTapHint", menu, Vector2.Zero, out var ring, out var hand);
        var widget = rect.GameObject.AddComponent<TutorialTapWidget>();
        widget.tapImage = ring;
        widget.handImage = hand;
        rect.GameObject.SetActive(false);
        return widget;
    }
}
