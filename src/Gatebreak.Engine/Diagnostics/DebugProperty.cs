namespace Gatebreak.Engine;

/// <summary>
/// A value the console shows and edits. The value lives with its owner: the property only reads and
/// writes it through the owner's getter and setter, so the console always shows the live value.
/// </summary>
public abstract class DebugProperty<T> : DebugEntry
{
    private readonly Func<T> _get;
    private readonly Action<T>? _set;

    private protected DebugProperty(DebugOptions owner, string category, string name, Func<T> get, Action<T>? set)
        : base(owner, category, name)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set;
    }

    public T Value => _get();

    public override bool IsReadOnly => _set is null;

    /// <summary>Writes through the owner's setter after fitting the value to the property (ranges clamp).</summary>
    public void Set(T value)
    {
        if (_set is null) throw new InvalidOperationException($"Debug option {this} is read-only.");
        if (!TryCoerce(value, out var coerced)) return;
        _set(coerced);
        Owner.RaiseValueChanged(this);
    }

    /// <summary>Fits a value to the property; false when there is nothing sensible to write.</summary>
    private protected virtual bool TryCoerce(T value, out T coerced)
    {
        coerced = value;
        return true;
    }
}
