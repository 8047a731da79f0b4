/*
 * Turns PNG bytes into a texture in two stages. The first walks the chunks, checking each one's
 * length and checksum and collecting header, palette, transparency and compressed data; the second
 * inflates that data into one buffer, undoes the row filters and writes the pixels. The header has
 * to come first, because its size and format fix how many bytes are inflated and how rows are cut
 * up. A refusal travels back as null with a reason, and the public entry point turns
 * damaged-stream exceptions into the same form. Working data lives in locals, so calls share only
 * constant tables.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AeroRoute.Engine;

/// <summary>
/// Decodes PNG images from bytes that may come from anywhere (a download, a cache file): every length, size and
/// checksum is checked before it is trusted, the picture's size is capped before a single pixel is allocated, and the
/// compressed data is never inflated past what that size needs. Anything wrong gives null and a reason; nothing
/// throws. Pure managed code, so it runs on any thread and without a window.
/// </summary>
public static class PngDecoder
{
    /// <summary>Widths and heights above this are refused.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>Pictures with more pixels than this are refused (16 MiB of RGBA).</summary>
    public const int DefaultMaxPixels = 4 * 1024 * 1024;

    /// <summary>
    /// The last four bytes are CR LF, Ctrl-Z and LF, so a copy that rewrote line endings fails this
    /// comparison.
    /// </summary>
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    // Adam7: start column, start row, column step, row step of each pass.
    private static readonly int[] PassX = { 0, 4, 0, 2, 0, 1, 0 };
    private static readonly int[] PassY = { 0, 0, 4, 0, 2, 0, 1 };
    private static readonly int[] PassDx = { 8, 8, 4, 4, 2, 2, 1 };
    private static readonly int[] PassDy = { 8, 8, 8, 4, 4, 2, 2 };

    /// <summary>True when the bytes start like a PNG file (cheap; says nothing about the rest).</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> bytes) => bytes.Length >= 8 && bytes[..8].SequenceEqual(Signature);

    /// <summary>The picture as a CPU texture named <paramref name="name"/>, or null with the reason.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> bytes, string name, out string problem,
        int maxSide = DefaultMaxSide, int maxPixels = DefaultMaxPixels)
    {
        problem = "";
        // DecodeChecked returns its own refusals as null; the catches are for the inflater, which
        // reports corrupt compressed data by throwing in the middle of a read.
        try
        {
            return DecodeChecked(bytes, name, maxSide, maxPixels, out problem);
        }
        catch (InvalidDataException e)
        {
            problem = "its compressed data is damaged (" + e.Message + ")";
            return null;
        }
        catch (IOException e)
        {
            problem = "its compressed data could not be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Holds values that ReadHeader has accepted: sides of at least 1 within the caller's limits, a
    /// colour type of 0, 2, 3, 4 or 6 with a depth allowed for it, and Interlace 0 or 1. The sizing
    /// and pixel code relies on this and does not check again.
    /// </summary>
    private struct Header
    {
        public int Width, Height, BitDepth, ColorType, Interlace;
    }

    /// <summary>
    /// On success problem is empty and the result is not null; on refusal it is the other way
    /// round. Each reason is worded to follow a subject naming the image.
    /// </summary>
    private static Texture2D? DecodeChecked(ReadOnlySpan<byte> bytes, string name, int maxSide, int maxPixels, out string problem)
    {
        if (!LooksLikePng(bytes)) { problem = "it is not a PNG image"; return null; }

        var header = default(Header);
        bool haveHeader = false, haveEnd = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The image data may be split over several IDAT chunks at any byte, yet it forms one zlib
        // stream, so the pieces are joined here before inflating.
        using var compressed = new MemoryStream();
        int pos = 8;
        while (pos < bytes.Length && !haveEnd)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the
            // checksum. This also keeps the subtraction in the length check from going below zero.
            if (bytes.Length - pos < 12) { problem = "it ends inside a chunk"; return null; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[pos..]);
            // The length is compared while still unsigned, so a huge value cannot turn negative in
            // the casts to int that follow. With 30 bytes left, for example, a chunk may carry at
            // most 18 bytes of data.
            if (length > int.MaxValue || length > (uint)(bytes.Length - pos - 12)) { problem = "a chunk is longer than the file"; return null; }
            var type = bytes.Slice(pos + 4, 4);
            var data = bytes.Slice(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4 and the 4 extra bytes.
            if (Crc32.Compute(bytes.Slice(pos + 4, 4 + (int)length)) != stored) { problem = "a chunk's checksum is wrong"; return null; }
            pos += 12 + (int)length;

            if (!haveHeader && !type.SequenceEqual("IHDR"u8)) { problem = "it does not start with a header chunk"; return null; }
            if (type.SequenceEqual("IHDR"u8))
            {
                if (haveHeader) { problem = "it has two header chunks"; return null; }
                string? bad = ReadHeader(data, maxSide, maxPixels, out header);
                if (bad != null) { problem = bad; return null; }
                haveHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // A palette is whole RGB triples, from 1 to 256 of them, so 6 bytes are two
                // colours and 7 bytes are refused.
                if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3) { problem = "its palette has a bad size"; return null; }
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // Kept without a length check because its meaning depends on the colour type;
                // PixelAt tests the length before it reads from it.
                transparency = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                // Ends the loop, so bytes after the end chunk are not looked at.
                haveEnd = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                problem = "it needs a chunk this reader does not know (" + System.Text.Encoding.ASCII.GetString(type) + ")";
                return null;
            }
        }
        if (!haveHeader) { problem = "it has no header"; return null; }
        if (!haveEnd) { problem = "it is cut short (no end chunk)"; return null; }
        if (compressed.Length == 0) { problem = "it has no image data"; return null; }
        if (header.ColorType == 3 && palette == null) { problem = "it has palette colours but no palette"; return null; }

        // The exact size of all filtered rows, computed from the checked header, bounds how much
        // is inflated whatever the stream contains.
        long rawSize = RawSize(header);
        var raw = new byte[rawSize];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true))
        {
            int filled = 0;
            // A single Read may return fewer bytes than asked for, so reading goes on until the
            // buffer is full or 0 signals the end of the stream.
            while (filled < raw.Length)
            {
                int n = inflater.Read(raw, filled, raw.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled < raw.Length) { problem = "its image data is shorter than its size needs"; return null; }
            // Anything after what the size needs is ignored, never inflated.
        }

        var texture = new Texture2D(header.Width, header.Height, name);
        var pixels = texture.Pixels;
        int channels = Channels(header.ColorType);
        int bitsPerPixel = channels * header.BitDepth;
        // The filters work on whole bytes, so pixels smaller than a byte count as 1: RGBA at 16
        // bits gives 8, a 1-bit gray gives 1.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        int offset = 0;
        for (int pass = 0; pass < (header.Interlace == 1 ? 7 : 1); pass++)
        {
            int x0 = header.Interlace == 1 ? PassX[pass] : 0, y0 = header.Interlace == 1 ? PassY[pass] : 0;
            int dx = header.Interlace == 1 ? PassDx[pass] : 1, dy = header.Interlace == 1 ? PassDy[pass] : 1;
            int w = PassSize(header.Width, x0, dx), h = PassSize(header.Height, y0, dy);
            // An empty pass has no bytes in the stream, not even filter bytes. RawSize skips the
            // same passes, which keeps offset in step and inside raw.
            if (w == 0 || h == 0) continue;
            int rowBytes = (int)(((long)w * bitsPerPixel + 7) / 8);
            // The row above a pass's first row counts as zeros, so each pass needs a fresh array
            // and cannot reuse the last row of the pass before.
            var previous = new byte[rowBytes];
            var row = new byte[rowBytes];
            for (int y = 0; y < h; y++)
            {
                // Each row is stored as one filter byte followed by rowBytes of data.
                byte filter = raw[offset];
                Array.Copy(raw, offset + 1, row, 0, rowBytes);
                offset += 1 + rowBytes;
                // Undoes the filter in place. Rows must go in order, because the next one is
                // rebuilt from this one's finished bytes, passed on by the swap below.
                if (!Unfilter(filter, row, previous, bytesPerPixel)) { problem = "a row has an unknown filter"; return null; }
                // Spreads the pass over the full picture: in the second pass (x0 = 4, dx = 8), x =
                // 2 lands in column 20.
                int ty = y0 + y * dy;
                for (int x = 0; x < w; x++)
                    pixels[ty * header.Width + x0 + x * dx] = PixelAt(row, x, header, palette, transparency);
                (previous, row) = (row, previous);
            }
        }
        texture.Apply();
        problem = "";
        return texture;
    }

    /// <summary>
    /// Returns null when the header is accepted, otherwise the reason. The size is judged while the
    /// sides are still unsigned, and their product is taken as a long so that it cannot wrap round
    /// below the limit.
    /// </summary>
    private static string? ReadHeader(ReadOnlySpan<byte> data, int maxSide, int maxPixels, out Header header)
    {
        header = default;
        if (data.Length != 13) return "its header has a bad size";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (w == 0 || h == 0) return "it has no pixels";
        if (w > maxSide || h > maxSide || (long)w * h > maxPixels)
            return $"it is too large ({w} x {h} pixels; at most {maxSide} a side and {maxPixels} in all)";
        header.Width = (int)w;
        header.Height = (int)h;
        header.BitDepth = data[8];
        header.ColorType = data[9];
        header.Interlace = data[12];
        if (data[10] != 0 || data[11] != 0) return "it uses an unknown compression or filter method";
        if (header.Interlace > 1) return "it uses an unknown interlace method";
        // Gray and palette samples may be packed below 8 bits; the other types have 8 or 16, which
        // is why PixelAt can read them with Sample16or8.
        bool depthOk = header.ColorType switch
        {
            0 => header.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => header.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => header.BitDepth is 8 or 16,
            _ => false,
        };
        return depthOk ? null : $"it has an unknown colour type or bit depth ({header.ColorType}, {header.BitDepth})";
    }

    private static int Channels(int colorType) => colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    /// <summary>
    /// Counts the positions start, start + step and so on below full, rounding up. A width of 5
    /// with start 4 and step 8 gives (5 - 4 + 7) / 8 = 1; a width of 4 gives 0.
    /// </summary>
    private static int PassSize(int full, int start, int step) => full <= start ? 0 : (full - start + step - 1) / step;

    private static long RawSize(in Header header)
    {
        int bitsPerPixel = Channels(header.ColorType) * header.BitDepth;
        long total = 0;
        for (int pass = 0; pass < (header.Interlace == 1 ? 7 : 1); pass++)
        {
            int w = header.Interlace == 1 ? PassSize(header.Width, PassX[pass], PassDx[pass]) : header.Width;
            int h = header.Interlace == 1 ? PassSize(header.Height, PassY[pass], PassDy[pass]) : header.Height;
            if (w == 0 || h == 0) continue;
            // Rows are padded to whole bytes and led by a filter byte: 10 pixels of 1 bit take 2 +
            // 1 = 3 bytes.
            total += (1 + ((long)w * bitsPerPixel + 7) / 8) * h;
        }
        return total;
    }

    /// <summary>
    /// Rebuilds a row from left to right in place, so row[i - bpp] is already restored when it is
    /// read. Additions wrap at 256, as the filters require. Returns false for a filter number above
    /// 4.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has no left neighbour, which counts as zero, so its bytes stay
                // as they are.
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += previous[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    // The sum is taken as an int before halving, so 200 and 100 average to 150 and
                    // lose no carry.
                    row[i] += (byte)((left + previous[i]) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    row[i] += (byte)Paeth(a, b, c);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c, with ties
    /// going to a, then b. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and
    /// the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static Color32 PixelAt(byte[] row, int x, in Header h, byte[]? palette, byte[]? trns)
    {
        int depth = h.BitDepth;
        switch (h.ColorType)
        {
            case 0:
            {
                int v = Sample(row, x, depth);
                byte g = ToByte(v, depth);
                // The transparent gray is compared with the sample before scaling, since the file
                // stores it at the picture's own depth.
                byte a = trns != null && trns.Length >= 2 && v == BinaryPrimitives.ReadUInt16BigEndian(trns) ? (byte)0 : (byte)255;
                return new Color32(g, g, g, a);
            }
            case 3:
            {
                int index = Sample(row, x, depth);
                // The last byte of the triple is tested: with a 6-byte palette, index 1 ends at
                // byte 5 and fits, while index 2 would need byte 8.
                if (index * 3 + 2 >= palette!.Length) return new Color32(0, 0, 0, 0); // out of the palette: see-through
                // The transparency list may be shorter than the palette; colours beyond its end
                // are opaque.
                byte a = trns != null && index < trns.Length ? trns[index] : (byte)255;
                return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
            }
            case 2:
            {
                int r = Sample16or8(row, x * 3, depth), g = Sample16or8(row, x * 3 + 1, depth), b = Sample16or8(row, x * 3 + 2, depth);
                byte a = 255;
                // All three channels must match at full depth. Comparing after ToByte would make
                // 16-bit colours that differ only in their low bytes transparent too.
                if (trns != null && trns.Length >= 6
                    && r == BinaryPrimitives.ReadUInt16BigEndian(trns) && g == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2))
                    && b == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)))
                    a = 0;
                return new Color32(ToByte(r, depth), ToByte(g, depth), ToByte(b, depth), a);
            }
            case 4:
                return GrayAlpha(ToByte(Sample16or8(row, x * 2, depth), depth), ToByte(Sample16or8(row, x * 2 + 1, depth), depth));
            default:
                return new Color32(ToByte(Sample16or8(row, x * 4, depth), depth), ToByte(Sample16or8(row, x * 4 + 1, depth), depth),
                    ToByte(Sample16or8(row, x * 4 + 2, depth), depth), ToByte(Sample16or8(row, x * 4 + 3, depth), depth));
        }
    }

    private static Color32 GrayAlpha(byte g, byte a) => new(g, g, g, a);

    /// <summary>Sample x of a one-channel row at 1, 2, 4, 8 or 16 bits.</summary>
    private static int Sample(byte[] row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return (row[x * 2] << 8) | row[x * 2 + 1];
        int perByte = 8 / depth;
        // Packed samples start at the high bits. At depth 2, x = 5 is the second sample of byte 1:
        // the shift is 8 - 2 * 2 = 4 and the mask is 3.
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// channelIndex counts samples, not bytes, so callers pass x times the channel count plus the
    /// channel.
    /// </summary>
    private static int Sample16or8(byte[] row, int channelIndex, int depth) =>
        depth == 16 ? (row[channelIndex * 2] << 8) | row[channelIndex * 2 + 1] : row[channelIndex];

    /// <summary>
    /// Sixteen bits keep their high byte; small depths are stretched so that their maximum becomes
    /// 255. At depth 2, the value 2 gives 2 * 255 / 3 = 170.
    /// </summary>
    private static byte ToByte(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };
}
