namespace Gatebreak.Marketing;

/// <summary>Turns the game's parameter bags into the publisher's parameter objects.</summary>
public static class QuillonHelper
{
    /// <summary>Null for a null bag; otherwise every string, int and double entry in order, and the custom text.</summary>
    public static QuillonEventParameters? ConvertForQuillon(Parameters? parameters)
    {
        if (parameters is null) return null;
        var converted = new QuillonEventParameters();
        foreach (var (key, value) in parameters.StringValues) converted.SetString(key, value);
        foreach (var (key, value) in parameters.IntValues) converted.SetInt(key, value);
        foreach (var (key, value) in parameters.DoubleValues) converted.SetDouble(key, value);
        converted.CustomString = parameters.CustomData;
        return converted;
    }
}
