using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Pictures the game names but does not ship: road arrows, speed-band chevrons, the coin, the upgrade
/// icons and the gun icons, painted once at start-up. Any other sprite name gets a plain badge tinted from its name.
/// </summary>
public static class ProceduralArt
{
    private const int Size = 128;

    /// <summary>A picture for <paramref name="name"/>, or null when the name is not one of ours.</summary>
    public static Image? Paint(string name, bool spriteFallback)
    {
        switch (name)
        {
            // Road tops carry their own colours (the material stays white): pavement, arrow marks, and a kerb
            // along each side so the road's edge reads even where its side faces are out of sight.
            case "road_arrows": return Road(new RlColor(214, 220, 232, 255), RlColor.White, new RlColor(128, 140, 168, 255), RlColor.White);
            case "road_arrows_heaven": return Road(new RlColor(252, 240, 212, 255), new RlColor(255, 196, 64, 255), new RlColor(232, 168, 48, 255), RlColor.White);
            case "road_arrows_hell": return Road(new RlColor(78, 30, 28, 255), new RlColor(226, 66, 34, 255), new RlColor(34, 10, 10, 255), new RlColor(220, 60, 30, 255));
            case "SpeedBandChevrons": return Smooth(Chevrons(new RlColor(150, 150, 150, 255), RlColor.White, 3, Big));
            case "conveyor_belt": return BeltSlats();
            case "coin":
            case "upgrade_income": return Coin();
            case "upgrade_power": return Bolt();
            case "upgrade_rate": return Bullets();
            case "upgrade_range": return Target();
            case "upgrade_evolve": return UpArrow();
            case "ui_settings": return Smooth(Gear());
            case "ui_sun_rays": return Smooth(SunRays());
            case "ui_hand": return Smooth(Hand());
            case "ui_tap_ring": return Smooth(Ring());
            case "ui_no_ads": return Smooth(NoSign());
            case "ui_star": return Smooth(Star());
            case "ui_switch_on": return Switch(on: true);
            case "ui_switch_off": return Switch(on: false);
        }
        if (Gatebreak.Combat.GunModels.TryParseIconName(name, out var gunType, out var level)) return GunIconPainter.Paint(gunType, level);
        return spriteFallback ? Badge(name) : null;
    }

    /// <summary>Belt slats across the picture, light with a dark seam and a rim at each side; the material tints them.</summary>
    private static Image BeltSlats()
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(205, 205, 205, 255));
        const int slats = 4;
        var step = Size / slats;
        for (var i = 0; i < slats; i++)
        {
            Raylib.ImageDrawRectangle(ref image, 0, i * step, Size, step / 6, new RlColor(70, 70, 76, 255));
            Raylib.ImageDrawRectangle(ref image, 0, i * step + step / 6, Size, step / 10, new RlColor(250, 250, 250, 255));
        }
        var rim = Size / 12;
        Raylib.ImageDrawRectangle(ref image, 0, 0, rim, Size, new RlColor(90, 90, 96, 255));
        Raylib.ImageDrawRectangle(ref image, Size - rim, 0, rim, Size, new RlColor(90, 90, 96, 255));
        return image;
    }

    /// <summary>Chevrons pointing to the top of the picture (forward along a road whose v runs forward).</summary>
    private static Image Chevrons(RlColor background, RlColor mark, int count, int size = Size)
    {
        var image = Raylib.GenImageColor(size, size, background);
        var step = size / count;
        for (var i = 0; i < count; i++)
        {
            var top = i * step + step * 0.2f;
            var thick = step * 0.28f;
            Vector2 apex = new(size / 2f, top), left = new(size * 0.28f, top + step * 0.4f), right = new(size * 0.72f, top + step * 0.4f);
            // A chevron is the big triangle less a smaller one below it.
            Raylib.ImageDrawTriangle(ref image, apex, left, right, mark);
            Raylib.ImageDrawTriangle(ref image, apex + new Vector2(0, thick), left + new Vector2(0, thick), right + new Vector2(0, thick), background);
        }
        return image;
    }

    /// <summary>Painted large and scaled down: the arrows span the whole road, so hard pixel steps showed as saw-teeth.</summary>
    private static Image Road(RlColor pavement, RlColor mark, RlColor kerb, RlColor kerbLine)
    {
        var image = Chevrons(pavement, mark, 2, Big);
        var kerbWidth = Big * 6 / 100;
        var lineWidth = Big * 2 / 100;
        Raylib.ImageDrawRectangle(ref image, 0, 0, kerbWidth, Big, kerb);
        Raylib.ImageDrawRectangle(ref image, Big - kerbWidth, 0, kerbWidth, Big, kerb);
        Raylib.ImageDrawRectangle(ref image, kerbWidth, 0, lineWidth, Big, kerbLine);
        Raylib.ImageDrawRectangle(ref image, Big - kerbWidth - lineWidth, 0, lineWidth, Big, kerbLine);
        return Smooth(image);
    }

    private static Image Canvas() => Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));

    private const int Big = Size * 4;

    /// <summary>Shapes painted at four times the size and scaled down, so their edges come out smooth.</summary>
    private static Image Smooth(Image big)
    {
        Raylib.ImageResize(ref big, Size * 2, Size * 2);
        return big;
    }

    /// <summary>A white cog: a ring with eight square teeth around a round hole.</summary>
    private static Image Gear()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        var c = new Vector2(Big / 2f);
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-along.Y, along.X) * (Big * 0.085f);
            Vector2 inner = c + along * (Big * 0.25f), outer = c + along * (Big * 0.46f);
            Quad(ref image, inner - side, outer - side, outer + side, inner + side, RlColor.White);
        }
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, (int)(Big * 0.34f), RlColor.White);
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, (int)(Big * 0.14f), new RlColor(0, 0, 0, 0));
        return image;
    }

    /// <summary>A white pointing hand with a dark edge, its fingertip at the top centre.</summary>
    private static Image Hand()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        var edge = new RlColor(40, 36, 60, 255);
        var skin = RlColor.White;
        void Shape(int grow, RlColor c)
        {
            var u = Big / 32;
            // Finger up from the palm, a thumb on the left, the palm below.
            Raylib.ImageDrawCircle(ref image, 16 * u, 4 * u, 3 * u + grow, c);
            Raylib.ImageDrawRectangle(ref image, 13 * u - grow, 4 * u, 6 * u + 2 * grow, 14 * u, c);
            Raylib.ImageDrawCircle(ref image, 9 * u, 18 * u, 3 * u + grow, c);
            Raylib.ImageDrawRectangle(ref image, 9 * u - grow, 14 * u - grow, 16 * u + 2 * grow, 14 * u + 2 * grow, c);
            Raylib.ImageDrawCircle(ref image, 21 * u, 14 * u, 3 * u + grow, c);
            Raylib.ImageDrawCircle(ref image, 24 * u, 16 * u, 3 * u + grow, c);
        }
        Shape(Big / 48, edge);
        Shape(0, skin);
        return image;
    }

    /// <summary>A white ring, for a tap spreading out.</summary>
    private static Image Ring()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, Big / 2 - 4, RlColor.White);
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, Big / 2 - Big / 10, new RlColor(0, 0, 0, 0));
        return image;
    }

    /// <summary>A white "no" sign: a ring crossed from its top left to its bottom right.</summary>
    private static Image NoSign()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        var clear = new RlColor(0, 0, 0, 0);
        var c = new Vector2(Big / 2f);
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, Big / 2 - 4, RlColor.White);
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, (int)(Big * 0.38f), clear);
        // Image rows run downwards: the bar goes from the upper left to the lower right of the picture.
        var along = Vector2.Normalize(new Vector2(1f, 1f));
        var side = new Vector2(-along.Y, along.X) * (Big * 0.06f);
        Vector2 a = c - along * (Big * 0.42f), b = c + along * (Big * 0.42f);
        Quad(ref image, a - side, b - side, b + side, a + side, RlColor.White);
        return image;
    }

    /// <summary>A white five-pointed star, point up.</summary>
    private static Image Star()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        var c = new Vector2(Big / 2f, Big * 0.53f);
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? Big * 0.48f : Big * 0.2f;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (var i = 0; i < 10; i++)
        {
            var next = points[(i + 1) % 10];
            // Each wedge from the centre; raylib wants its corners counter-clockwise on screen.
            Raylib.ImageDrawTriangle(ref image, c, next, points[i], RlColor.White);
            Raylib.ImageDrawTriangle(ref image, c, points[i], next, RlColor.White);
        }
        return image;
    }

    /// <summary>A rounded switch: green with the knob right when on, grey with it left when off.</summary>
    private static Image Switch(bool on)
    {
        var image = Raylib.GenImageColor(Big, Big / 2, new RlColor(0, 0, 0, 0));
        var track = on ? new RlColor(76, 204, 96, 255) : new RlColor(150, 156, 170, 255);
        var r = Big / 4;
        Raylib.ImageDrawCircle(ref image, r, r, r - 4, track);
        Raylib.ImageDrawCircle(ref image, Big - r, r, r - 4, track);
        Raylib.ImageDrawRectangle(ref image, r, 4, Big - 2 * r, Big / 2 - 8, track);
        Raylib.ImageDrawCircle(ref image, on ? Big - r : r, r, r - 26, RlColor.White);
        Raylib.ImageResize(ref image, Size * 2, Size);
        return image;
    }

    /// <summary>Sixteen soft rays round a glow, white, for a tinted burst behind a reward.</summary>
    private static Image SunRays()
    {
        var image = Raylib.GenImageColor(Big, Big, new RlColor(0, 0, 0, 0));
        var c = new Vector2(Big / 2f);
        const int rays = 16;
        var half = MathF.PI / rays * 0.55f;
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var r = Big * 0.5f;
            Vector2 p = c + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * r;
            Vector2 q = c + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * r;
            Triangle(ref image, c, p, q, new RlColor(255, 255, 255, 150));
        }
        Raylib.ImageDrawCircle(ref image, Big / 2, Big / 2, (int)(Big * 0.16f), RlColor.White);
        FadeOutwards(image, 0.12f, 0.5f);
        return image;
    }

    /// <summary>Scales alpha down from full at <paramref name="inner"/> to nothing at <paramref name="outer"/> (fractions of the width).</summary>
    private static unsafe void FadeOutwards(Image image, float inner, float outer)
    {
        var pixels = (RlColor*)image.Data;
        float half = image.Width * 0.5f;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / image.Width;
                var k = Math.Clamp((outer - d) / (outer - inner), 0f, 1f);
                ref var p = ref pixels[y * image.Width + x];
                p.A = (byte)(p.A * k * k);
            }
    }

    /// <summary>A triangle whatever its winding (raylib's painter skips one of the two).</summary>
    private static void Triangle(ref Image image, Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.ImageDrawTriangle(ref image, a, c, b, color);
        else Raylib.ImageDrawTriangle(ref image, a, b, c, color);
    }

    private static void Quad(ref Image image, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Triangle(ref image, a, b, c, color);
        Triangle(ref image, a, c, d, color);
    }

    private static Image Coin()
    {
        var image = Canvas();
        Raylib.ImageDrawCircle(ref image, 64, 64, 60, new RlColor(196, 130, 20, 255));
        Raylib.ImageDrawCircle(ref image, 64, 64, 52, new RlColor(255, 200, 40, 255));
        Raylib.ImageDrawCircle(ref image, 64, 64, 38, new RlColor(240, 170, 30, 255));
        Raylib.ImageDrawRectangle(ref image, 58, 36, 12, 56, new RlColor(255, 226, 120, 255));
        return image;
    }

    private static Image Bolt()
    {
        var image = Canvas();
        var c = new RlColor(255, 214, 40, 255);
        Raylib.ImageDrawTriangle(ref image, new(76, 6), new(28, 72), new(64, 72), c);
        Raylib.ImageDrawTriangle(ref image, new(76, 6), new(64, 72), new(72, 60), c);
        Raylib.ImageDrawTriangle(ref image, new(56, 56), new(52, 122), new(100, 56), c);
        return image;
    }

    private static Image Bullets()
    {
        var image = Canvas();
        var c = new RlColor(255, 120, 60, 255);
        for (var i = 0; i < 3; i++)
        {
            var x = 18 + i * 34;
            Raylib.ImageDrawRectangle(ref image, x, 52, 24, 56, c);
            Raylib.ImageDrawCircle(ref image, x + 12, 52, 12, c);
        }
        return image;
    }

    private static Image Target()
    {
        var image = Canvas();
        Raylib.ImageDrawCircle(ref image, 64, 64, 58, new RlColor(230, 60, 60, 255));
        Raylib.ImageDrawCircle(ref image, 64, 64, 44, RlColor.White);
        Raylib.ImageDrawCircle(ref image, 64, 64, 30, new RlColor(230, 60, 60, 255));
        Raylib.ImageDrawCircle(ref image, 64, 64, 15, RlColor.White);
        return image;
    }

    private static Image UpArrow()
    {
        var image = Canvas();
        var c = new RlColor(90, 210, 90, 255);
        Raylib.ImageDrawTriangle(ref image, new(64, 8), new(12, 64), new(116, 64), c);
        Raylib.ImageDrawRectangle(ref image, 44, 60, 40, 60, c);
        return image;
    }

    private static Image Badge(string name)
    {
        var hash = 0u;
        foreach (var ch in name) hash = hash * 31 + ch;
        var tint = Gatebreak.Engine.Color.HsvToRgb(hash % 360 / 360f, 0.55f, 0.95f);
        var image = Canvas();
        var c = new RlColor((byte)(tint.R * 255), (byte)(tint.G * 255), (byte)(tint.B * 255), (byte)255);
        Raylib.ImageDrawCircle(ref image, 64, 64, 60, c);
        Raylib.ImageDrawCircle(ref image, 64, 64, 40, new RlColor(255, 255, 255, 230));
        Raylib.ImageDrawCircle(ref image, 64, 64, 30, c);
        return image;
    }
}
