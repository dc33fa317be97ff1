using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// The game's classes by name. Only classes of the game itself are known here: a type name that comes
/// from content or a remote document can make an object of one of the game's classes derived from the
/// expected base and of nothing else, whatever else is loaded into the process.
/// </summary>
/// <remarks>
/// The published program is compiled ahead of time and drops what nothing names in code; the game's
/// assembly is kept whole there (TrimmerRootAssembly in the desktop project), so every class of the
/// game, its constructors included, is still here to be found by name.
/// </remarks>
public static class ReflectionUtilities
{
    private const string KeptWhole = "The game's assembly is kept whole when the program is published: every class and constructor of it is there.";

    private static readonly Lazy<Type[]> GameClasses = new(LoadGameClasses);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole)]
    private static Type[] LoadGameClasses()
    {
        Type[] types;
        try
        {
            types = typeof(ReflectionUtilities).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        return types.Where(t => t.IsClass).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every class of the game, ordered by full name.</summary>
    public static IReadOnlyList<Type> Classes => GameClasses.Value;

    private static readonly Lazy<Dictionary<string, Type>> ByFullName = new(static () =>
        GameClasses.Value.Where(t => t.FullName is not null).ToDictionary(t => t.FullName!, StringComparer.Ordinal));

    /// <summary>Every class deriving, directly or not, from one of <paramref name="baseTypes"/>; a class under two bases is listed twice.</summary>
    public static List<Type> GetInheritedClassTypes(params Type[] baseTypes)
    {
        var found = new List<Type>();
        foreach (var baseType in baseTypes)
            foreach (var type in GameClasses.Value)
                if (type != baseType && baseType.IsAssignableFrom(type)) found.Add(type);
        return found;
    }

    /// <summary>Every class other than <paramref name="baseType"/> that can stand where it is expected.</summary>
    public static List<Type> FindDerivedTypes(Type baseType) => GetInheritedClassTypes(baseType);

    /// <summary>
    /// A new object of the game's class named <paramref name="typeFullName"/> (namespace included) built
    /// with <paramref name="args"/>; null for a null or empty name, and null with one log line for a name
    /// that is no class of the game, a class not derived from <typeparamref name="T"/>, an abstract class,
    /// or arguments no constructor takes.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole)]
    public static T? CreateInstanceFromTypeName<T>(string? typeFullName, params object?[] args) where T : class
    {
        if (string.IsNullOrEmpty(typeFullName)) return null;
        if (!ByFullName.Value.TryGetValue(typeFullName, out var type) || !typeof(T).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            World.Current?.Log.Once("ReflectionUtilities.Unknown." + typeof(T).Name + "." + typeFullName, LogLevel.Warning,
                $"No class of the game named \"{Shorten(typeFullName)}\" derives from {typeof(T).Name}; nothing was created.");
            return null;
        }
        try
        {
            return (T?)Activator.CreateInstance(type, args);
        }
        catch (MissingMethodException)
        {
            World.Current?.Log.Warning($"{type.Name} has no constructor for the {args.Length} given arguments; nothing was created.");
            return null;
        }
    }

    /// <summary>The object's public instance fields whose declared type derives from <typeparamref name="T"/>, in declaration order, nulls included.</summary>
    [RequiresUnreferencedCode("Reads the fields of whatever object it is given.")]
    public static List<T?> GetAllPublicFieldsWithBase<T>(object instance) where T : class
    {
        var fields = instance.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var values = new List<T?>();
        foreach (var field in fields)
            if (typeof(T).IsAssignableFrom(field.FieldType)) values.Add((T?)field.GetValue(instance));
        return values;
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";
}
