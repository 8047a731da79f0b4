/*
 * Builds PNG files in memory for the decoder tests. Build asks a callback for the channel values
 * of a pixel, packs them into rows, filters the rows, compresses the lot and wraps it in chunks.
 * Interlaced pictures go through the same loop as plain ones, as seven small pictures one after
 * another. Chunk is also used directly by tests that assemble damaged files.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AeroRoute.Engine.Tests.Imaging;

/// <summary>
/// Writes PNG files of any colour type, bit depth, row filter and interlacing from channel values, so the reader
/// meets every form a server could send (our own writer only makes filtered 8-bit RGBA).
/// </summary>
internal static class PngBuilder
{
    /// <summary>
    /// The callback gets full-picture coordinates and returns one value per channel, each within 0
    /// to 2^depth − 1. Values are not checked, and for depths below 8 a larger one would spill into
    /// neighbouring samples.
    /// </summary>
    public static byte[] Build(int width, int height, int colorType, int depth, Func<int, int, int[]> channels,
        int filter = 0, bool interlace = false, byte[]? palette = null, byte[]? transparency = null)
    {
        using var raw = new MemoryStream();
        // A pass is first column, first row, column step and row step. A picture without
        // interlacing is a single pass that takes each pixel.
        int[][] passes = interlace
            ? new[] { new[] { 0, 0, 8, 8 }, new[] { 4, 0, 8, 8 }, new[] { 0, 4, 4, 8 }, new[] { 2, 0, 4, 4 }, new[] { 0, 2, 2, 4 }, new[] { 1, 0, 2, 2 }, new[] { 0, 1, 1, 2 } }
            : new[] { new[] { 0, 0, 1, 1 } };
        int perPixel = ChannelCount(colorType);
        // Filters look back one whole pixel in bytes, but at least one byte: 6 for 16-bit RGB, 1
        // for 1-bit gray.
        int bpp = Math.Max(1, perPixel * depth / 8);
        foreach (var p in passes)
        {
            // Columns of this pass, rounded up: at width 9, the pass starting at 4 with step 8
            // gives (5 + 7) / 8 = 1. A pass without pixels writes no rows, not even filter bytes.
            int w = width <= p[0] ? 0 : (width - p[0] + p[2] - 1) / p[2];
            int h = height <= p[1] ? 0 : (height - p[1] + p[3] - 1) / p[3];
            if (w == 0 || h == 0) continue;
            int rowBytes = (w * perPixel * depth + 7) / 8;
            // The row above the first row of a pass counts as zeros, so this starts afresh for
            // each pass.
            var previous = new byte[rowBytes];
            for (int y = 0; y < h; y++)
            {
                var row = new byte[rowBytes];
                // Position in bits within the row. Samples below 8 bits fill a byte from its high
                // end: at depth 2, the second sample is shifted left by 8 − 2 − 2 = 4.
                int bit = 0;
                for (int x = 0; x < w; x++)
                    foreach (int v in channels(p[0] + x * p[2], p[1] + y * p[3]))
                    {
                        if (depth == 16) { row[bit / 8] = (byte)(v >> 8); row[bit / 8 + 1] = (byte)v; }
                        else if (depth == 8) row[bit / 8] = (byte)v;
                        else row[bit / 8] |= (byte)(v << (8 - depth - bit % 8));
                        bit += depth;
                    }
                raw.WriteByte((byte)filter);
                raw.Write(Filter(row, previous, filter, bpp));
                // Prediction works on unfiltered bytes, so the raw row is kept and not the
                // filtered output.
                previous = row;
            }
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are read, as that writes the end of the
        // stream. leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());

        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlace ? 1 : 0);
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (transparency != null) Chunk(file, "tRNS", transparency);
        Chunk(file, "tEXt", "Comment\0made by a test"u8.ToArray()); // an ancillary chunk to skip
        var data = compressed.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);           // split over two chunks, as encoders may
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    public static void Chunk(Stream output, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length, so it is begun on the type
        // and carried on over the data.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(typeBytes), data));
        output.Write(word);
    }

    private static int ChannelCount(int colorType) => colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    private static byte[] Filter(byte[] row, byte[] prev, int filter, int bpp)
    {
        var output = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and above-left neighbours. They are raw bytes, and those before the
            // start of the row count as 0.
            int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256: 5 − 10 is stored as 251, and the reader's addition
            // wraps back to 5.
            output[i] = (byte)(row[i] - predicted);
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b − c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
