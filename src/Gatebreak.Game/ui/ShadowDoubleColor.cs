using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// The drop shadow of a two-colour graphic: its copy is drawn in the one effect colour, whatever the
/// two colours of the graphic above it, so the shadow never shows a gradient.
/// </summary>
public sealed class ShadowDoubleColor : Shadow
{
    /// <summary>The effect colour in 8-bit channels: each clamped to 0..1, × 255, halves to even.</summary>
    public (byte R, byte G, byte B, byte A) EffectColor32
    {
        get
        {
            var c = EffectColor;
            return (To8(c.R), To8(c.G), To8(c.B), To8(c.A));
        }
    }

    private static byte To8(float channel) => (byte)MathF.Round(MathUtil.Clamp01(channel) * 255f, MidpointRounding.ToEven);
}
