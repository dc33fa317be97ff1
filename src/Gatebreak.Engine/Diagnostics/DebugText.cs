namespace Gatebreak.Engine;

/// <summary>A read-only line of live text (a state, a counter, a version).</summary>
public sealed class DebugText : DebugEntry
{
    private readonly Func<string> _text;

    internal DebugText(DebugOptions owner, string category, string name, Func<string> text)
        : base(owner, category, name)
        => _text = text ?? throw new ArgumentNullException(nameof(text));

    public override DebugEntryKind Kind => DebugEntryKind.Text;
    public override bool IsReadOnly => true;
    public string Text => _text() ?? "";
}
