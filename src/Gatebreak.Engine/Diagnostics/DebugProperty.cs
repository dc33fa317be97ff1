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

    /// <summary>
    /// The owner's rule for a typed value: null to accept it, else why it is refused. The rule sees the
    /// value as typed, so a value outside a range is refused rather than quietly clamped.
    /// </summary>
    public Func<T, string?>? Check { get; set; }

    /// <summary>
    /// Writes through the owner's setter after fitting the value to the property (ranges clamp);
    /// false when the owner's <see cref="Check"/> refused it, with the reason in <see cref="DebugEntry.Refusal"/>.
    /// </summary>
    public bool Set(T value)
    {
        if (_set is null) throw new InvalidOperationException($"Debug option {this} is read-only.");
        if (Check?.Invoke(value) is { } refusal)
        {
            Refuse(refusal);
            return false;
        }
        Refusal = null;
        if (!TryCoerce(value, out var coerced)) return false;
        _set(coerced);
        Owner.RaiseValueChanged(this);
        return true;
    }

    /// <summary>Fits a value to the property; false when there is nothing sensible to write.</summary>
    private protected virtual bool TryCoerce(T value, out T coerced)
    {
        coerced = value;
        return true;
    }
}
