using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Gatebreak.Content;

/// <summary>
/// Reads authored JSON files under one content folder and collects every problem it finds, each with
/// the file, the field path and what is wrong. A file is checked field by field against its model
/// before it is deserialised, so one pass reports all of a file's problems instead of the first.
/// </summary>
public sealed class ContentFileReader
{
    /// <summary>Authored files are small; anything bigger is not one of ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    private readonly List<ContentProblem> _problems = new();

    public ContentFileReader(string contentDirectory)
    {
        ContentDirectory = contentDirectory;
    }

    public string ContentDirectory { get; }

    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The path shown in messages: the content folder as given, then the file's place inside it.</summary>
    public string DisplayPath(string relativePath) => Path.Combine(ContentDirectory, relativePath).Replace('\\', '/');

    public string FullPath(string relativePath) => Path.Combine(ContentDirectory, relativePath);

    public void Report(string displayFile, string fieldPath, string message) => _problems.Add(new ContentProblem(displayFile, fieldPath, message));

    /// <summary>Something stands at the path (a file, a folder, a link even to nothing): reading it then says what is wrong with it.</summary>
    public bool Exists(string relativePath)
    {
        var full = FullPath(relativePath);
        return File.Exists(full) || Directory.Exists(full) || new FileInfo(full).LinkTarget is not null;
    }

    /// <summary>Opens and parses a file; on failure the problem is reported and false returned.</summary>
    public bool TryReadDocument(string relativePath, out string display, out JsonDocument document)
    {
        display = DisplayPath(relativePath);
        document = null!;
        if (!TryReadBytes(relativePath, MaxFileBytes, out var bytes)) return false;

        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            Report(display, "", Invariant($"unreadable JSON at line {line}, column {column} (truncated or damaged file): {Reason(e.Message)}"));
            return false;
        }
        if (CheckText(display, document.RootElement, "")) return true;
        document.Dispose();
        document = null!;
        return false;
    }

    /// <summary>The bytes of a file inside the content folder, read as hostile input (<see cref="Gatebreak.Engine.ContainedFile"/>); on failure the problem is reported.</summary>
    public bool TryReadBytes(string relativePath, long maxBytes, out byte[] bytes)
    {
        if (Gatebreak.Engine.ContainedFile.TryRead(ContentDirectory, FullPath(relativePath), maxBytes, out bytes, out var problem)) return true;
        Report(DisplayPath(relativePath), "", problem);
        return false;
    }

    /// <summary>
    /// Every text and field name decodes: the parser accepts bytes that are not UTF-8 inside a text, and
    /// an unpaired \u escape, and only fails when the text is read. Each is a problem at its field.
    /// </summary>
    private bool CheckText(string file, JsonElement element, string path)
    {
        var ok = true;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                ok = Decodes(file, path, () => element.GetString());
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) ok &= CheckText(file, item, Invariant($"{path}[{i++}]"));
                break;
            case JsonValueKind.Object:
                var n = 0;
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try { name = member.Name; }
                    catch (InvalidOperationException)
                    {
                        Report(file, Join(path, Invariant($"(field {n + 1})")), "the field's name is not valid text (bytes that are not UTF-8, or an unpaired \\u escape)");
                        ok = false;
                        n++;
                        continue;
                    }
                    ok &= CheckText(file, member.Value, Join(path, name));
                    n++;
                }
                break;
        }
        return ok;
    }

    private bool Decodes(string file, string path, Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            Report(file, path, "is not valid text (bytes that are not UTF-8, or an unpaired \\u escape)");
            return false;
        }
    }

    /// <summary>
    /// Reads a file into a new <typeparamref name="T"/>. Fields the file leaves out keep the values the
    /// model's constructor gives them. Returns null when the file has any problem.
    /// </summary>
    public T? Read<T>(string relativePath, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!TryReadDocument(relativePath, out var display, out var document)) return null;
        using (document)
        {
            if (!CheckShape(display, document.RootElement, typeInfo, "", nullable: false)) return null;
            try
            {
                return document.RootElement.Deserialize(typeInfo)
                    ?? throw new JsonException("the file holds no value");
            }
            catch (JsonException e)
            {
                // The shape check should have caught everything; this keeps a surprise readable.
                Report(display, e.Path?.TrimStart('$', '.') ?? "", Reason(e.Message));
                return null;
            }
        }
    }

    private bool CheckShape(string file, JsonElement element, JsonTypeInfo info, string path, bool nullable)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (nullable) return true;
            Report(file, path, $"must be {Expected(info)}, not null");
            return false;
        }

        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                return info.PolymorphismOptions is { } kinds ? CheckKindedObject(file, element, info, kinds, path) : CheckObject(file, element, info, path);

            case JsonTypeInfoKind.Enumerable:
                if (element.ValueKind != JsonValueKind.Array)
                {
                    Report(file, path, $"must be a list (got {Describe(element)})");
                    return false;
                }
                var elementInfo = info.Options.GetTypeInfo(info.ElementType!);
                var ok = true;
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    ok &= CheckShape(file, item, elementInfo, Invariant($"{path}[{i++}]"), nullable: false);
                return ok;

            default:
                object? value;
                try
                {
                    value = element.Deserialize(info);
                }
                catch (JsonException)
                {
                    Report(file, path, $"must be {Expected(info)} (got {Describe(element)})");
                    return false;
                }
                if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
                {
                    Report(file, path, $"must be a number within the range of a float (got {Describe(element)})");
                    return false;
                }
                return true;
        }
    }

    /// <summary>An object whose kind field (the first one) says which model it is; checked as that model.</summary>
    private bool CheckKindedObject(string file, JsonElement element, JsonTypeInfo info, JsonPolymorphismOptions kinds, string path)
    {
        var kindName = kinds.TypeDiscriminatorPropertyName;
        var names = new List<string>();
        foreach (var derived in kinds.DerivedTypes) names.Add(DescribeKind(derived.TypeDiscriminator));
        var expected = "one of " + string.Join(", ", names);
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(file, path, $"must be an object (got {Describe(element)})");
            return false;
        }
        using var members = element.EnumerateObject();
        if (!members.MoveNext() || members.Current.Name != kindName)
        {
            Report(file, Join(path, kindName), $"must come first, naming the kind: {expected}");
            return false;
        }
        var kind = members.Current.Value;
        foreach (var derived in kinds.DerivedTypes)
            if (kind.ValueKind == JsonValueKind.String && derived.TypeDiscriminator is string name && kind.ValueEquals(name))
                return CheckObject(file, element, info.Options.GetTypeInfo(derived.DerivedType), path, kindName);
        Report(file, Join(path, kindName), $"must be {expected} (got {Describe(kind)})");
        return false;
    }

    private static string DescribeKind(object? discriminator) => discriminator is string text ? "\"" + text + "\"" : Convert.ToString(discriminator, CultureInfo.InvariantCulture) ?? "";

    private bool CheckObject(string file, JsonElement element, JsonTypeInfo info, string path, string? kindField = null)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(file, path, $"must be an object (got {Describe(element)})");
            return false;
        }
        var ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var memberPath = Join(path, member.Name);
            if (kindField is not null && member.Name == kindField && seen.Count == 0)
            {
                seen.Add(member.Name);
                continue;
            }
            if (!seen.Add(member.Name))
            {
                Report(file, memberPath, "appears more than once");
                ok = false;
                continue;
            }
            var property = Find(info, member.Name);
            if (property is null)
            {
                var near = Nearest(info, member.Name);
                Report(file, memberPath, near is null ? "unknown field" : $"unknown field (did you mean \"{near}\"?)");
                ok = false;
                continue;
            }
            ok &= CheckShape(file, member.Value, info.Options.GetTypeInfo(property.PropertyType), memberPath, property.IsSetNullable);
        }
        foreach (var property in info.Properties)
        {
            if (!property.IsRequired || seen.Contains(property.Name)) continue;
            Report(file, Join(path, property.Name), "missing required field");
            ok = false;
        }
        return ok;
    }

    /// <summary>An authorable field of that exact name; run-time state (ignored members) is not one.</summary>
    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Set is not null && string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>The field a misspelt name most likely meant: same letters in another case, or one or two edits away.</summary>
    private static string? Nearest(JsonTypeInfo info, string name)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var p in info.Properties)
        {
            if (p.Set is null) continue;
            var d = string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) ? 0 : EditDistance(p.Name, name);
            if (d < bestDistance) { bestDistance = d; best = p.Name; }
        }
        return bestDistance <= (name.Length >= 6 ? 2 : 1) ? best : null;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Expected(JsonTypeInfo info)
    {
        var t = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (info.Kind == JsonTypeInfoKind.Enumerable) return "a list";
        if (info.Kind == JsonTypeInfoKind.Object) return "an object";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text";
        return "a " + t.Name;
    }

    /// <summary>A short description of a JSON value for messages.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the text \"" + Shorten(element.GetString() ?? "") + "\"",
        JsonValueKind.Number => Shorten(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>The parser's reason without its trailing position, which the message already gives.</summary>
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
