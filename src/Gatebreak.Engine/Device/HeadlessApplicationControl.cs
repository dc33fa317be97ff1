namespace Gatebreak.Engine;

/// <summary>Notes the quit request; the host that steps the world decides what to do with it.</summary>
public sealed class HeadlessApplicationControl(Logger log) : IApplicationControl
{
    public bool IsQuitRequested { get; private set; }

    public void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        log.Info("Quit requested.");
    }
}
