using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Sends pointer events to interface objects and answers whether the pointer is over the interface.
/// Each frame, right after input is sampled: layout of every canvas that changed, one ray from the
/// pointer down through the screen-space canvases (highest sorting order first, later siblings over
/// earlier ones) to the topmost raycast target, then enter/exit, down, begin drag/drag, and on release up, click
/// (only over the object that took the press), drop and end drag. An event goes to the nearest object,
/// from the one hit upwards, that has an active handler of its kind. World-space canvases are drawn
/// but not hit-tested. The ray is cast only when the pointer moved, went down or up, or the interface
/// changed (a layout ran, a canvas, graphic or ray blocker came or went, an object was placed anew);
/// otherwise last frame's hit stands. The graphics a ray can meet, in the order it meets them, are
/// gathered from the trees only after such a change other than a placement, so a ray from a moving
/// finger tests those few instead of walking every panel.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Drag threshold in pixels at <see cref="ScreenInfo.FallbackDpi"/>; it scales with the screen's density.</summary>
    public const float BaseDragThreshold = 10f;

    private static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IDropHandler, PointerEventData> DropFn = static (h, e) => h.OnDrop(e);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _ordered = new(8);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<RaycastResult> _hits = new(8);
    private readonly List<(Graphic Graphic, Canvas Canvas)> _targets = new(32);
    private bool _targetsStale = true;
    private int _targetsCanvasEpoch = -1;
    private readonly PointerEventData _pointer = new();
    private readonly PointerEventData _synthetic = new();
    private bool _orderDirty;
    private bool _pressActive;
    private bool _rayStale = true;
    private Vector2 _rayPosition;
    private RaycastResult _rayHit;

    internal EventSystem(World world) => _world = world;

    /// <summary>Turned off, the system sends nothing and the pointer is never over the interface.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The last raycast hit a raycast target (the test the tap-to-start rule uses).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The live pointer state of the current frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The selected object: the last interactable selectable pressed.</summary>
    public GameObject? CurrentSelected { get; private set; }

    public float DragThresholdPixels => BaseDragThreshold * _world.Screen.Dpi / ScreenInfo.FallbackDpi;

    /// <summary>Enabled canvases in drawing order: sorting order, then the order they were enabled in.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _ordered;
        }
    }

    /// <summary>The canvases that are drawn (enabled roots of interface trees), bottom first.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        SortCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) into.Add(c);
        }
    }

    /// <summary>Brings the layout of every enabled canvas up to date (laying out only those that changed).</summary>
    public void UpdateLayouts()
    {
        SortCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            // Whether a canvas is a root walks its ancestors, so it is asked only of canvases with work.
            var c = _ordered[i];
            if (c.IsActiveAndEnabled && c.NeedsLayout && c.IsRootCanvas) c.UpdateLayout();
        }
    }

    /// <summary>Something a pointer ray meets may have changed: the next frame casts it again.</summary>
    internal void InterfaceChanged() => _rayStale = _targetsStale = true;

    /// <summary>An interface object moved, and nothing else changed: the ray is cast again over the same targets.</summary>
    internal void InterfaceMoved() => _rayStale = true;

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        Raycast(screenPosition, results, stopAtFirst: false);
    }

    /// <summary>The topmost raycast target under a screen point, if any.</summary>
    public bool RaycastTop(Vector2 screenPosition, out RaycastResult result)
    {
        _hits.Clear();
        Raycast(screenPosition, _hits, stopAtFirst: true);
        result = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return result.IsValid;
    }

    public void SetSelected(GameObject? selected)
    {
        if (ReferenceEquals(CurrentSelected, selected)) return;
        CurrentSelected = selected;
    }

    /// <summary>
    /// Delivers a tap on <paramref name="target"/> as the pointer path would: down (bubbling), up to
    /// whoever took the down, and click when the click handler of the target is that same object.
    /// What covers the target on screen is not considered; drive the pointer for that.
    /// </summary>
    public void Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        using var scope = _world.Enter();
        var d = _synthetic;
        d.ResetPress();
        d.ResetUsed();
        var rt = target.GetComponent<RectTransform>();
        var graphic = target.GetComponent<Graphic>();
        var centre = rt is not null && rt.RootCanvas is { RenderMode: CanvasRenderMode.ScreenSpace } ? rt.GetScreenRect().Center : Vector2.Zero;
        d.Position = d.PressPosition = centre;
        d.Delta = Vector2.Zero;
        d.Button = PointerButton.Left;
        var canvas = rt?.RootCanvas;
        var hit = graphic is not null && canvas is not null ? new RaycastResult(graphic, canvas, centre, new Vector3(centre, 0), 0) : default;
        d.PointerCurrentRaycast = d.PointerPressRaycast = hit;
        d.EligibleForClick = true;

        var pressed = ExecuteHierarchy(target, d, DownFn) ?? GetEventHandler<IPointerClickHandler>(target);
        d.PointerPress = pressed;
        d.RawPointerPress = target;
        if (pressed is null) return;
        Execute(pressed, d, UpFn);
        if (ReferenceEquals(GetEventHandler<IPointerClickHandler>(target), pressed)) Execute(pressed, d, ClickFn);
        d.ResetPress();
        RefreshSelectables();
    }

    internal void Process()
    {
        var input = _world.Input;
        if (!Enabled)
        {
            IsPointerOverUI = false;
            input.IsOverUi = false;
            return;
        }

        UpdateLayouts();

        var d = _pointer;
        d.ResetUsed();
        d.Position = input.Position;
        d.Delta = input.Delta;
        d.Button = PointerButton.Left;

        // A still pointer over a still interface meets what it met last frame.
        var hitGone = _rayHit.GameObject is { } last && (last.IsDestroyed || !last.ActiveInHierarchy);
        if (_rayStale || hitGone || input.Down || input.Up || d.Position != _rayPosition)
        {
            _rayStale = false;
            _targetsStale |= hitGone;
            _rayPosition = d.Position;
            RaycastTop(d.Position, out _rayHit);
        }
        var current = _rayHit;
        d.PointerCurrentRaycast = current;
        IsPointerOverUI = current.IsValid;
        input.IsOverUi = IsPointerOverUI;

        UpdateHover(current.GameObject);
        if (input.Down) Press(current);
        if (_pressActive && input.Held) UpdateDrag();
        if (_pressActive && input.Up) Release(current);

        RefreshSelectables();
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderDirty = _rayStale = _targetsStale = true;
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = _rayStale = _targetsStale = true;
    }

    internal void OnCanvasOrderChanged() => _orderDirty = _rayStale = _targetsStale = true;

    internal void RegisterSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void UnregisterSelectable(Selectable s) => _selectables.Remove(s);

    private void Press(RaycastResult current)
    {
        var d = _pointer;
        d.ResetPress();
        _pressActive = true;
        d.EligibleForClick = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = current;
        d.Delta = Vector2.Zero;
        var go = current.GameObject;
        if (go is null)
        {
            SetSelected(null);
            return;
        }

        // Pressing something that is not the selected selectable ends the selection first.
        var selectable = go.GetComponentInParent<Selectable>();
        if (selectable is null || !ReferenceEquals(selectable.GameObject, CurrentSelected)) SetSelected(null);

        var pressed = ExecuteHierarchy(go, d, DownFn) ?? GetEventHandler<IPointerClickHandler>(go);
        d.PointerPress = pressed;
        d.RawPointerPress = go;
        d.PointerDrag = GetEventHandler<IDragHandler>(go);
    }

    private void UpdateDrag()
    {
        var d = _pointer;
        var drag = d.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!d.Dragging)
        {
            var moved = (d.Position - d.PressPosition).LengthSquared();
            var threshold = DragThresholdPixels;
            if (d.UseDragThreshold && moved < threshold * threshold) return;
            Execute(drag, d, BeginDragFn);
            d.Dragging = true;
            if (!ReferenceEquals(d.PointerPress, drag))
            {
                // The drag takes over from whatever was pressed: it is released without a click.
                if (d.PointerPress is { } p) Execute(p, d, UpFn);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging && d.IsPointerMoving && d.PointerDrag is { } target) Execute(target, d, DragFn);
    }

    private void Release(RaycastResult current)
    {
        var d = _pointer;
        _pressActive = false;
        var over = current.GameObject;
        if (d.PointerPress is { } pressed)
        {
            Execute(pressed, d, UpFn);
            if (d.EligibleForClick && over is not null && ReferenceEquals(GetEventHandler<IPointerClickHandler>(over), pressed))
                Execute(pressed, d, ClickFn);
        }
        var dragged = d.Dragging ? d.PointerDrag : null;
        if (dragged is not null && over is not null) ExecuteHierarchy(over, d, DropFn);
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        if (dragged is not null) Execute(dragged, d, EndDragFn);
        d.Dragging = false;
        d.PointerDrag = null;
    }

    private void UpdateHover(GameObject? target)
    {
        var d = _pointer;
        var old = d.PointerEnter;
        if (old is not null && old.IsDestroyed) old = null;
        if (ReferenceEquals(old, target))
        {
            d.PointerEnter = target;
            return;
        }
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            Execute(t.GameObject, d, ExitFn);
        d.PointerEnter = target;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            Execute(t.GameObject, d, EnterFn);
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x.GameObject;
        return null;
    }

    private void RefreshSelectables()
    {
        for (var i = 0; i < _selectables.Count; i++) _selectables[i].RefreshState(instant: false);
    }

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _ordered.Clear();
        // Stable insertion by sorting order keeps equal orders in the order they were enabled.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortingOrder > c.SortingOrder) at--;
            _ordered.Insert(at, c);
        }
    }

    private void Raycast(Vector2 screen, List<RaycastResult> results, bool stopAtFirst)
    {
        SortCanvases();
        // A layout that runs now changes what the ray meets, so every canvas is brought up to date first.
        for (var i = 0; i < _ordered.Count; i++)
            if (IsHitTested(_ordered[i])) _ordered[i].EnsureLayout();
        if (_targetsStale || _targetsCanvasEpoch != _world.CanvasEpoch) GatherTargets();
        var depth = 0;
        for (var i = 0; i < _targets.Count; i++)
        {
            var (graphic, canvas) = _targets[i];
            if (!graphic.Raycast(screen)) continue;
            var rt = graphic.RectTransform;
            var world = rt.ScreenToLocal(screen, out var local) ? rt.LocalToWorldPoint(local) : new Vector3(screen, 0);
            results.Add(new RaycastResult(graphic, canvas, screen, world, depth++));
            if (stopAtFirst) return;
        }
    }

    private static bool IsHitTested(Canvas canvas) => canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsActiveAndEnabled && canvas.IsRootCanvas;

    /// <summary>The raycast targets of the hit-tested canvases in the order a ray meets them: the top canvas first.</summary>
    private void GatherTargets()
    {
        _targetsStale = false;
        _targetsCanvasEpoch = _world.CanvasEpoch;
        _targets.Clear();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (IsHitTested(canvas)) GatherTargets(canvas.Transform, canvas, CanvasGroup.BlocksRaycastsAt(canvas.Transform));
        }
    }

    /// <summary>Top-down order reversed: later children (drawn later, on top) first, then the node itself.</summary>
    private void GatherTargets(Transform t, Canvas canvas, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.ComponentList;
        if (!ReferenceEquals(t, canvas.Transform))
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--) GatherTargets(t.GetChild(i), canvas, blocks);

        if (!blocks) return;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } graphic) _targets.Add((graphic, canvas));
    }

    private static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (Execute(t.GameObject, d, call)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every active handler of the kind on the object; a throwing handler is logged, not thrown through the frame.</summary>
    private bool Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed) return false;
        var comps = go.ComponentList;
        var handled = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            handled = true;
            try
            {
                call(handler, d);
            }
            catch (Exception e) when (!_world.ThrowOnComponentErrors)
            {
                _world.Log.Error($"{comps[i]}: {e.GetType().Name} in {typeof(T).Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        return handled;
    }
}
