using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A fading ribbon behind a moving object: every late update the object's world position is recorded
/// (when it moved at least <see cref="MinVertexDistance"/>) into a fixed ring buffer, and points older
/// than <see cref="Time"/> seconds drop off. The renderer draws from the oldest point to the object.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points;
    private float[] _times;
    private int _head; // index of the oldest point
    private int _count;

    public TrailRenderer() : this(128) { }

    public TrailRenderer(int capacity)
    {
        capacity = Math.Max(2, capacity);
        _points = new Vector3[capacity];
        _times = new float[capacity];
    }

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }

    /// <summary>Colour along the trail: 0 at the object (newest), 1 at the tail (oldest).</summary>
    public Gradient ColorGradient { get; set; } = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are recorded (old ones still fade).</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public int Capacity => _points.Length;

    /// <summary>Recorded points, not counting the object's current position.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> from the oldest (0) to the newest, with its age in seconds.</summary>
    public Vector3 GetPoint(int index, out float age)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        var i = (_head + index) % _points.Length;
        age = Now - _times[i];
        return _points[i];
    }

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    private float Now => UseUnscaledTime ? World.Clock.UnscaledTime : World.Clock.Time;

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        var now = Now;
        while (_count > 0 && now - _times[_head] > Time)
        {
            _head = Wrap(_head + 1);
            _count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var last = Wrap(_head + _count - 1);
            if (Vector3.Distance(_points[last], position) < MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            // Full: the oldest point gives way.
            _head = Wrap(_head + 1);
            _count--;
        }
        var slot = Wrap(_head + _count);
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    // An index at most one lap past the end, brought back onto the ring: every shot's trail does this
    // each frame, and a subtraction is much cheaper than the division behind %.
    private int Wrap(int i) => i >= _points.Length ? i - _points.Length : i;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, default);
            for (var i = 0; i < _count; i++) b.Encapsulate(_points[(_head + i) % _points.Length]);
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
