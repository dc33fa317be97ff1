using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Pictures the game names but does not ship: road arrows, speed-band chevrons, the coin and the upgrade
/// icons, painted once at start-up. Any other sprite name gets a plain badge tinted from its name.
/// </summary>
public static class ProceduralArt
{
    private const int Size = 128;

    /// <summary>A picture for <paramref name="name"/>, or null when the name is not one of ours.</summary>
    public static Image? Paint(string name, bool spriteFallback)
    {
        switch (name)
        {
            case "road_arrows": return Chevrons(new RlColor(226, 229, 235, 255), RlColor.White, 2);
            case "SpeedBandChevrons": return Chevrons(new RlColor(150, 150, 150, 255), RlColor.White, 3);
            case "coin":
            case "upgrade_income": return Coin();
            case "upgrade_power": return Bolt();
            case "upgrade_rate": return Bullets();
            case "upgrade_range": return Target();
            case "upgrade_evolve": return UpArrow();
        }
        return spriteFallback ? Badge(name) : null;
    }

    /// <summary>Chevrons pointing to the top of the picture (forward along a road whose v runs forward).</summary>
    private static Image Chevrons(RlColor background, RlColor mark, int count)
    {
        var image = Raylib.GenImageColor(Size, Size, background);
        var step = Size / count;
        for (var i = 0; i < count; i++)
        {
            var top = i * step + step * 0.2f;
            var thick = step * 0.28f;
            Vector2 apex = new(Size / 2f, top), left = new(Size * 0.28f, top + step * 0.4f), right = new(Size * 0.72f, top + step * 0.4f);
            // A chevron is the big triangle less a smaller one below it.
            Raylib.ImageDrawTriangle(ref image, apex, left, right, mark);
            Raylib.ImageDrawTriangle(ref image, apex + new Vector2(0, thick), left + new Vector2(0, thick), right + new Vector2(0, thick), background);
        }
        return image;
    }

    private static Image Canvas() => Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));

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
