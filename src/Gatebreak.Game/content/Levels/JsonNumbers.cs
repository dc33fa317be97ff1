using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>Reading a number out of authored parameters without throwing on an element that is not one.</summary>
public static class JsonNumbers
{
    /// <summary>
    /// The element's value when it is a finite number. <see cref="JsonElement.TryGetDouble"/> alone throws
    /// on a text or a null, so a parameter of the wrong kind would stop validation instead of being listed.
    /// </summary>
    public static bool TryGetNumber(this JsonElement element, out double value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out value) && double.IsFinite(value);
    }
}
