/*
 * Converts colours to and from HSV packed in vectors, with alpha in W or passed separately, and
 * draws random ones. The conversions are stateless, but RandomColor needs a current world and
 * advances its random source.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>HSV conversions (all channels 0..1) and random colours from the world's random source.</summary>
public static class ColorUtilities
{
    /// <summary>(hue, saturation, value, alpha).</summary>
    public static Vector4 RGBToHSV(Color colour)
    {
        Color.RgbToHsv(colour, out var h, out var s, out var v);
        return new Vector4(h, s, v, colour.A);
    }

    /// <summary>
    /// Saturation and value are clamped to 0..1, while hue and alpha pass through as given.
    /// </summary>
    public static Color HSVToRGB(Vector4 hsva) => Color.HsvToRgb(hsva.X, MathUtil.Clamp01(hsva.Y), MathUtil.Clamp01(hsva.Z), hsva.W);

    public static Color HSVToRGB(Vector3 hsv, float alpha) => Color.HsvToRgb(hsv.X, MathUtil.Clamp01(hsv.Y), MathUtil.Clamp01(hsv.Z), alpha);

    public static Color HSVToRGB(Vector3 hsv) => HSVToRGB(hsv, 1f);

    public static Color RandomColor()
    {
        var random = World.Require().Random;
        var r = random.Value;
        var g = random.Value;
        var b = random.Value;
        // Alpha is drawn too, so the result can be partly transparent.
        var a = random.Value;
        return new Color(r, g, b, a);
    }
}
