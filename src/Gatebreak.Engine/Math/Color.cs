/*
 * Represents a colour as four floats and converts it to and from hex text and hue, saturation and
 * value. Components are kept as given: neither construction nor multiplication clamps, so values
 * above 1 survive until ToHex limits them. Hue covers a full turn as 0 to 1 in both HSV methods.
 * RgbToHsv drops alpha, so a round trip must hand it to HsvToRgb separately.
 */
using System.Globalization;

namespace Gatebreak.Engine;

/// <summary>Linear RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // On failure the caller gets transparent black, since the default alpha of 1 applies only
        // when the constructor is called.
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: ff8000 becomes
        // ff8000ff.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string text)
        => TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour; expected #rrggbb or #rrggbbaa.");

    public string ToHex(bool alpha = false)
    {
        static int Byte(float f) => (int)MathF.Round(MathUtil.Clamp01(f) * 255f);
        return alpha ? $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}" : $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}";
    }

    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 here also avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        if (max == c.R) h = (c.G - c.B) / d % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h /= 6f;
        // Reds leaning towards blue come out negative and wrap round: (1, 0, 0.5) gives -0.5 / 6 =
        // -0.083, which becomes 0.917.
        if (h < 0) h += 1f;
    }

    public static Color HsvToRgb(float h, float s, float v, float a = 1f)
    {
        h = MathUtil.Repeat(h, 1f) * 6f;
        // Picks one of six hue sectors, with f the position inside it; the remainder sends exactly
        // 6 back to sector 0. Hue 0.5 at full saturation and value gives sector 3 and f 0, hence
        // (0, 1, 1).
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }
}
