/*
 * Passes text to the owner's setter, with null turned into an empty text first.
 */
namespace Gatebreak.Engine;

public sealed class DebugStringProperty : DebugProperty<string>
{
    internal DebugStringProperty(DebugOptions owner, string category, string name, Func<string> get, Action<string>? set)
        : base(owner, category, name, get, set)
    {
    }

    public override DebugEntryKind Kind => DebugEntryKind.String;

    private protected override bool TryCoerce(string value, out string coerced)
    {
        // Check has already run by now, so it can still see null.
        coerced = value ?? "";
        return true;
    }
}
