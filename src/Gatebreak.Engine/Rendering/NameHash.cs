namespace Gatebreak.Engine;

/// <summary>
/// Stable 32-bit identifiers for property and parameter names (FNV-1a over the UTF-16 code units):
/// the same name gives the same id in every world and process, with no shared table to fill.
/// </summary>
internal static class NameHash
{
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ (byte)ch) * 16777619u;
            h = (h ^ (byte)(ch >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }
}
