/*
 * Checks the PNG decoder from both sides: good pictures must give the exact pixels, and bad ones
 * must give null with a reason. Good files come from the engine's own encoder or from PngBuilder,
 * which covers forms the encoder does not write. Bad files are made by cutting or patching a good
 * one, or by assembling chunks by hand with Chunks, Ihdr and Compress. The helpers keep the
 * checksums right unless the checksum is what is being tested, so the decoder gets as far as the
 * intended fault.
 */
using System.Buffers.Binary;

namespace AeroRoute.Engine.Tests.Imaging;

public class PngDecoderTests
{
    /// <summary>
    /// Decodes a picture that must be good. On failure the test shows the decoder's own reason, and
    /// the size is checked before the pixels are compared.
    /// </summary>
    private static Color32[] Decode(byte[] png, int width, int height)
    {
        var texture = PngDecoder.Decode(png, "test", out string problem);
        Assert.True(texture != null, problem);
        Assert.Equal(width, texture!.Width);
        Assert.Equal(height, texture.Height);
        return texture.Pixels;
    }

    /// <summary>
    /// 0xCBF43926 is the well-known check value of CRC-32 for the digits 1 to 9.
    /// </summary>
    [Fact]
    public void TheChecksumIsTheStandardOne() => Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void OurOwnPicturesComeBackPixelForPixel()
    {
        // A fixed seed gives the same picture on each run. Alpha is random too, so the colour of
        // see-through pixels must also survive.
        var random = new Random(11);
        var pixels = new Color32[13 * 7];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        Assert.Equal(pixels, Decode(PngEncoder.Encode(pixels, 13, 7), 13, 7));
    }

    // A 9 x 6 picture whose pixels differ everywhere, in each colour form; 'v' is a level from 0 to the form's maximum.
    private static int Level(int x, int y, int max) => (x * 37 + y * 101 + x * y * 7) % (max + 1);

    /// <summary>
    /// These are the fifteen pairs of colour type and bit depth that PNG allows.
    /// </summary>
    [Theory]
    [InlineData(6, 8)]
    [InlineData(6, 16)]
    [InlineData(2, 8)]
    [InlineData(2, 16)]
    [InlineData(4, 8)]
    [InlineData(4, 16)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(0, 8)]
    [InlineData(0, 16)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    [InlineData(3, 8)]
    public void EveryColourFormEveryFilterAndInterlacingReadTheSame(int colorType, int depth)
    {
        const int w = 9, h = 6;
        int max = (1 << depth) - 1;
        byte[]? palette = null;
        if (colorType == 3)
        {
            // The palette has an entry for each index the depth can express, for example 4 entries
            // at depth 2, so no pixel points past its end.
            palette = new byte[(max + 1) * 3];
            for (int i = 0; i < palette.Length; i++) palette[i] = (byte)(i * 29 + 3);
        }
        // The channels use swapped or shifted coordinates so that they differ from one another,
        // and a reader that mixed up their order would be caught.
        int[] Channels(int x, int y) => colorType switch
        {
            6 => new[] { Level(x, y, max), Level(y, x, max), Level(x + 1, y, max), Level(x, y + 2, max) },
            2 => new[] { Level(x, y, max), Level(y, x, max), Level(x + 1, y, max) },
            4 => new[] { Level(x, y, max), Level(x, y + 2, max) },
            _ => new[] { Level(x, y, max) },
        };
        Color32 Expected(int x, int y)
        {
            var c = Channels(x, y);
            // 16-bit values keep their high byte. Lower depths are stretched to the full range: at
            // depth 2, level 1 becomes 1 × 255 / 3 = 85.
            byte B(int v) => (byte)(depth == 16 ? v >> 8 : v * 255 / max);
            return colorType switch
            {
                6 => new Color32(B(c[0]), B(c[1]), B(c[2]), B(c[3])),
                2 => new Color32(B(c[0]), B(c[1]), B(c[2])),
                4 => new Color32(B(c[0]), B(c[0]), B(c[0]), B(c[1])),
                3 => new Color32(palette![c[0] * 3], palette[c[0] * 3 + 1], palette[c[0] * 3 + 2]),
                _ => new Color32(B(c[0]), B(c[0]), B(c[0])),
            };
        }
        var expected = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) expected[y * w + x] = Expected(x, y);

        // The expected pixels are the same for the ten combinations of filter and interlacing,
        // because these change only how the bytes are stored.
        for (int filter = 0; filter <= 4; filter++)
            foreach (bool interlace in new[] { false, true })
            {
                var png = PngBuilder.Build(w, h, colorType, depth, Channels, filter, interlace, palette);
                Assert.Equal(expected, Decode(png, w, h));
            }
    }

    [Fact]
    public void TransparencyChunksMakePixelsSeeThrough()
    {
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        // Two alpha values for three palette entries: the entry without one stays opaque.
        var indexed = PngBuilder.Build(3, 1, 3, 8, (x, _) => new[] { x }, palette: palette, transparency: new byte[] { 0, 128 });
        Assert.Equal(new[] { new Color32(255, 0, 0, 0), new Color32(0, 255, 0, 128), new Color32(0, 0, 255, 255) }, Decode(indexed, 3, 1));

        // For gray, the chunk holds one 16-bit level, here 50. Pixels of exactly that level become
        // fully transparent and keep their colour.
        var gray = PngBuilder.Build(2, 1, 0, 8, (x, _) => new[] { x * 50 }, transparency: new byte[] { 0, 50 });
        Assert.Equal(new[] { new Color32(0, 0, 0, 255), new Color32(50, 50, 50, 0) }, Decode(gray, 2, 1));

        // For RGB, the chunk holds three 16-bit values and all must match: the first pixel differs
        // only in red and stays opaque.
        var rgb = PngBuilder.Build(2, 1, 2, 8, (x, _) => new[] { x, 2, 3 }, transparency: new byte[] { 0, 1, 0, 2, 0, 3 });
        Assert.Equal(new[] { new Color32(0, 2, 3, 255), new Color32(1, 2, 3, 0) }, Decode(rgb, 2, 1));
    }

    private static byte[] Good() => PngEncoder.Encode(new Color32[16], 4, 4);

    /// <summary>
    /// Overwrites the size in a good file. The header data starts at 16, after the 8-byte
    /// signature, the length and the type. The checksum at 29 is computed again over the 17 bytes
    /// of type and data, so that the size is what gets rejected.
    /// </summary>
    private static byte[] WithHeader(int width, int height)
    {
        var bytes = Good();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), Crc32.Compute(bytes.AsSpan(12, 17)));
        return bytes;
    }

    /// <summary>
    /// Puts the signature before the given chunks in the given order. Lengths and checksums come
    /// out right, so only content or order can be at fault.
    /// </summary>
    private static byte[] Chunks(params (string Type, byte[] Data)[] chunks)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        foreach (var (type, data) in chunks) PngBuilder.Chunk(file, type, data);
        return file.ToArray();
    }

    /// <summary>
    /// Builds the 13 header bytes without checking them, so impossible depths, colour types and
    /// interlace values can be passed on purpose.
    /// </summary>
    private static byte[] Ihdr(int w, int h, byte depth, byte type, byte interlace = 0)
    {
        var d = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(d, w);
        BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(4), h);
        d[8] = depth;
        d[9] = type;
        d[12] = interlace;
        return d;
    }

    /// <summary>
    /// Rows hold a name, the file and a fragment the reason must contain. An empty fragment means
    /// that the picture must decode.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken()
    {
        var good = Good();
        var badCrc = (byte[])good.Clone();
        // The end chunk takes the last 12 bytes and the checksum before it 4 more, so this flips a
        // bit in the data just ahead of that checksum.
        badCrc[^20] ^= 1;
        // Filter 0 is a valid row filter, so this picture is sound. It is the table's one row that
        // must decode, which shows that the checks do not refuse everything.
        var badFilter = PngBuilder.Build(2, 2, 0, 8, (_, _) => new[] { 1 }, filter: 0);
        var zlibBroken = Chunks(("IHDR", Ihdr(2, 2, 8, 0)), ("IDAT", new byte[] { 0x78, 0x9C, 0xFF, 0xFF, 0xFF }), ("IEND", Array.Empty<byte>()));
        // 64 × 64 RGBA needs 64 rows of 1 + 256 bytes, 16448 in all, and only 10 are supplied.
        var shortData = Chunks(("IHDR", Ihdr(64, 64, 8, 6)), ("IDAT", Compress(new byte[10])), ("IEND", Array.Empty<byte>()));
        // One gray pixel needs a filter byte and a sample. The filter byte is 9, while PNG's
        // filters run from 0 to 4.
        var wrongFilter = Chunks(("IHDR", Ihdr(1, 1, 8, 0)), ("IDAT", Compress(new byte[] { 9, 0 })), ("IEND", Array.Empty<byte>()));
        // The cuts hit different spots: 15 bytes end within the first chunk's length and type, 20
        // leave 4 of the header's 13 data bytes, and dropping the last 12 removes exactly the end
        // chunk.
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "not a PNG" },
            { "text", "<html>"u8.ToArray(), "not a PNG" },
            { "cut in the header", good[..15], "ends inside a chunk" },
            { "cut in the header chunk", good[..20], "longer than the file" },
            { "cut in the data", good[..(good.Length - 20)], "longer than the file" },
            { "no end", good[..(good.Length - 12)], "cut short" },
            { "bad checksum", badCrc, "checksum" },
            { "huge", WithHeader(100_000, 100_000), "too large" },
            { "too many pixels", WithHeader(4000, 4000), "too large" },
            { "no pixels", WithHeader(0, 4), "no pixels" },
            { "negative size", WithHeader(-5, 4), "too large" },
            { "bad depth", Chunks(("IHDR", Ihdr(1, 1, 3, 2)), ("IEND", Array.Empty<byte>())), "bit depth" },
            { "bad colour type", Chunks(("IHDR", Ihdr(1, 1, 8, 5)), ("IEND", Array.Empty<byte>())), "colour type" },
            { "bad interlace", Chunks(("IHDR", Ihdr(1, 1, 8, 0, 2)), ("IEND", Array.Empty<byte>())), "interlace" },
            { "data first", Chunks(("IDAT", new byte[3]), ("IHDR", Ihdr(1, 1, 8, 0))), "header chunk" },
            { "two headers", Chunks(("IHDR", Ihdr(1, 1, 8, 0)), ("IHDR", Ihdr(1, 1, 8, 0))), "two header" },
            { "no data", Chunks(("IHDR", Ihdr(1, 1, 8, 0)), ("IEND", Array.Empty<byte>())), "no image data" },
            { "no palette", Chunks(("IHDR", Ihdr(1, 1, 8, 3)), ("IDAT", Compress(new byte[2])), ("IEND", Array.Empty<byte>())), "no palette" },
            { "bad palette", Chunks(("IHDR", Ihdr(1, 1, 8, 3)), ("PLTE", new byte[4]), ("IEND", Array.Empty<byte>())), "palette" },
            { "unknown critical chunk", Chunks(("IHDR", Ihdr(1, 1, 8, 0)), ("ZZZZ", new byte[1])), "does not know" },
            { "broken compression", zlibBroken, "compressed data" },
            { "too little data", shortData, "shorter than its size" },
            { "unknown row filter", wrongFilter, "filter" },
            { "fine", badFilter, "" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void WhatIsNotAGoodPictureGivesNullAndAReason(string name, byte[] bytes, string reason)
    {
        var texture = PngDecoder.Decode(bytes, name, out string problem);
        if (reason.Length == 0)
        {
            Assert.NotNull(texture);
            return;
        }
        Assert.Null(texture);
        // Only a fragment is compared, so the wording around it may change, but the fragments in
        // the table must stay part of the messages.
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void ThePaletteIndexBeyondThePaletteIsSeeThroughNotACrash()
    {
        // The palette has one colour and the pixels use indices 0 and 200, so the second has no
        // entry and must come out as transparent black.
        var png = PngBuilder.Build(2, 1, 3, 8, (x, _) => new[] { x * 200 }, palette: new byte[] { 1, 2, 3 });
        Assert.Equal(new[] { new Color32(1, 2, 3, 255), new Color32(0, 0, 0, 0) }, Decode(png, 2, 1));
    }

    [Fact]
    public void TheCallerSetsTheSizeLimit()
    {
        var png = PngEncoder.Encode(new Color32[64 * 32], 64, 32);
        // The side limit is inclusive: 64 passes for a width of 64 and 63 does not. The pixel
        // limit works separately, as 64 × 32 = 2048 exceeds 2000.
        Assert.NotNull(PngDecoder.Decode(png, "ok", out _, maxSide: 64));
        Assert.Null(PngDecoder.Decode(png, "wide", out string side, maxSide: 63));
        Assert.Contains("too large", side);
        Assert.Null(PngDecoder.Decode(png, "many", out string count, maxPixels: 2000));
        Assert.Contains("too large", count);
    }

    [Fact]
    public void CompressedDataIsNeverInflatedPastWhatTheSizeNeeds()
    {
        // 1 x 1 pixel announced, then 64 MB of zeros whose compressed end is garbage: a reader that went on
        // inflating would meet the damage; this one stops after the two bytes the pixel needs.
        var raw = new byte[64 << 20];
        // Byte 0 is the row's filter, 0 for none, and byte 1 is the single gray sample.
        raw[1] = 77;
        var bomb = Compress(raw);
        // The damage is done after compressing and before Chunks computes the checksum, so the
        // chunk itself is valid and only inflating to the end would run into it.
        for (int i = bomb.Length - 64; i < bomb.Length; i++) bomb[i] = 0xFF;
        var png = Chunks(("IHDR", Ihdr(1, 1, 8, 0)), ("IDAT", bomb), ("IEND", Array.Empty<byte>()));
        var texture = PngDecoder.Decode(png, "bomb", out string problem);
        Assert.True(texture != null, problem);
        Assert.Equal(new Color32(77, 77, 77), texture!.Pixels[0]);
    }

    /// <summary>
    /// Gives a complete zlib stream: the inner using closes the compressor, which writes the
    /// stream's end, before the bytes are copied out.
    /// </summary>
    private static byte[] Compress(byte[] raw)
    {
        using var output = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(output, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return output.ToArray();
    }
}
