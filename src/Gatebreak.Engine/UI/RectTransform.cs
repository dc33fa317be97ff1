using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// The rectangle of an interface object, placed by anchors in its parent's rectangle. Units are canvas
/// units; a screen-space canvas maps them to pixels (origin bottom left, y up) through its own transform,
/// so the object's <see cref="Transform"/> (local position, rotation, scale) applies on top as usual.
/// <para>
/// <see cref="AnchoredPosition"/> and the transform's local position describe the same placement: the
/// pivot sits at the anchor reference point plus the anchored position. Moving the transform directly
/// (tweens, drags) is picked up as a new anchored position, and a change of the parent's rectangle keeps
/// the anchored position and moves the transform.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchoredPosition;

    // What this component last wrote into the transform, and the anchor point it used then.
    private Vector2 _writtenLocal;
    private Vector2 _anchorRef;
    private bool _hasWritten;

    private Transform? _parentSeen;
    private RectTransform? _parentRect;
    private int _canvasVersion = -1;
    private int _canvasEpoch = -1;
    private Canvas? _canvas;
    private Canvas? _rootCanvas;
    private int _matrixVersion = -1;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private bool _invertible;

    /// <summary>A new interface object (on the "UI" layer) under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var layer = go.World.Layers.NameToLayer("UI");
        if (layer >= 0) go.Layer = layer;
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A new interface object under <paramref name="parent"/> carrying <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => Create(name, parent).GameObject.AddComponent<T>();

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Absorb(); return _anchoredPosition; }
        set
        {
            Absorb();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Sync();
            // Nothing else is laid out anew, but the object may now be under (or away from) a still pointer.
            World.Ui.InterfaceMoved();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetPlacement(_anchorMin, _anchorMax, offsetMax - value, value + (offsetMax - value) * _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetPlacement(_anchorMin, _anchorMax, value - offsetMin, offsetMin + (value - offsetMin) * _pivot);
        }
    }

    /// <summary>The rectangle in this object's own units, relative to its pivot (after any pending layout).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return RectCore;
        }
    }

    private Rect RectCore => RectIn(ParentRect?.RectCore);

    /// <summary>The rectangle of the parent, or null when the parent is no interface object.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (!ReferenceEquals(parent, _parentSeen))
            {
                _parentSeen = parent;
                _parentRect = parent?.GameObject.GetComponent<RectTransform>();
            }
            else if (_parentRect is not null && _parentRect.IsDestroyed)
            {
                _parentRect = null;
            }
            return _parentRect;
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas { get { RefreshCanvas(); return _canvas; } }

    /// <summary>The outermost canvas above this object: the one that is drawn and hit-tested.</summary>
    public Canvas? RootCanvas { get { RefreshCanvas(); return _rootCanvas; } }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void Stretch() => SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Sets anchors, size delta and anchored position in one step.</summary>
    public void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Absorb();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Sync();
        MarkLayoutDirty();
    }

    /// <summary>Makes the size along one axis (0 = x, 1 = y) <paramref name="size"/> whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.RectCore.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayout();
        var r = RectCore;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Corners in screen pixels (screen-space canvases): lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        for (var i = 0; i < 4; i++) corners[i] = new Vector2(world[i].X, world[i].Y);
    }

    /// <summary>The screen-pixel box around the rectangle (exact unless the object is rotated).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The point of this rectangle's plane under a screen position, relative to the pivot. False on a
    /// world-space canvas (that needs a camera, which the caller projects through) or a degenerate scale.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var root = RootCanvas;
        if (root is null || root.RenderMode != CanvasRenderMode.ScreenSpace) return false;
        EnsureLayout();
        RefreshMatrices();
        if (!_invertible) return false;
        var p = Vector3.Transform(new Vector3(screen, 0), _worldToLocal);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Screen pixels of a point given relative to this rectangle's pivot.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureLayout();
        var p = Vector3.Transform(new Vector3(local, 0), LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>World position of a point given relative to this rectangle's pivot.</summary>
    public Vector3 LocalToWorldPoint(Vector2 local)
    {
        EnsureLayout();
        return Vector3.Transform(new Vector3(local, 0), LocalToWorld);
    }

    public bool Contains(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && RectCore.Contains(local);

    internal Matrix4x4 LocalToWorld
    {
        get { RefreshMatrices(); return _localToWorld; }
    }

    protected internal override void Awake() => Absorb();

    // Switching an interface object on or off (or destroying it) changes what its canvas lays out.
    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();

    /// <summary>Re-applies the anchored position against the parent's current rectangle.</summary>
    internal void Sync() => SyncIn(ParentRect?.RectCore);

    /// <summary>
    /// Re-applies the anchored position against <paramref name="parent"/>, the parent's rectangle (null:
    /// no interface parent), and returns this one's. The layout pass goes down the tree handing each
    /// rectangle to the children, instead of each of them working out its ancestors' afresh.
    /// </summary>
    internal Rect SyncIn(Rect? parent)
    {
        Absorb();
        _anchorRef = AnchorRefIn(parent);
        var target = _anchorRef + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        _writtenLocal = target;
        return RectIn(parent);
    }

    /// <summary>Layout groups write placements through here: no dirty marks during the pass.</summary>
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Absorb();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Sync();
    }

    /// <summary>The canvas sets its own rectangle from the screen.</summary>
    internal void SetCanvasRect(Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Absorb();
        field = value;
        Sync();
        MarkLayoutDirty();
    }

    private Rect RectIn(Rect? parent)
    {
        var size = parent is { } p ? p.Size * (_anchorMax - _anchorMin) + _sizeDelta : _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorRefIn(Rect? parent)
    {
        if (parent is not { } p) return Vector2.Zero;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return p.Min + p.Size * anchor;
    }

    /// <summary>Takes over a local position someone else wrote as the new anchored position.</summary>
    private void Absorb()
    {
        var lp = Transform.LocalPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (_hasWritten && xy == _writtenLocal) return;
        if (!_hasWritten)
        {
            _anchorRef = AnchorRefIn(ParentRect?.RectCore);
            _hasWritten = true;
        }
        _anchoredPosition = xy - _anchorRef;
        _writtenLocal = xy;
    }

    private void RefreshCanvas()
    {
        var version = Transform.Version;
        var epoch = GameObject.World.CanvasEpoch;
        if (version == _canvasVersion && epoch == _canvasEpoch) return;
        _canvasVersion = version;
        _canvasEpoch = epoch;
        _canvas = null;
        _rootCanvas = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is null || !c.Enabled) continue;
            _canvas ??= c;
            _rootCanvas = c;
        }
    }

    private void RefreshMatrices()
    {
        var version = Transform.Version;
        if (version == _matrixVersion) return;
        _matrixVersion = version;
        _localToWorld = Transform.LocalToWorldMatrix;
        _invertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
    }

    private void EnsureLayout() => RootCanvas?.EnsureLayout();

    internal void MarkLayoutDirty() => RootCanvas?.MarkLayoutDirty();
}
