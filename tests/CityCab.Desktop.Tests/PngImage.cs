/*
 * Turns a screenshot file into an RGBA array and answers simple questions about its colors. Load
 * walks the PNG's chunks, joins and inflates the image data, undoes each row's filter and widens
 * RGB to RGBA. DistinctColors and Share then read the result through Pixel, so they rely on its
 * byte order. Instances come only from Load and don't change their size afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CityCab.Desktop.Tests;

/// <summary>Just enough PNG reading to look at a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row-major, top row first.</summary>
    public byte[] Pixels { get; private init; } = [];

    /// <summary>
    /// Red ends up in the top byte and alpha in the lowest: 255, 128, 0, 255 reads as 0xFF8000FF.
    /// Keep x below Width, as a larger one lands in the next row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Pixels.AsSpan((y * Width + x) * 4, 4));

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Each chunk has a 4-byte length, a 4-byte type, the data and a 4-byte CRC. The length
        // counts the data alone, hence the step of 12 + len: a 13-byte IHDR at 8 leads to 33.
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"color type {colorType}") };
        // The data chunks form one zlib stream, so inflating waits until all are joined. Without
        // the rewind it would start at the end and read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        // Each inflated row has one filter byte in front, so rows lie stride + 1 apart: 2401 bytes
        // for 800 RGB pixels.
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = src[y * (stride + 1)];
            var line = src.AsSpan(y * (stride + 1) + 1, stride);
            var outRow = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, taken from bytes already decoded and from the same
                // channel, one whole pixel back. Neighbours outside the picture count as 0.
                int a = i >= channels ? outRow[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 becomes
                // 4.
                outRow[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < width * height; i++, j += channels)
        {
            rgba[i * 4] = rows[j];
            rgba[i * 4 + 1] = rows[j + 1];
            rgba[i * 4 + 2] = rows[j + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[j + 3] : (byte)255;
        }
        return new PngImage { Width = width, Height = height, Pixels = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c; ties must go to a, then b. For 10, 20, 12 the
        // estimate is 18, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Distinct colors on a sparse grid (enough to tell a drawn frame from a blank one).</summary>
    public int DistinctColors(int step = 7)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step) set.Add(Pixel(x, y));
        return set.Count;
    }

    /// <summary>Share of the pixels in a rectangle (fractions of the width and height) that pass a test on r, g, b.</summary>
    public double Share(double x0, double x1, double y0, double y1, Func<byte, byte, byte, bool> test)
    {
        // Right and bottom edges are excluded: 0.5 to 0.75 of 800 covers columns 400 to 599.
        int ax = (int)(x0 * Width), bx = (int)(x1 * Width), ay = (int)(y0 * Height), by = (int)(y1 * Height);
        int hits = 0, all = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                uint p = Pixel(x, y);
                all++;
                if (test((byte)(p >> 24), (byte)(p >> 16), (byte)(p >> 8))) hits++;
            }
        // An empty rectangle gives 0, not NaN.
        return all == 0 ? 0 : (double)hits / all;
    }
}
