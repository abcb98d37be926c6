/*
 * Decodes the PNG screenshots of the window tests into plain RGB bytes, so that they can check
 * pixels. Read walks the chunks, joins the compressed image data, inflates it and undoes each
 * row's filter with the help of Paeth. Colours then works on the RGB bytes that Read returns, not
 * on the PNG itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Desktop;

/// <summary>Just enough PNG to look at the game's screenshots.</summary>
internal static class Png
{
    // 8-bit RGB or RGBA, not interlaced: the pixels as RGB bytes, row by row from the top.
    public static (int Width, int Height, byte[] Rgb) Read(byte[] png)
    {
        // The chunks start after the 8-byte signature.
        int pos = 8, width = 0, height = 0, channels = 4;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and checksum take 4 bytes each around the data; the checksum is not
            // verified.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Stays all zero for the first row, which has no row above it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored as one filter byte followed by its stride bytes.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, already unfiltered; left of the first pixel
                // counts as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
                for (int k = 0; k < 3; k++) rgb[(y * width + x) * 3 + k] = cur[x * channels + k];
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgb);
    }

    /// <summary>Distinct colours among every third pixel of each row: a blank frame has few.</summary>
    public static int Colours(int width, int height, byte[] rgb)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x += 3)
            {
                int i = (y * width + x) * 3;
                colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
            }
        return colours.Count;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b: for 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
