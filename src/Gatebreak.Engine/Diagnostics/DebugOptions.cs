namespace Gatebreak.Engine;

/// <summary>
/// The registry behind the debug console: categories of typed properties, read-only texts and
/// commands, kept in the order they were added. The console draws it; tests drive it directly.
/// </summary>
public sealed class DebugOptions
{
    private readonly List<DebugCategory> _categories = new();

    /// <summary>Raised with the new visibility whenever it changes.</summary>
    public event Action<bool>? OnVisibilityChanged;

    /// <summary>Raised after a property was written through the registry.</summary>
    public event Action<DebugEntry>? ValueChanged;

    /// <summary>Raised with the entry and the reason when its owner refused a value typed into it.</summary>
    public event Action<DebugEntry, string>? ValueRefused;

    public bool IsVisible { get; private set; }

    public IReadOnlyList<DebugCategory> Categories => _categories;

    public void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        OnVisibilityChanged?.Invoke(visible);
    }

    public void ToggleVisible() => SetVisible(!IsVisible);

    public DebugBoolProperty AddBool(string category, string name, Func<bool> get, Action<bool>? set = null)
        => Add(new DebugBoolProperty(this, category, name, get, set));

    public DebugIntProperty AddInt(string category, string name, Func<int> get, Action<int>? set = null, int? min = null, int? max = null)
        => Add(new DebugIntProperty(this, category, name, get, set, min, max));

    public DebugFloatProperty AddFloat(string category, string name, Func<float> get, Action<float>? set = null, float? min = null, float? max = null)
        => Add(new DebugFloatProperty(this, category, name, get, set, min, max));

    public DebugStringProperty AddString(string category, string name, Func<string> get, Action<string>? set = null)
        => Add(new DebugStringProperty(this, category, name, get, set));

    public DebugEnumProperty AddEnum<TEnum>(string category, string name, Func<TEnum> get, Action<TEnum>? set = null)
        where TEnum : struct, Enum
        => Add(DebugEnumProperty.Create(this, category, name, get, set));

    public DebugText AddText(string category, string name, Func<string> text)
        => Add(new DebugText(this, category, name, text));

    public DebugCommand AddCommand(string category, string name, Action run)
        => Add(new DebugCommand(this, category, name, run));

    public DebugCategory? FindCategory(string category)
    {
        foreach (var c in _categories)
            if (c.Name == category) return c;
        return null;
    }

    public DebugEntry? Find(string category, string name) => FindCategory(category)?.Find(name);

    /// <summary>The entry of that category and name and type, or a clear error naming what is missing.</summary>
    public T Get<T>(string category, string name) where T : DebugEntry
    {
        var entry = Find(category, name) ?? throw new KeyNotFoundException($"No debug option {category}/{name}.");
        return entry as T ?? throw new InvalidOperationException($"Debug option {category}/{name} is a {entry.Kind} entry, not a {typeof(T).Name}.");
    }

    public void SetBool(string category, string name, bool value) => Get<DebugBoolProperty>(category, name).Set(value);
    public void SetInt(string category, string name, int value) => Get<DebugIntProperty>(category, name).Set(value);
    public void SetFloat(string category, string name, float value) => Get<DebugFloatProperty>(category, name).Set(value);
    public void SetString(string category, string name, string value) => Get<DebugStringProperty>(category, name).Set(value);
    public void SetEnum(string category, string name, string valueName) => Get<DebugEnumProperty>(category, name).Set(valueName);
    public void Run(string category, string name) => Get<DebugCommand>(category, name).Run();

    /// <summary>Drops one entry (and its category once empty); false when there was none.</summary>
    public bool Remove(string category, string name)
    {
        var c = FindCategory(category);
        if (c is null || !c.Remove(name)) return false;
        if (c.Entries.Count == 0) _categories.Remove(c);
        return true;
    }

    internal void RaiseValueChanged(DebugEntry entry) => ValueChanged?.Invoke(entry);

    internal void RaiseValueRefused(DebugEntry entry, string refusal) => ValueRefused?.Invoke(entry, refusal);

    private T Add<T>(T entry) where T : DebugEntry
    {
        if (string.IsNullOrWhiteSpace(entry.Category)) throw new ArgumentException("A debug option needs a category.");
        if (string.IsNullOrWhiteSpace(entry.Name)) throw new ArgumentException($"A debug option in {entry.Category} needs a name.");
        var category = FindCategory(entry.Category);
        if (category is null)
        {
            category = new DebugCategory(entry.Category);
            _categories.Add(category);
        }
        else if (category.Find(entry.Name) is not null)
        {
            throw new ArgumentException($"Debug option {entry} is already registered.");
        }
        category.Add(entry);
        return entry;
    }
}
