/*
 * Wraps an action the console or DebugOptions.Run can trigger; a missing action fails at
 * registration, not on the first press.
 */
namespace Gatebreak.Engine;

/// <summary>A button in the debug console.</summary>
public sealed class DebugCommand : DebugEntry
{
    private readonly Action _run;

    internal DebugCommand(DebugOptions owner, string category, string name, Action run)
        : base(owner, category, name)
        => _run = run ?? throw new ArgumentNullException(nameof(run));

    public override DebugEntryKind Kind => DebugEntryKind.Command;
    /// <summary>
    /// Not a value: Run raises no ValueChanged.
    /// </summary>
    public override bool IsReadOnly => false;

    public void Run() => _run();
}
