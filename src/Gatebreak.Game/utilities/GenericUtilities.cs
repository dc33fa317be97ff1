using System.Globalization;
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>Continued tuning lists, number texts, transform shortcuts and small colour and store helpers.</summary>
public static class GenericUtilities
{
    private const string NegativeIndexWarningKey = "GenericUtilities.GetContinousData.NegativeIndex";
    private const string NegativeIndexWarning = "GetContinousData was given a negative index; using index 0 instead.";
    private const string EmptyDataErrorKey = "GenericUtilities.GetContinousData.Empty";
    private const string EmptyDataError = "GetContinousData was given an empty list; content validation should have refused it. Using the default value.";

    /// <summary>
    /// The element at <paramref name="index"/>; past the end the last element continued by the last step.
    /// A negative index is clamped to 0 (with one warning per world); an empty list gives 0 and an error.
    /// </summary>
    public static int GetContinousData(int[]? data, int index)
    {
        if (data is null || data.Length == 0)
        {
            ReportEmpty();
            return 0;
        }
        if (index < 0)
        {
            Log.WarningOnce(NegativeIndexWarningKey, NegativeIndexWarning);
            index = 0;
        }
        if (index < data.Length) return data[index];
        var last = data[^1];
        if (data.Length == 1) return last;
        // Far past the end (a price at a huge saved level) the line leaves the int range: it stops at its end instead of wrapping round.
        var continued = last + (long)(index - data.Length + 1) * (last - (long)data[^2]);
        return (int)Math.Clamp(continued, int.MinValue, int.MaxValue);
    }

    /// <summary>The float form: a negative index counts as 0 (prices read for level 0 rely on it), otherwise as the int form.</summary>
    public static float GetContinousData(float[]? data, int index)
    {
        if (data is null || data.Length == 0)
        {
            ReportEmpty();
            return 0f;
        }
        if (index < 0) index = 0;
        if (index < data.Length) return data[index];
        var last = data[^1];
        if (data.Length == 1) return last;
        return last + (index - data.Length + 1) * (last - data[^2]);
    }

    /// <summary>Cyclic: the list repeats from its start. Null for an empty list.</summary>
    public static string? GetContinousData(string[]? data, int index)
    {
        if (data is null || data.Length == 0) return null;
        if (index < 0)
        {
            Log.WarningOnce(NegativeIndexWarningKey, NegativeIndexWarning);
            index = 0;
        }
        return data[index % data.Length];
    }

    private static void ReportEmpty() => World.Current?.Log.Once(EmptyDataErrorKey, LogLevel.Error, EmptyDataError);

    /// <summary>Compact amounts: 1.5k, 12.35M. The thousands form rounds, so 999 999 reads "1000k".</summary>
    public static string KiloFormatNumber(int number)
    {
        Span<char> text = stackalloc char[KiloFormatLength];
        return new string(text[..KiloFormatNumber(number, text)]);
    }

    /// <summary>Room enough for any <see cref="KiloFormatNumber(int)"/> text.</summary>
    public const int KiloFormatLength = 32;

    /// <summary>The same text written into <paramref name="into"/> (at least <see cref="KiloFormatLength"/> long); returns its length.</summary>
    public static int KiloFormatNumber(int number, Span<char> into)
    {
        var inv = CultureInfo.InvariantCulture;
        int written;
        if (number >= 100_000_000) return Suffixed((number / 1_000_000d).TryFormat(into, out written, "0.#", inv), written, 'M', into);
        if (number >= 1_000_000) return Suffixed((number / 1_000_000d).TryFormat(into, out written, "0.##", inv), written, 'M', into);
        if (number >= 100_000) return Suffixed((number / 1_000d).TryFormat(into, out written, "0.#", inv), written, 'k', into);
        if (number >= 1_000) return Suffixed((number / 1_000d).TryFormat(into, out written, "0.##", inv), written, 'k', into);
        return number.TryFormat(into, out written, "#,0", inv) ? written : 0;
    }

    private static int Suffixed(bool formatted, int written, char suffix, Span<char> into)
    {
        if (!formatted || written >= into.Length) return 0;
        into[written] = suffix;
        return written + 1;
    }

    /// <summary>A whole number when the value is within 0.05 of one, else one decimal.</summary>
    public static string GetSingleDigitSafeFormatString(float value)
    {
        var r = MathF.Round(value, MidpointRounding.ToEven);
        if (MathF.Abs(r - value) < 0.05f) return (r + 0f).ToString("0", CultureInfo.InvariantCulture);
        return value.ToString("F1", CultureInfo.InvariantCulture);
    }

    public static string RemoveWhiteSpace(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text)
            if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        return sb.ToString();
    }

    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);

    public static bool IsNullOrWhiteSpace(string? text) => string.IsNullOrWhiteSpace(text);

    public static void SetPositionX(this Transform transform, float value) => transform.Position = transform.Position.WithX(value);
    public static void SetPositionY(this Transform transform, float value) => transform.Position = transform.Position.WithY(value);
    public static void SetPositionZ(this Transform transform, float value) => transform.Position = transform.Position.WithZ(value);
    public static void SetLocalPositionX(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition.WithX(value);
    public static void SetLocalPositionY(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition.WithY(value);
    public static void SetLocalPositionZ(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition.WithZ(value);
    public static void SetLocalScaleX(this Transform transform, float value) => transform.LocalScale = transform.LocalScale.WithX(value);
    public static void SetLocalScaleY(this Transform transform, float value) => transform.LocalScale = transform.LocalScale.WithY(value);
    public static void SetLocalScaleZ(this Transform transform, float value) => transform.LocalScale = transform.LocalScale.WithZ(value);

    /// <summary>Deferred: the children are gone at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).GameObject.Destroy();
    }

    public static Vector3 MultiplyVectors(Vector3 a, Vector3 b) => a * b;

    public static Vector3 FlattenIfNaN(Vector3 v)
        => new(float.IsNaN(v.X) ? 0f : v.X, float.IsNaN(v.Y) ? 0f : v.Y, float.IsNaN(v.Z) ? 0f : v.Z);

    public static bool IsApproximatelyWhite(Color c) => c.R >= 0.97f && c.G >= 0.97f && c.B >= 0.97f;

    public static bool IsApproximatelyBlack(Color c) => c.R <= 0.03f && c.G <= 0.03f && c.B <= 0.03f;

    /// <summary>A saved flag: true exactly when the stored integer is 1.</summary>
    public static bool GetBool(string key) => World.Require().Store.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => World.Require().Store.SetInt(key, value ? 1 : 0);

    public static bool IsValidateSafe(Component? component) => true;
}
