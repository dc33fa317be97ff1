namespace Gatebreak.Engine;

/// <summary>Sizes a layout group uses for this object instead of its current rectangle; negative = not set.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutChange.Set(this, ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => LayoutChange.Set(this, ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => LayoutChange.Set(this, ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => LayoutChange.Set(this, ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => LayoutChange.Set(this, ref _preferredHeight, value); }

    /// <summary>Share of the spare room along the group's axis (0 or unset = none).</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => LayoutChange.Set(this, ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => LayoutChange.Set(this, ref _flexibleHeight, value); }

    protected internal override void OnEnable() => LayoutChange.Mark(this);

    protected internal override void OnDisable() => LayoutChange.Mark(this);
}
