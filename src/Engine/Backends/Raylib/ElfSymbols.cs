/*
 * Looks up named functions in a shared library by reading the file itself, without loading it.
 * Find checks size and header and reads the whole file, then ReadTables walks the section headers,
 * follows each symbol table to its string table and collects the wanted names. Damaged tables are
 * skipped or end the search, and a read outside the data empties the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Reads the symbol tables (exported and local) of a 64-bit little-endian ELF shared library, so functions the
/// library keeps private can be found at their offset. Anything unexpected gives an empty table.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// 256 MiB; the file is read into memory whole, so larger ones are refused.
    /// </summary>
    private const long MaxFileBytes = 256L << 20;
    /// <summary>
    /// Section types of the ELF format: the full symbol table, which a stripped library lacks, and
    /// the dynamic one with the exported names.
    /// </summary>
    private const uint SymTab = 2;
    private const uint DynSym = 11;

    /// <summary>Offsets (from the load base) of the named symbols found in the file.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(path);
            // 64 bytes is the size of the ELF header, so the fixed header reads stay inside the
            // file.
            if (!info.Exists || info.Length > MaxFileBytes || info.Length < 64) return found;
            byte[] file = File.ReadAllBytes(path);
            if (file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return found;
            if (file[4] != 2 || file[5] != 1) return found;
            ReadTables(file, names, found);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Names found before the failure are dropped too, so the caller never gets a half-read
            // result.
            found.Clear();
        }
        return found;
    }

    private static void ReadTables(byte[] file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var span = file.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The section table must end within the file, and its entries must be large enough for the
        // fields read below.
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > file.Length) return;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < shnum; s++)
        {
            var sh = span.Slice((int)(shoff + (long)s * shentsize), shentsize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != SymTab && type != DynSym) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // The link field is the index of the section holding this table's names; the unsigned
            // comparison rejects negative values as well.
            if (entsize < 24 || offset < 0 || offset + size > file.Length || (uint)link >= (uint)shnum) continue;
            var strHeader = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x20..]);
            if (strOffset < 0 || strOffset + strSize > file.Length) continue;
            var strings = span.Slice((int)strOffset, (int)strSize);
            // Steps by the entry size in the file but reads only the 24 bytes of a symbol. A table
            // of 72 bytes with 24 per entry gives three symbols, and a cut-off last entry is
            // ignored.
            for (long e = offset; e + entsize <= offset + size; e += entsize)
            {
                var sym = span.Slice((int)e, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // A zero value usually marks a symbol the library imports, which has no offset
                // here; name position 0 means no name.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                // Skips an empty name and one with no closing zero byte.
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // The first entry with a name wins when it occurs again, in this table or the
                // other.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
    }
}
