/*
 * Wraps GetComponentInParent in the Try pattern for a game object or component that may be null or
 * no longer alive; the Component overload checks its argument, then passes its GameObject to the
 * other overload.
 */
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>Look-ups up the parent chain, for contact handlers that hit a child collider.</summary>
public static class SceneObjectExtensions
{
    public static bool TryGetComponentInParent<T>(this GameObject? gameObject, out T component) where T : class
    {
        component = gameObject.IsAlive() ? gameObject!.GetComponentInParent<T>()! : null!;
        return component is not null;
    }

    public static bool TryGetComponentInParent<T>(this Component? from, out T component) where T : class
    {
        if (!from.IsAlive())
        {
            // The out value is null whenever the result is false, so read it only after true.
            component = null!;
            return false;
        }
        return from!.GameObject.TryGetComponentInParent(out component);
    }
}
