namespace Gatebreak.Engine;

/// <summary>A named group of debug entries, in the order they were added.</summary>
public sealed class DebugCategory
{
    private readonly List<DebugEntry> _entries = new();

    internal DebugCategory(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<DebugEntry> Entries => _entries;

    internal void Add(DebugEntry entry) => _entries.Add(entry);

    internal DebugEntry? Find(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name) return e;
        return null;
    }

    internal bool Remove(string name) => _entries.RemoveAll(e => e.Name == name) > 0;
}
