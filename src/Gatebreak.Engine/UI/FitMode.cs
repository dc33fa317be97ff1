/*
 * Tells ContentSizeFitter, per axis, which content size to apply, if any.
 */
namespace Gatebreak.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
