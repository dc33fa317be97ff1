/*
 * Arrange gathers the children, lets ArrangeMain and ArrangeCross fill scratch arrays indexed like
 * Children, then passes each child's offsets and sizes to Place. GetPreferredSize gathers them
 * too, but only sums or maximises sizes; LayoutUtility calls it when this group is itself a child
 * of another group. Property setters go through LayoutChange.Set, so only a changed value marks
 * the canvas layout.
 */
namespace Gatebreak.Engine;

/// <summary>
/// A row or a column. Along the main axis children follow each other with <see cref="Spacing"/>; spare
/// room goes to flexible children (every child, with force-expand) or else shifts the run by the
/// alignment. Across, each child is aligned, or stretched when its size is controlled and force-expanded.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Scratch space for one Arrange pass. The five arrays grow together and never shrink, so only
    /// the first n entries are current.
    /// </summary>
    private float[] _pos = new float[8];
    private float[] _size = new float[8];
    private float[] _crossPos = new float[8];
    private float[] _crossSize = new float[8];
    private float[] _flex = new float[8];

    private protected HorizontalOrVerticalLayoutGroup(bool vertical) => IsVertical = vertical;

    public bool IsVertical { get; }
    private float _spacing;
    private bool _controlChildWidth, _controlChildHeight, _childForceExpandWidth, _childForceExpandHeight, _reverseArrangement;

    public float Spacing { get => _spacing; set => LayoutChange.Set(this, ref _spacing, value); }
    public bool ControlChildWidth { get => _controlChildWidth; set => LayoutChange.Set(this, ref _controlChildWidth, value); }
    public bool ControlChildHeight { get => _controlChildHeight; set => LayoutChange.Set(this, ref _controlChildHeight, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => LayoutChange.Set(this, ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => LayoutChange.Set(this, ref _childForceExpandHeight, value); }
    public bool ReverseArrangement { get => _reverseArrangement; set => LayoutChange.Set(this, ref _reverseArrangement, value); }

    public override float GetPreferredSize(RectTransform self, int axis)
    {
        CollectChildren(self);
        var main = IsVertical ? 1 : 0;
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        float total = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            var s = control ? LayoutUtility.GetPreferredSize(Children[i], axis) : CurrentSize(Children[i], axis);
            total = axis == main ? total + s : MathF.Max(total, s);
        }
        // Three children have two gaps. Without the count test an empty group would subtract one
        // spacing.
        if (axis == main && Children.Count > 1) total += Spacing * (Children.Count - 1);
        return total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        CollectChildren(self);
        var n = Children.Count;
        if (n == 0) return;
        // The length of one array stands for all five. Growing at least doubles it: a ninth child
        // takes 8 to 16.
        if (_pos.Length < n)
        {
            var cap = Math.Max(n, _pos.Length * 2);
            _pos = new float[cap];
            _size = new float[cap];
            _crossPos = new float[cap];
            _crossSize = new float[cap];
            _flex = new float[cap];
        }
        var rect = self.Rect;
        var main = IsVertical ? 1 : 0;
        ArrangeMain(main, main == 0 ? rect.Width : rect.Height, n);
        ArrangeCross(1 - main, main == 0 ? rect.Height : rect.Width, n);

        // Place wants x before the distance from the top, so a column swaps its main and cross
        // values.
        for (var i = 0; i < n; i++)
        {
            if (main == 0) Place(Children[i], _pos[i], _crossPos[i], _size[i], _crossSize[i]);
            else Place(Children[i], _crossPos[i], _pos[i], _crossSize[i], _size[i]);
        }
    }

    private void ArrangeMain(int axis, float full, int n)
    {
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var inner = full - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var start = axis == 0 ? Padding.Left : Padding.Top;
        var align = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

        // Arrange returns early for no children, so n - 1 is never negative here.
        float total = Spacing * (n - 1), flexTotal = 0;
        for (var i = 0; i < n; i++)
        {
            var c = Children[i];
            _size[i] = control ? LayoutUtility.GetPreferredSize(c, axis) : CurrentSize(c, axis);
            var flex = LayoutUtility.GetFlexibleSize(c, axis);
            // Force-expand only raises weights to 1; a child with flexible size 3 still gets three
            // times the share of a plain one.
            if (expand) flex = MathF.Max(flex, 1f);
            _flex[i] = flex;
            total += _size[i];
            flexTotal += flex;
        }

        var leftover = inner - total;
        var pos = start;
        // With 190 units left and weights 1 and 3, the children gain 47.5 and 142.5. When nothing
        // is shared, the whole run shifts instead; a negative leftover at align 0.5 makes it
        // overhang both ends equally.
        var share = leftover > 0 && flexTotal > 0;
        if (!share) pos += leftover * align;
        for (var k = 0; k < n; k++)
        {
            // Reversal changes only the order of walking. Results stay under the child's own
            // index, which Arrange relies on.
            var i = ReverseArrangement ? n - 1 - k : k;
            var extra = share ? leftover * _flex[i] / flexTotal : 0f;
            if (control)
            {
                _size[i] += extra;
                _pos[i] = pos;
                pos += _size[i] + Spacing;
            }
            else
            {
                // An uncontrolled child keeps its size and is aligned within its widened slot:
                // extra 40 at align 0.5 moves it by 20, and the next child starts after the full
                // slot.
                _pos[i] = pos + extra * align;
                pos += _size[i] + extra + Spacing;
            }
        }
    }

    private void ArrangeCross(int axis, float full, int n)
    {
        var control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var inner = full - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var start = axis == 0 ? Padding.Left : Padding.Top;
        var align = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        for (var i = 0; i < n; i++)
        {
            var c = Children[i];
            // A stretched child fills the inner size but not less than its minimum: inner 80 with
            // minimum 100 gives 100, and the offset below becomes negative before padding unless
            // align is 0.
            float size;
            if (!control) size = CurrentSize(c, axis);
            else if (expand || LayoutUtility.GetFlexibleSize(c, axis) > 0) size = MathF.Max(inner, LayoutUtility.GetMinSize(c, axis));
            else size = LayoutUtility.GetPreferredSize(c, axis);
            _crossSize[i] = size;
            _crossPos[i] = start + (inner - size) * align;
        }
    }
}
