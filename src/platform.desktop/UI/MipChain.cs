namespace Stretchwork.Platform.Desktop.UI;

/// <summary>Mipmap levels of an RGBA8 image, made on the CPU: each level is the 2 × 2 average of the one above, laid out one after another as the GL upload reads them.</summary>
/// <remarks>
/// Each level halves the width and the height (rounding down, at least 1) until 1 × 1, the chain a GL driver
/// needs for a complete texture. Averaging premultiplied pixels is what keeps the edges of cut-out shapes from
/// darkening in the smaller levels. At an odd size the last column or row of the level above is left out of
/// the smaller one, as a 2 × 2 box at the same places would do.
/// </remarks>
internal static class MipChain
{
    /// <summary>Levels of a full chain for a <paramref name="width"/> × <paramref name="height"/> image, the image itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of <paramref name="levels"/> levels from <paramref name="width"/> × <paramref name="height"/> down.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Fills levels 1 to <paramref name="levels"/> − 1 of <paramref name="chain"/> from level 0, which holds the image.</summary>
    public static void Fill(byte[] chain, int width, int height, int levels)
    {
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int to = from + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 * width + x0) * 4, b = from + (y0 * width + x1) * 4;
                    int c = from + (y1 * width + x0) * 4, d = from + (y1 * width + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            width = w;
            height = h;
        }
    }
}
