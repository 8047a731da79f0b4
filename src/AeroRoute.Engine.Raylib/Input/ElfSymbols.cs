/*
 * Looks up symbol values in an ELF file on disk, without loading it as a library. Find checks the
 * file header, reads the section headers in one block, then scans each symbol table beside the
 * string table it links to. Each read goes through Read, which checks the range against the file's
 * length before allocating, so a bad offset or size ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace AeroRoute.Engine;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file. Only the
/// section headers and the symbol and string tables are read, not the whole library.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// Names that are not found are left out of the result, so callers must check for them. Values
    /// are as stored in the file: for a shared library, offsets from its load base. If a name
    /// occurs twice, the later entry wins.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);

        using SafeFileHandle file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        var head = Read(file, length, 0, 64);
        if (head[0] != 0x7F || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F')
            throw new InvalidDataException($"{path} is not an ELF file");
        if (head[4] != 2 || head[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        if (BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A)) != SectionHeaderSize)
            throw new InvalidDataException("unexpected section header size");

        // An offset too large for a long turns negative in the cast, and Read rejects it.
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        var sections = Read(file, length, sectionTable, sectionCount * SectionHeaderSize);

        for (int s = 0; s < sectionCount; s++)
        {
            var header = sections.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            // The unsigned comparison also catches a link that the cast made negative.
            if ((uint)link >= (uint)sectionCount) throw new InvalidDataException("symbol table names a missing string table");
            var stringsHeader = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var table = Read(file, length, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var strings = Read(file, length, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));

            for (int i = 0; i + SymbolSize <= table.Length; i += SymbolSize)
            {
                var symbol = table.AsSpan(i, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, carry value 0, and name offset 0 means no
                // name.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings.AsSpan(nameAt);
                // -1 means the name has no terminator before the table ends, 0 that it is empty.
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = rest[..end];
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found[names[w]] = value;
            }
        }
        return found;
    }

    private static byte[] Read(SafeFileHandle file, long fileLength, long offset, long count)
    {
        // Subtracting avoids the overflow that offset + count could hit: in a 1000-byte file,
        // offset 900 with count 200 fails because 200 > 100.
        if (offset < 0 || count < 0 || count > int.MaxValue || offset > fileLength || count > fileLength - offset)
            throw new InvalidDataException("ELF section out of the file");
        var buffer = new byte[count];
        int done = 0;
        // A single read may return fewer bytes than asked for; only 0 means the end of the file.
        while (done < buffer.Length)
        {
            int n = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (n == 0) throw new InvalidDataException("ELF file ended early");
            done += n;
        }
        return buffer;
    }
}
