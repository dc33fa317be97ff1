using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// Binds a configuration object to the remote values: every eligible public field is replaced by the
/// value held under its name (or its prefixed name), with the field's current value as the default.
/// Remote values are outside input: one that does not read as the field's type, or that breaks one of
/// the rules the authored content must meet, is refused with one log line and the field keeps its
/// authored value; the rest of the document still applies.
/// </summary>
public static class RemoteConfigHelper
{
    public const char ArraySeperatorChar = '_';

    private static readonly ConcurrentDictionary<Type, BoundField[]> FieldsByType = new();

    private sealed record BoundField(FieldInfo Field, NamePrefixRemoteConfigAttribute? Prefix, bool OptedIn, bool Discarded);

    /// <summary>Binds <paramref name="instance"/> with the current world's remote values, as the static type <typeparamref name="T"/> describes it.</summary>
    public static void ApplyRemoteConfigForInstance<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T instance, bool autoRemoteConfig) where T : class
        => ApplyRemoteConfigForInstance(instance, autoRemoteConfig, null, null);

    /// <summary>
    /// Binds with the owner's prefix for the fields that carry the prefix mark (null: the mark's own
    /// prefix), checking each changed value with <paramref name="rules"/> (the content rules of the class).
    /// </summary>
    public static void ApplyRemoteConfigForInstance<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T instance, bool autoRemoteConfig, string? namePrefix, Action<T, Action<string, string>>? rules) where T : class
    {
        if (RemoteConfigService.Instance is not { } service) return;
        Apply(instance, autoRemoteConfig, namePrefix, rules, service, World.Current?.Log);
    }

    /// <summary>The binding itself, with the values and the log given (the world's by default).</summary>
    public static void Apply<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T instance, bool autoRemoteConfig, string? namePrefix, Action<T, Action<string, string>>? rules, RemoteConfigService service, Logger? log) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        HashSet<string>? authoredProblems = null;
        foreach (var bound in FieldsOf(typeof(T)))
        {
            if (!autoRemoteConfig && !bound.OptedIn) continue;
            if (bound.Discarded) continue;
            var field = bound.Field;
            var key = bound.Prefix is null ? field.Name : (namePrefix ?? bound.Prefix.Prefix) + field.Name;
            if (!service.Has(key)) continue;

            var before = field.GetValue(instance);
            if (!TryRead(service, key, field, before, out var after, out var problem))
            {
                if (problem is not null) Refuse(log, key, service, problem, field);
                continue;
            }
            if (SameValue(before, after)) continue;
            field.SetValue(instance, after);
            if (rules is null) continue;

            authoredProblems ??= CheckWith(rules, instance, before: (field, before));
            var broken = FirstNewProblem(rules, instance, authoredProblems);
            if (broken is null) continue;
            field.SetValue(instance, before);
            Refuse(log, key, service, broken, field);
        }
    }

    /// <summary>The field's current array as array text; the empty text for a null array.</summary>
    public static string GetArrayDefaultData(FieldInfo field, object instance)
    {
        if (field.GetValue(instance) is not Array array || array.Length == 0) return "";
        var text = new StringBuilder();
        for (var i = 0; i < array.Length; i++)
        {
            if (i > 0) text.Append(ArraySeperatorChar);
            text.Append(array.GetValue(i) switch
            {
                // The reader takes booleans as integers, 1 meaning true.
                bool b => b ? "1" : "0",
                string s => s.Trim(),
                IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
                var other => other?.ToString() ?? "",
            });
        }
        return text.ToString();
    }

    /// <summary>
    /// A new array of the field's element type from array text (an empty array for null or empty text).
    /// White space anywhere in a piece is dropped; a piece that is not a number, an empty piece between
    /// separators, or a number outside the element type is a <see cref="FormatException"/>.
    /// </summary>
    public static Array ParseArrayData(FieldInfo field, string? arrayData)
    {
        var elementType = field.FieldType.GetElementType() ?? throw new ArgumentException($"{field.Name} is not an array field.", nameof(field));
        // Made from the field's own array type, which a program compiled ahead of time always has.
        if (string.IsNullOrEmpty(arrayData)) return Array.CreateInstanceFromArrayType(field.FieldType, 0);
        var pieces = arrayData.Split(ArraySeperatorChar);
        var result = Array.CreateInstanceFromArrayType(field.FieldType, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = WithoutWhiteSpace(pieces[i]);
            if (piece.Length == 0) throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"piece {i + 1} is empty"));
            result.SetValue(ParseElement(elementType, piece, i), i);
        }
        return result;
    }

    public static bool IsSupportedArrayElement(Type type) => type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    private static bool IsSupportedScalar(Type type) => IsSupportedArrayElement(type) || type == typeof(string);

    private static object ParseElement(Type type, string piece, int index)
    {
        const NumberStyles integer = NumberStyles.AllowLeadingSign;
        var c = CultureInfo.InvariantCulture;
        object? value = null;
        if (type == typeof(int) && int.TryParse(piece, integer, c, out var i)) value = i;
        else if (type == typeof(long) && long.TryParse(piece, integer, c, out var l)) value = l;
        else if (type == typeof(bool) && int.TryParse(piece, integer, c, out var b)) value = b == 1;
        else if (type == typeof(float) && float.TryParse(piece, NumberStyles.Float, c, out var f) && float.IsFinite(f)) value = f;
        else if (type == typeof(double) && double.TryParse(piece, NumberStyles.Float, c, out var d) && double.IsFinite(d)) value = d;
        return value ?? throw new FormatException(string.Create(c, $"piece {index + 1} (\"{piece}\") is not {KindOf(type)}"));
    }

    private static string KindOf(Type type) =>
        type == typeof(int) ? "a 32-bit integer" :
        type == typeof(long) ? "a 64-bit integer" :
        type == typeof(bool) ? "an integer (1 is true)" :
        type == typeof(string) ? "text" :
        "a finite decimal number";

    private static string WithoutWhiteSpace(string piece)
    {
        var hasSpace = false;
        foreach (var ch in piece) hasSpace |= char.IsWhiteSpace(ch);
        if (!hasSpace) return piece;
        var kept = new StringBuilder(piece.Length);
        foreach (var ch in piece)
            if (!char.IsWhiteSpace(ch)) kept.Append(ch);
        return kept.ToString();
    }

    /// <summary>The new value for the field; false with a problem when the text does not read, false without one when the field is not bound.</summary>
    private static bool TryRead(RemoteConfigService service, string key, FieldInfo field, object? current, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        var type = field.FieldType;
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (!IsSupportedArrayElement(element)) return false;
            switch (service.TryGetText(key, out var text))
            {
                case RemoteRead.Missing: return false;
                case RemoteRead.Malformed: problem = "not array text"; return false;
            }
            try
            {
                value = ParseArrayData(field, text);
                return true;
            }
            catch (FormatException e)
            {
                problem = "not array text: " + e.Message;
                return false;
            }
        }
        if (!IsSupportedScalar(type)) return false;
        RemoteRead read;
        if (type == typeof(bool)) { read = service.TryGetBool(key, out var v); value = v; }
        else if (type == typeof(int)) { read = service.TryGetInt(key, out var v); value = v; }
        else if (type == typeof(long)) { read = service.TryGetLong(key, out var v); value = v; }
        else if (type == typeof(float)) { read = service.TryGetFloat(key, out var v); value = v; }
        else if (type == typeof(double)) { read = service.TryGetDouble(key, out var v); value = v; }
        else { read = service.TryGetText(key, out var v); value = v; }
        if (read == RemoteRead.Malformed) problem = "not " + KindOf(type);
        if (read != RemoteRead.Found) value = current;
        return read == RemoteRead.Found;
    }

    private static bool SameValue(object? a, object? b)
    {
        if (a is Array x && b is Array y)
        {
            if (x.Length != y.Length) return false;
            for (var i = 0; i < x.Length; i++)
                if (!Equals(x.GetValue(i), y.GetValue(i))) return false;
            return true;
        }
        return Equals(a, b);
    }

    /// <summary>The problems the object had before the first change: the authored state is judged by content, not here.</summary>
    private static HashSet<string> CheckWith<T>(Action<T, Action<string, string>> rules, T instance, (FieldInfo Field, object? Value) before)
    {
        var changed = before.Field.GetValue(instance);
        before.Field.SetValue(instance, before.Value);
        var problems = new HashSet<string>(StringComparer.Ordinal);
        rules(instance, (field, message) => problems.Add(field + " " + message));
        before.Field.SetValue(instance, changed);
        return problems;
    }

    private static string? FirstNewProblem<T>(Action<T, Action<string, string>> rules, T instance, HashSet<string> authored)
    {
        string? first = null;
        rules(instance, (field, message) =>
        {
            var problem = field + " " + message;
            if (first is null && !authored.Contains(problem)) first = problem;
        });
        return first;
    }

    private static void Refuse(Logger? log, string key, RemoteConfigService service, string rule, FieldInfo field)
    {
        log?.Warning($"Remote config value refused: key \"{key}\" = \"{Shorten(service.RawText(key))}\": {rule}; {field.Name} keeps its authored value.");
    }

    /// <summary>Remote text in a log line is cut short: the line names the value, it does not carry a document.</summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), "…");

    /// <summary>Public instance fields of <paramref name="type"/> and its bases, bases first, each in declaration order.</summary>
    private static BoundField[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (FieldsByType.TryGetValue(type, out var known)) return known;
        var fields = new List<BoundField>();
        AddFields(fields, type);
        return FieldsByType.GetOrAdd(type, fields.ToArray());
    }

    private static void AddFields(List<BoundField> fields, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (type.BaseType is { } baseType && baseType != typeof(object)) AddFields(fields, baseType);
        // Reflection lists a type's own fields in the order of its metadata, the order they are declared
        // in, under the JIT and in the program compiled ahead of time alike; the latter has no metadata
        // tokens to sort by.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            fields.Add(new BoundField(field,
                field.GetCustomAttribute<NamePrefixRemoteConfigAttribute>(),
                field.IsDefined(typeof(RemoteConfigParameterAttribute)),
                field.IsDefined(typeof(DiscardRemoteConfigAttribute))));
        }
    }
}
