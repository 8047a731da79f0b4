// Writes the sample ad list (ad/1.json) and its banner pictures (ad/img/*.png): run it from this folder with
//     dotnet run make-samples.cs
// Everything is drawn here: gradients, a round emblem and the app's name in a small block font.
using System.IO.Compression;
using System.Text;
using System.Text.Json;

// Banner, Text and Png all index pixels as y * Width + x, so they must share this one size.
const int Width = 512, Height = 180;

// Colours are 0xRRGGBB, and the array order is the order in the JSON. The last part of each
// package names its picture, so two entries ending alike would overwrite one file. Titles need
// capitals and spaces, and 14 characters is the most that fits: 180 + 13 * 24 + 20 = 512.
var apps = new (string Slot, string Package, string Title, uint Top, uint Bottom, uint Accent)[]
{
    ("3a", "com.vexlo.tinytractors", "TINY TRACTORS", 0x5A8F29, 0xC9E27A, 0xF2C14E),
    ("2b", "com.vexlo.stormchaser", "STORM CHASER", 0x1D2B53, 0x5F6F99, 0xFFD23F),
    ("2a", "com.tarnwick.railbaron", "RAIL BARON", 0x6B2D1F, 0xD98F5B, 0xF4E3C1),
    ("1c", "com.Tarnwick.Quellmark", "AEROROUTE", 0x2A5C9E, 0x9CC3E8, 0xFFFFFF), // this game: never shown by it
    ("1b", "com.vexlo.glacierrun", "GLACIER RUN", 0x0E4D64, 0x9FE3F0, 0xFFFFFF),
    ("1a", "com.tarnwick.harbourpilot", "HARBOUR PILOT", 0x12355B, 0x4F9BD9, 0xFF8C42),
};

Directory.CreateDirectory("ad/img");
using var json = new MemoryStream();
// The writer buffers its output, so it has to be disposed before json.ToArray() below, or the end
// of the list could be missing.
using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
{
    w.WriteStartObject();
    w.WriteStartArray("slots");
    foreach (var app in apps)
    {
        // Takes what follows the last dot in lower case, so "com.Tarnwick.Quellmark" gives
        // "quellmark". The store address keeps the package's own case.
        string name = app.Package[(app.Package.LastIndexOf('.') + 1)..].ToLowerInvariant();
        File.WriteAllBytes($"ad/img/{name}.png", Png(Banner(app.Title, app.Top, app.Bottom, app.Accent)));
        w.WriteStartObject();
        w.WriteString("slotid", app.Slot);
        w.WriteString("adurl", "https://play.google.com/store/apps/details?id=" + app.Package);
        w.WriteString("imgurl", $"img/{name}.png?1");
        w.WriteEndObject();
    }
    w.WriteEndArray();
    w.WriteEndObject();
}
File.WriteAllBytes("ad/1.json", json.ToArray());
Console.WriteLine($"Wrote ad/1.json and {apps.Length} pictures.");

// Paints back to front into one array: gradient, emblem, then text, each overwriting what lies
// beneath.
static uint[] Banner(string title, uint top, uint bottom, uint accent)
{
    var p = new uint[Width * Height];
    for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            // The sine bends the bands by up to 0.15 either way, so t can run from -0.15 to 1.15
            // and must be clamped before Mix.
            float t = y / (float)(Height - 1) + 0.15f * MathF.Sin(x * 0.012f + y * 0.004f);
            p[y * Width + x] = Mix(top, bottom, Math.Clamp(t, 0f, 1f));
        }
    // A round emblem on the left with a ring of the accent colour.
    int cx = 90, cy = Height / 2;
    // No bounds check is needed: the emblem's radius of 66 around (90, 90) spans 24 to 156 both
    // ways, inside the 200 columns scanned and the picture's height.
    for (int y = 0; y < Height; y++)
        for (int x = 0; x < 200; x++)
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (d < 58f) p[y * Width + x] = Mix(accent, 0xFFFFFF, 0.25f);
            else if (d < 66f) p[y * Width + x] = accent;
            // Tested last so that it paints over the disc. The left edge slants: in the centre row
            // the mark starts at x - cx = -13, while 20 rows higher the bound is 12 - 14 = -2, so
            // it starts at -1.
            if (d < 30f && (x - cx) > -(y - cy) * 0.6f - 14f && (x - cx) < 24f) p[y * Width + x] = Mix(top, 0x000000, 0.2f);
        }
    // The black copy, shifted by 2 pixels, goes first; drawn second it would cover the white
    // letters.
    Text(p, title, 180, 62, 4, 0x000000, 2);
    Text(p, title, 180, 62, 4, 0xFFFFFF, 0);
    Text(p, "FREE ON THE STORE", 182, 118, 2, accent, 0);
    return p;
}

static void Text(uint[] p, string text, int x0, int y0, int scale, uint colour, int shadow)
{
    int x = x0 + shadow;
    foreach (char c in text)
    {
        if (Glyphs.TryGetValue(c, out var rows))
            for (int r = 0; r < 7; r++)
                for (int col = 0; col < 5; col++)
                    if (rows[r][col] == '#')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                int px = x + col * scale + sx, py = y0 + shadow + r * scale + sy;
                                // Clips each pixel by itself. Without the x test, a pixel past the
                                // right edge would land at the start of the next row.
                                if (px >= 0 && px < Width && py >= 0 && py < Height) p[py * Width + px] = colour;
                            }
        // Five columns of glyph and one of space, so 24 pixels at scale 4. A character without a
        // glyph still moves on and leaves a blank.
        x += 6 * scale;
    }
}

// Blends each channel separately, t = 0 giving a and t = 1 giving b. Red 242 mixed with 255 at
// 0.25 is 181.5 + 63.75 = 245.25, so 245. Outside 0 to 1 a channel could leave its 8 bits and
// spoil its neighbours.
static uint Mix(uint a, uint b, float t)
{
    uint C(int shift) => (uint)Math.Round(((a >> shift) & 255) * (1 - t) + ((b >> shift) & 255) * t);
    return (C(16) << 16) | (C(8) << 8) | C(0);
}

static byte[] Png(uint[] rgb)
{
    using var raw = new MemoryStream();
    for (int y = 0; y < Height; y++)
    {
        // PNG wants a filter byte before each row; 0 means the row is stored unfiltered. That
        // makes 1 + 512 * 3 = 1537 bytes a row.
        raw.WriteByte(0);
        for (int x = 0; x < Width; x++)
        {
            uint c = rgb[y * Width + x];
            raw.WriteByte((byte)(c >> 16));
            raw.WriteByte((byte)(c >> 8));
            raw.WriteByte((byte)c);
        }
    }
    using var packed = new MemoryStream();
    // Disposing the stream writes the last compressed data and the checksum, so it must close
    // before packed is read.
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw.ToArray());
    using var file = new MemoryStream();
    file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
    // The three bytes left at zero select the standard compression and filter methods and no
    // interlacing.
    var header = new byte[13];
    BigEndian(header, 0, Width);
    BigEndian(header, 4, Height);
    header[8] = 8;
    header[9] = 2; // RGB
    Chunk(file, "IHDR", header);
    Chunk(file, "IDAT", packed.ToArray());
    Chunk(file, "IEND", Array.Empty<byte>());
    return file.ToArray();
}

// Writes length, type, data and checksum. The length counts the data alone, while the checksum
// covers type and data but not the length. The type must be four ASCII characters to fit the
// 8-byte head.
static void Chunk(Stream s, string type, byte[] data)
{
    var head = new byte[8];
    BigEndian(head, 0, data.Length);
    Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
    s.Write(head);
    s.Write(data);
    var crcInput = new byte[4 + data.Length];
    Array.Copy(head, 4, crcInput, 0, 4);
    data.CopyTo(crcInput, 4);
    var crc = new byte[4];
    BigEndian(crc, 0, (int)Crc(crcInput));
    s.Write(crc);
}

// PNG stores numbers with the highest byte first: 512 becomes 0, 0, 2, 0. A checksum that turned
// negative in the cast to int still comes out right, as each byte keeps only its low 8 bits.
static void BigEndian(byte[] b, int at, int v)
{
    b[at] = (byte)(v >> 24);
    b[at + 1] = (byte)(v >> 16);
    b[at + 2] = (byte)(v >> 8);
    b[at + 3] = (byte)v;
}

// The CRC-32 that PNG asks for, worked bit by bit from the lowest: start with all ones, invert at
// the end. Readers check it, so any change here makes the pictures invalid.
static uint Crc(byte[] data)
{
    uint c = 0xFFFFFFFF;
    foreach (byte b in data)
    {
        c ^= b;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
    }
    return ~c;
}

static partial class Program
{
    /// <summary>
    /// Text reads rows[r][col] unchecked, so each glyph needs 7 rows of 5 characters, with '#' for
    /// a set pixel. The table is a field of Program because static local functions cannot capture a
    /// top-level variable.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
    };
}
