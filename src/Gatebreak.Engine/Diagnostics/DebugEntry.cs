namespace Gatebreak.Engine;

/// <summary>One line of the debug console: a property, a read-only text or a command, under a category.</summary>
public abstract class DebugEntry
{
    private protected DebugEntry(DebugOptions owner, string category, string name)
    {
        Owner = owner;
        Category = category;
        Name = name;
    }

    public string Category { get; }
    public string Name { get; }
    public abstract DebugEntryKind Kind { get; }

    /// <summary>True when the console may only show the value.</summary>
    public abstract bool IsReadOnly { get; }

    private protected DebugOptions Owner { get; }

    public override string ToString() => $"{Category}/{Name}";
}
