using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gatebreak.Engine;

/// <summary>
/// Which per-frame callbacks a component type really overrides. Most components in a level (road
/// pieces, colliders, renderers, widgets) have no update at all; the frame loop skips them without
/// calling into an empty method.
/// </summary>
[Flags]
internal enum FrameCallbacks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,

    All = Update | LateUpdate,

    /// <summary>Not a callback a type overrides: marks membership of the list of components waiting to start.</summary>
    Start = 4,
}

internal static class FrameCallbackTable
{
    /// <summary>What <see cref="Component"/> keeps of every type derived from it for the look below.</summary>
    internal const DynamicallyAccessedMemberTypes Inspected = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, FrameCallbacks> Known = new();

    // Component keeps the methods of every type derived from it, so a program compiled ahead of time,
    // which drops the metadata nothing asks for, still sees which callbacks a type overrides.
    public static FrameCallbacks For([DynamicallyAccessedMembers(Inspected)] Type type)
        => Known.TryGetValue(type, out var known) ? known : Known.GetOrAdd(type, Inspect(type));

    private static FrameCallbacks Inspect([DynamicallyAccessedMembers(Inspected)] Type type)
    {
        var found = FrameCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) found |= FrameCallbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) found |= FrameCallbacks.LateUpdate;
        return found;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Inspected)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // When in doubt, call it: skipping a real update would change behaviour.
        try
        {
            var method = type.GetMethod(name, flags, binder: null, Type.EmptyTypes, modifiers: null);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
