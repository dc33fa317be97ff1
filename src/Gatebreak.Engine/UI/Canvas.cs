using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// The root of an interface tree. A screen-space canvas is sized from the screen: its rectangle is the
/// screen in canvas units (the reference resolution scaled by <see cref="ScaleFactor"/>) and its transform
/// maps canvas units to pixels, origin bottom left. A world-space canvas is placed by its transform and
/// sized by its rectangle's size delta in canvas units; the transform's scale turns those into world units.
/// A canvas inside another canvas adds nothing of its own: the outermost one draws and hit-tests the tree.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private int _sortingOrder;
    private RectTransform? _rect;
    private bool _dirty = true;
    private bool _inLayout;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;
    private bool _registered;

    public static Vector2 DefaultReferenceResolution => new(1080, 1920);

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; _dirty = true; }
    }

    /// <summary>Higher orders draw on top and are hit first; equal orders keep the order they were enabled in.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_registered) World.Ui.OnCanvasOrderChanged();
        }
    }

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Shrink;
    private float _matchWidthOrHeight;

    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (_referenceResolution != value) { _referenceResolution = value; _dirty = true; } } }
    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (_scaleMode != value) { _scaleMode = value; _dirty = true; } } }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { if (_matchWidthOrHeight != value) { _matchWidthOrHeight = value; _dirty = true; } } }

    /// <summary>Pixels per canvas unit (1 for world-space canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas's area in screen pixels: the whole screen (world-space canvases: their extent in world x and y).</summary>
    public Rect PixelRect
    {
        get
        {
            if (_renderMode == CanvasRenderMode.ScreenSpace) return new Rect(0, 0, World.Screen.Width, World.Screen.Height);
            return RectTransform.GetScreenRect();
        }
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>Scale for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var rw = screenWidth / MathF.Max(1f, ReferenceResolution.X);
        var rh = screenHeight / MathF.Max(1f, ReferenceResolution.Y);
        return ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Min(rw, rh),
            CanvasScaleMode.Expand => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), MathUtil.Clamp01(MatchWidthOrHeight))),
        };
    }

    /// <summary>
    /// Places the canvas on the screen and runs layout (fitters, layout groups, anchors) over the whole
    /// tree, parents before children, now. The event system, the renderer and every read of a rectangle
    /// go through <see cref="EnsureLayout"/> instead, which runs it only when something changed since.
    /// </summary>
    public void UpdateLayout()
    {
        if (_inLayout) return;
        _inLayout = true;
        try
        {
            PlaceOnScreen();
            Fit(Transform);
            var root = RectTransform;
            Visit(root, root.Rect, GameObject.ActiveInHierarchy);
            _dirty = false;
            // Things may have moved under a pointer that stays still.
            World.Ui.InterfaceChanged();
        }
        finally
        {
            _inLayout = false;
        }
    }

    /// <summary>Every enabled graphic of the tree on an active object, in drawing order (later ones on top).</summary>
    public void GetGraphics(List<Graphic> into)
    {
        if (!GameObject.ActiveInHierarchy) return;
        CollectGraphics(Transform, into);
    }

    /// <summary>Lays the tree out when the canvas, one of its objects or the screen changed since the last layout.</summary>
    public void EnsureLayout()
    {
        if (NeedsLayout) UpdateLayout();
    }

    internal bool NeedsLayout => !_inLayout
        && (_dirty || (_renderMode == CanvasRenderMode.ScreenSpace && (World.Screen.Width != _laidOutWidth || World.Screen.Height != _laidOutHeight)));

    internal void MarkLayoutDirty()
    {
        if (!_inLayout) _dirty = true;
    }

    protected internal override void Awake()
    {
        World.CanvasesChanged();
        _ = RectTransform;
    }

    protected internal override void OnEnable()
    {
        World.CanvasesChanged();
        World.Ui.RegisterCanvas(this);
        _registered = true;
        _dirty = true;
    }

    protected internal override void OnDisable()
    {
        World.CanvasesChanged();
        World.Ui.UnregisterCanvas(this);
        _registered = false;
    }

    protected internal override void OnDestroy() => World.CanvasesChanged();

    private void PlaceOnScreen()
    {
        if (_renderMode != CanvasRenderMode.ScreenSpace || !IsRootCanvas)
        {
            ScaleFactor = 1f;
            return;
        }
        int w = World.Screen.Width, h = World.Screen.Height;
        var s = ComputeScaleFactor(w, h);
        if (!(s > 0) || !float.IsFinite(s)) s = 1f;
        ScaleFactor = s;
        _laidOutWidth = w;
        _laidOutHeight = h;
        RectTransform.SetCanvasRect(new Vector2(w / s, h / s));

        var t = Transform;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        var parent = t.Parent;
        var scale = parent is null ? new Vector3(s, s, 1f) : MathUtil.SafeDivide(new Vector3(s, s, 1f), parent.LossyScale);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        if (t.Position != centre) t.Position = centre;
    }

    /// <summary>Arranges the groups of <paramref name="rt"/>'s object, then places and visits its children in <paramref name="rect"/>, its rectangle.</summary>
    private static void Visit(RectTransform rt, Rect rect, bool active)
    {
        var go = rt.GameObject;
        active &= go.ActiveSelf;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true } group && active) group.Arrange(rt);

        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null) Visit(child, child.SyncIn(rect), active);
        }
    }

    /// <summary>Content sizes first, deepest objects first, so a group arranging its children sees their fitted sizes.</summary>
    private static void Fit(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) Fit(t.GetChild(i));
        var comps = t.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { Enabled: true } fitter && comps[i].GameObject.GetComponent<RectTransform>() is { } rt)
                fitter.Apply(rt);
    }

    private static void CollectGraphics(Transform t, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g) into.Add(g);
        for (var i = 0; i < t.ChildCount; i++) CollectGraphics(t.GetChild(i), into);
    }
}
