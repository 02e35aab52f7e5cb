/*
 * Turns the bytes of a PNG into an RGBA array that tests can index by pixel. Decoding walks the
 * chunks, joins the compressed image data, inflates it, and then undoes the row filters from the
 * top row down, because a row may be predicted from the finished row above it. RGB and RGBA input
 * both end up as four bytes per pixel, so callers need not know which one the file held.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stretchwork.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (not interlaced): enough to check screenshots without an image library.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row from the top, four bytes each.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Callers keep x below Width: only the array's own bounds are checked, so x equal to
            // Width would land on the first pixel of the next row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk takes 12 bytes besides its data: 4 for the length, 4 for the type and 4 for
            // the trailing checksum.
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                        throw new InvalidDataException($"only 8-bit, non-interlaced RGB or RGBA is read (depth {depth}, colour type {colour}, interlace {interlace})");
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // Several IDAT chunks may carry pieces of one zlib stream, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Ends the loop through its own condition; the continue skips the normal
                    // advance below.
                    pos = file.Length;
                    continue;
            }
            pos += 12 + length;
        }
        // The sizes are still zero when no IHDR chunk was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row starts with a filter byte, so an RGB image 2 pixels wide has a stride of 6 and
        // takes 7 bytes per row here.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // A read may return less than asked for, hence the loop until the buffer is full.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            Array.Copy(raw, at + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are whole pixels back, not single bytes, and line already holds
                // restored values there.
                int left = i >= channels ? line[i - channels] : 0;
                int up = prev[i];
                int upLeft = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low eight bits: a stored 250 with a prediction of 10 gives 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
