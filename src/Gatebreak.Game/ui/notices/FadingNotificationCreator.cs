using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// The scene's floating notices: short texts that drift a fixed distance and fade, in the world (over
/// a money pile) or on the screen canvas. Items are pooled per space and never destroyed. Notices
/// closer together than <see cref="MinNotificationInterval"/> are dropped unless forced, so a burst of
/// the same event does not stack unreadable texts.
/// </summary>
public sealed class FadingNotificationCreator : Singleton<FadingNotificationCreator>
{
    public enum CreationSpace { World = 0, UI = 1 }

    internal Canvas? canvas;
    internal RectTransform? canvasItemContainer;
    internal float hoverDistance = 50f;
    internal float hoverDistanceUI = 5f;
    internal FadingNotificationItemTemplate[] fadingNotificationItems = [];
    internal float MinNotificationInterval = 0.1f;

    private readonly List<FadingNotificationItemBase> _fadingNotificationItemsPool = new();
    private Camera? _camera;
    private float _lastNotificationTime;

    public bool IsInitialized { get; private set; }

    /// <summary>Every item made so far, showing or free.</summary>
    public IReadOnlyList<FadingNotificationItemBase> Items => _fadingNotificationItemsPool;

    public float HoverDistance { get => hoverDistance; set => hoverDistance = value; }
    public float HoverDistanceUI { get => hoverDistanceUI; set => hoverDistanceUI = value; }

    public void Initialize()
    {
        _camera = Camera.Main;
        IsInitialized = true;
        _lastNotificationTime = -MinNotificationInterval;
    }

    /// <summary>
    /// Shows <paramref name="notificationText"/> at <paramref name="position"/> (a world point, also for
    /// screen notices), drifting along <paramref name="direction"/>. A dropped notice, or one for a space
    /// without a template, shows nothing and completes at once.
    /// </summary>
    public void ShowNotification(string notificationText, Vector3 position, Vector3 direction, CreationSpace space, bool forceShow, Action? onComplete)
    {
        if (TakeShown(position, direction, space, forceShow, onComplete, out var from, out var to) is { } item)
            item.StartNotification(from, to, notificationText, onComplete);
    }

    /// <summary>
    /// As the other, with the text as characters: a notice whose number differs every time (a gate
    /// panel's, as the runner takes it) then makes no string.
    /// </summary>
    public void ShowNotification(ReadOnlySpan<char> notificationText, Vector3 position, Vector3 direction, CreationSpace space, bool forceShow, Action? onComplete)
    {
        if (TakeShown(position, direction, space, forceShow, onComplete, out var from, out var to) is { } item)
            item.StartNotification(from, to, notificationText, onComplete);
    }

    /// <summary>The item to show the notice on, counted as shown now; null (after the completion) for a dropped notice.</summary>
    private FadingNotificationItemBase? TakeShown(Vector3 position, Vector3 direction, CreationSpace space, bool forceShow, Action? onComplete, out Vector3 from, out Vector3 to)
    {
        var now = World.Clock.Time;
        from = to = default;
        if ((!forceShow && now - _lastNotificationTime < MinNotificationInterval)
            || !TryPoints(position, direction, space, out from, out to) || TakeItem(space) is not { } item)
        {
            onComplete?.Invoke();
            return null;
        }
        _lastNotificationTime = now;
        return item;
    }

    /// <summary>Builds free items of <paramref name="space"/> until there are <paramref name="count"/>, so a run builds none.</summary>
    public void Prewarm(CreationSpace space, int count)
    {
        var have = 0;
        foreach (var item in _fadingNotificationItemsPool)
            if (item.Space == space && item.IsAlive()) have++;
        for (; have < count; have++)
            if (CreateItem(space) is { } created) created.GameObject.SetActive(false);
            else return;
    }

    /// <summary>
    /// Builds free items of <paramref name="space"/> for every notice that can show there at once: the
    /// ones not forced come <see cref="MinNotificationInterval"/> apart at least, so only so many overlap
    /// while one shows, and <paramref name="forcedAtOnce"/> forced ones besides.
    /// </summary>
    public void PrewarmFor(CreationSpace space, int forcedAtOnce)
    {
        var seconds = ShowSeconds(space);
        // Without spacing nothing bounds the notices not forced; only the forced ones are known.
        var unforced = MinNotificationInterval > 0f ? (int)MathF.Ceiling(seconds / MinNotificationInterval) + 1 : 0;
        Prewarm(space, unforced + forcedAtOnce);
    }

    /// <summary>Seconds a notice of <paramref name="space"/> shows (an item is built to ask, if none is yet); 0 without a template.</summary>
    public float ShowSeconds(CreationSpace space)
    {
        Prewarm(space, 1);
        foreach (var item in _fadingNotificationItemsPool)
            if (item.Space == space && item.IsAlive()) return item.MotionDuration;
        return 0f;
    }

    /// <summary>Every showing notice goes back to the pool at once, without its completion.</summary>
    public void CollectAllAliveFadingNotificationItems()
    {
        foreach (var item in _fadingNotificationItemsPool)
            if (item.IsShowing) item.Collect();
    }

    private bool TryPoints(Vector3 position, Vector3 direction, CreationSpace space, out Vector3 from, out Vector3 to)
    {
        if (space == CreationSpace.World)
        {
            from = position;
            to = position + direction * hoverDistance;
            return true;
        }
        from = to = default;
        var camera = _camera.IsAlive() ? _camera : _camera = Camera.Main;
        if (camera is null || canvasItemContainer is null) return false;
        var screen = camera.WorldToScreenPoint(position);
        var start = new Vector2(screen.X, screen.Y);
        var end = start + new Vector2(direction.X, direction.Y) * hoverDistanceUI * CanvasScale();
        if (!canvasItemContainer.ScreenToLocal(start, out var a) || !canvasItemContainer.ScreenToLocal(end, out var b)) return false;
        from = new Vector3(a, 0f);
        to = new Vector3(b, 0f);
        return true;
    }

    // hoverDistanceUI is in canvas units, as the screen is laid out; one canvas unit is ScaleFactor pixels.
    private float CanvasScale() => canvas is null ? 1f : canvas.ScaleFactor;

    private FadingNotificationItemBase? TakeItem(CreationSpace space)
    {
        for (var i = _fadingNotificationItemsPool.Count - 1; i >= 0; i--)
        {
            var item = _fadingNotificationItemsPool[i];
            if (!item.IsAlive())
            {
                _fadingNotificationItemsPool.RemoveAt(i);
                continue;
            }
            if (item.Space != space || item.GameObject.ActiveSelf) continue;
            item.GameObject.SetActive(true);
            return item;
        }
        return CreateItem(space);
    }

    private FadingNotificationItemBase? CreateItem(CreationSpace space)
    {
        foreach (var template in fadingNotificationItems)
        {
            if (template.Space != space) continue;
            var parent = space == CreationSpace.UI ? (Transform?)canvasItemContainer?.Transform : Transform;
            if (parent is null) return null;
            var item = template.Instantiate(parent);
            _fadingNotificationItemsPool.Add(item);
            return item;
        }
        return null;
    }
}
