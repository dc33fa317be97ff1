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

    /// <summary>Why the last value typed here was refused; null once a value was accepted.</summary>
    public string? Refusal { get; private protected set; }

    private protected DebugOptions Owner { get; }

    /// <summary>Keeps the reason for the console to show under the entry, and tells the registry's listeners.</summary>
    private protected void Refuse(string refusal)
    {
        Refusal = refusal;
        Owner.RaiseValueRefused(this, refusal);
    }

    public override string ToString() => $"{Category}/{Name}";
}
