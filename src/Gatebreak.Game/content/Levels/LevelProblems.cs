namespace Gatebreak.Content;

/// <summary>Collects validation problems, each naming the file, the field and what is wrong.</summary>
public sealed class LevelProblems
{
    private readonly List<string> _items = new();

    public IReadOnlyList<string> Items => _items;

    public int Count => _items.Count;

    public bool HasAny => _items.Count > 0;

    public void Add(string file, string field, string problem)
        => _items.Add(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}");

    public void AddRange(IEnumerable<string> problems) => _items.AddRange(problems);
}
