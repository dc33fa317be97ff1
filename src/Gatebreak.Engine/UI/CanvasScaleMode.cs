namespace Gatebreak.Engine;

/// <summary>How a screen-space canvas scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area stays on screen.</summary>
    Shrink,

    /// <summary>The larger of the two ratios: the reference area covers the screen.</summary>
    Expand,

    /// <summary>Between the width ratio (match 0) and the height ratio (match 1), interpolated logarithmically.</summary>
    MatchWidthOrHeight,
}
