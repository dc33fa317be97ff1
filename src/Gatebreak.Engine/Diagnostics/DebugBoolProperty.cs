/*
 * Exposes an owner's bool to the console through delegates; without a setter it is read-only.
 */
namespace Gatebreak.Engine;

public sealed class DebugBoolProperty : DebugProperty<bool>
{
    internal DebugBoolProperty(DebugOptions owner, string category, string name, Func<bool> get, Action<bool>? set)
        : base(owner, category, name, get, set)
    {
    }

    public override DebugEntryKind Kind => DebugEntryKind.Bool;
}
