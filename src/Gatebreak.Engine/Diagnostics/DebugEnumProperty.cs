namespace Gatebreak.Engine;

/// <summary>A choice among an enumeration's named values, shown by name.</summary>
public sealed class DebugEnumProperty : DebugEntry
{
    private readonly Func<int> _getIndex;
    private readonly Action<int>? _setIndex;
    private readonly string[] _names;

    private DebugEnumProperty(DebugOptions owner, string category, string name, string[] names, Func<int> getIndex, Action<int>? setIndex)
        : base(owner, category, name)
    {
        _names = names;
        _getIndex = getIndex;
        _setIndex = setIndex;
    }

    internal static DebugEnumProperty Create<TEnum>(DebugOptions owner, string category, string name, Func<TEnum> get, Action<TEnum>? set)
        where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(get);
        var values = Enum.GetValues<TEnum>();
        Action<int>? setIndex = set is null ? null : i => set(values[i]);
        return new DebugEnumProperty(owner, category, name, Enum.GetNames<TEnum>(), () => Array.IndexOf(values, get()), setIndex);
    }

    public override DebugEntryKind Kind => DebugEntryKind.Enum;
    public override bool IsReadOnly => _setIndex is null;

    /// <summary>The value names in declaration order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The current value's position in <see cref="Names"/>, or -1 for an unnamed value.</summary>
    public int Index => _getIndex();

    /// <summary>The current value's name, or an empty text for an unnamed value.</summary>
    public string ValueName => Index is var i and >= 0 ? _names[i] : "";

    public void Set(int index)
    {
        if (_setIndex is null) throw new InvalidOperationException($"Debug option {this} is read-only.");
        _setIndex(Math.Clamp(index, 0, _names.Length - 1));
        Owner.RaiseValueChanged(this);
    }

    public void Set(string valueName)
    {
        var index = Array.IndexOf(_names, valueName);
        if (index < 0) throw new ArgumentException($"Debug option {this} has no value \"{valueName}\".", nameof(valueName));
        Set(index);
    }
}
