namespace Gatebreak.Engine;

/// <summary>
/// Keeps released objects for reuse. <see cref="Get"/> hands out a kept object or creates one;
/// <see cref="Release"/> takes it back, up to <c>maxSize</c> kept objects — beyond that the object
/// is handed to the destroy callback instead. With the collection check on, releasing an object
/// that is already kept throws <see cref="InvalidOperationException"/> and changes nothing, so a
/// double release is caught where it happens instead of handing one object out twice later.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Stack<T> _inactive;
    private readonly HashSet<T>? _kept;
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;

    /// <param name="defaultCapacity">Room reserved up front; no object is created in advance.</param>
    /// <param name="maxSize">Most objects kept inactive.</param>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "The pool must keep at least one object.");
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        MaxSize = maxSize;
        var capacity = Math.Clamp(defaultCapacity, 0, maxSize);
        _inactive = new Stack<T>(capacity);
        if (collectionCheck) _kept = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int MaxSize { get; private set; }

    /// <summary>Keeps at least <paramref name="count"/> released objects from now on (never fewer than before).</summary>
    public void KeepAtLeast(int count)
    {
        if (count > MaxSize) MaxSize = count;
    }

    /// <summary>Objects made by the pool and not destroyed by it.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => _inactive.Count;

    /// <summary>Objects handed out and not released.</summary>
    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item;
        if (_inactive.Count > 0)
        {
            item = _inactive.Pop();
            _kept?.Remove(item);
        }
        else
        {
            item = _create();
            CountAll++;
        }
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_kept is not null && _kept.Contains(item))
            throw new InvalidOperationException($"{item} is already in the pool; it was released twice.");
        _onRelease?.Invoke(item);
        if (_inactive.Count < MaxSize)
        {
            _inactive.Push(item);
            _kept?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every kept object; objects handed out stay the caller's and may still be released.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            var item = _inactive.Pop();
            CountAll--;
            _onDestroy?.Invoke(item);
        }
        _kept?.Clear();
    }

    public void Dispose() => Clear();
}
