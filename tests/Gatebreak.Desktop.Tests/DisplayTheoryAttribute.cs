namespace Gatebreak.Desktop.Tests;

/// <summary>A theory that needs a display for a real window; skipped, with the reason, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GatebreakProcess.HasDisplay) Skip = DisplayFactAttribute.NoDisplay;
    }
}
