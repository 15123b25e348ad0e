/*
 * Decodes a PNG file into plain RGBA bytes so that tests can examine a screenshot. Read walks the
 * file's chunks, takes size and format from IHDR, joins the IDAT bodies and inflates them;
 * Unfilter then undoes the per-row prediction and widens RGB to RGBA. DistinctColours and At work
 * on the resulting array, four bytes per pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Game.Tests.Scenes;

/// <summary>Reads the size and pixels of an 8-bit RGB or RGBA PNG, enough to check a screenshot.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes row by row from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int w, int h, byte[] px) { Width = w; Height = h; Pixels = px; }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Only the letters of the 8-byte signature are compared; the chunks start right after it,
        // at offset 8.
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In IHDR, byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA)
                // and byte 12 the interlace method.
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6) || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit RGB(A) without interlace is read");
                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Besides its body a chunk has 4 bytes of length, 4 of type and 4 of CRC; the CRC is
            // skipped unchecked.
            pos += 12 + len;
        }
        // The IDAT bodies form a single zlib stream, so inflating has to wait until they are all
        // joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int w, int h, int ch)
    {
        int stride = w * ch;
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row; afterwards the
        // two buffers swap roles after each row.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one filter byte. With 2 RGB pixels the stride is 6, a row
            // takes 7 bytes, and row 1 has its filter at index 7.
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left; left of the first pixel counts as 0. cur must already hold decoded bytes
                // there, hence the left-to-right order.
                int a = i >= ch ? cur[i - ch] : 0, b = prev[i], c = i >= ch ? prev[i - ch] : 0;
                int p = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                cur[i] = (byte)(cur[i] + p);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * ch]; rgba[o + 1] = cur[x * ch + 1]; rgba[o + 2] = cur[x * ch + 2];
                rgba[o + 3] = ch == 4 ? cur[x * ch + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20,
        // c=12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of different RGB colours in the picture.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs the three channels into one integer as the set's key; alpha is left out, so pixels
        // differing only in alpha count once.
        for (int i = 0; i < Pixels.Length; i += 4) set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return set.Count;
    }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        // y counts from the top. x must be below Width, because a larger one lands in a following
        // row instead of failing.
        int o = (y * Width + x) * 4;
        return (Pixels[o], Pixels[o + 1], Pixels[o + 2]);
    }
}
