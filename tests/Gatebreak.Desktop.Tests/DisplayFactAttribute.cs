namespace Gatebreak.Desktop.Tests;

/// <summary>A fact that needs a display for a real window; it is skipped, with the reason, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: window tests run under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test.";

    public DisplayFactAttribute()
    {
        if (!GatebreakProcess.HasDisplay) Skip = NoDisplay;
    }
}
