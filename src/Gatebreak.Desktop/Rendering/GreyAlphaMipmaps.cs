namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The smaller images of grey-and-alpha pictures, made here instead of by the card: a software
/// renderer takes around a hundred milliseconds to make a large texture's own, and start-up cannot
/// spare that. Each level is the one above averaged two by two, at the sizes GL gives its levels.
/// </summary>
internal static unsafe class GreyAlphaMipmaps
{
    /// <summary>Levels of a full chain for a <paramref name="w"/>×<paramref name="h"/> picture, itself included.</summary>
    public static int Levels(int w, int h)
    {
        var levels = 1;
        while (w > 1 || h > 1)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of <paramref name="levels"/> levels laid one after another, the largest first.</summary>
    public static long ChainBytes(int w, int h, int levels)
    {
        long bytes = 0;
        for (var i = 0; i < levels; i++)
        {
            bytes += 2L * w * h;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        return bytes;
    }

    /// <summary>Fills every level after the first of a chain whose first level is already in place.</summary>
    public static void FillChain(Span<byte> chain, int w, int h, int levels)
    {
        fixed (byte* start = chain)
        {
            var level = start;
            for (var i = 1; i < levels; i++)
            {
                var next = level + 2 * w * h;
                Halve(level, ref w, ref h, next);
                level = next;
            }
        }
    }

    /// <summary>
    /// Averages <paramref name="src"/> into <paramref name="dst"/> at half its size (at least one pixel);
    /// <paramref name="dst"/> may be <paramref name="src"/>, as each pixel is written only after all it reads.
    /// </summary>
    public static void Halve(byte* src, ref int w, ref int h, byte* dst)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                int x0 = 2 * x, y0 = 2 * y, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
                for (var c = 0; c < 2; c++)
                {
                    var sum = src[(y0 * w + x0) * 2 + c] + src[(y0 * w + x1) * 2 + c] + src[(y1 * w + x0) * 2 + c] + src[(y1 * w + x1) * 2 + c];
                    dst[(y * nw + x) * 2 + c] = (byte)((sum + 2) >> 2);
                }
            }
        (w, h) = (nw, nh);
    }
}
