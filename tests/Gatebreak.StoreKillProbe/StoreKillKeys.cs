using System.Globalization;

namespace Gatebreak.StoreKillProbe;

/// <summary>The keys and values the probe writes, shared with the test that checks them.</summary>
public static class StoreKillKeys
{
    public static string Int(int i) => "int." + i.ToString(CultureInfo.InvariantCulture);
    public static string Float(int i) => "float." + i.ToString(CultureInfo.InvariantCulture);
    public static string Text(int i) => "text." + i.ToString(CultureInfo.InvariantCulture);
    public static float FloatValue(int i) => i * 0.25f - 3.5f;
    public static string TextValue(int i) => "value \"" + i.ToString(CultureInfo.InvariantCulture) + "\"'; --";
}
