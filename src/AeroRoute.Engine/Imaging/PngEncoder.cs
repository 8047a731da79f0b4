/*
 * Builds a PNG in memory as a signature followed by a header, one data chunk and an end chunk.
 * Rows are filtered and compressed into a separate buffer first, because a chunk states its length
 * before its data. The layout is one that PngDecoder reads back.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AeroRoute.Engine;

/// <summary>Writes CPU textures as 8-bit RGBA PNG bytes, in managed code (no window, any thread).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture) => Encode(texture.Pixels, texture.Width, texture.Height);

    /// <summary>Pixels row by row from the top.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException("The pixels do not fill the given size.", nameof(pixels));

        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });

        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using (var raw = new MemoryStream())
        {
            using (var deflate = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // One buffer serves all rows, since every byte of it is overwritten each time.
                var row = new byte[1 + width * 4];
                for (int y = 0; y < height; y++)
                {
                    // Filter "Sub" on every row: smooth pictures shrink well and it costs nothing to undo.
                    row[0] = 1;
                    var line = pixels.Slice(y * width, width);
                    for (int x = 0; x < width; x++)
                    {
                        var c = line[x];
                        // The first pixel of a row is stored unchanged, as its left neighbour
                        // counts as zeros.
                        var p = x > 0 ? line[x - 1] : default;
                        int i = 1 + x * 4;
                        // Differences wrap at 256: 5 after 250 is stored as 11, and 250 + 11 wraps
                        // back to 5.
                        row[i] = (byte)(c.R - p.R);
                        row[i + 1] = (byte)(c.G - p.G);
                        row[i + 2] = (byte)(c.B - p.B);
                        row[i + 3] = (byte)(c.A - p.A);
                    }
                    deflate.Write(row);
                }
            }
            // Must come after the compressor is disposed, which writes the stream's last bytes;
            // leaveOpen keeps raw readable until then.
            WriteChunk(output, "IDAT"u8, raw.ToArray());
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // Continues the type's checksum over the data, giving the same value as one pass over
        // both.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(type), data));
        output.Write(word);
    }
}
