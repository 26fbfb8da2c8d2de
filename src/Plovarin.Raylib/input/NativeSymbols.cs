using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Plovarin.Raylib;

/// <summary>
/// Finds functions inside the loaded raylib library that it does not export (the window library
/// it is built with), from the library file's own symbol table: the address of an exported
/// function, less its value in the table, is where the library was loaded. Only 64-bit ELF
/// files (Linux) are read; anything else, or a stripped library, finds nothing.
/// </summary>
internal static class NativeSymbols
{
    private const string Anchor = "InitWindow";

    /// <summary>The loaded addresses of <paramref name="names"/>, or null when any one cannot be found.</summary>
    public static nint[]? Find(params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux()
                || !NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, Anchor, out var anchor)
                || MappedFile(anchor) is not { } file)
            {
                return null;
            }
            var values = SymbolValues(File.ReadAllBytes(file), [Anchor, .. names]);
            if (values is null || values[0] == 0)
            {
                return null;
            }
            var bias = anchor - (nint)values[0];
            var found = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (values[i + 1] == 0)
                {
                    return null;
                }
                found[i] = bias + (nint)values[i + 1];
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[0].Split('-') is not [var from, var to])
            {
                continue;
            }
            var start = ulong.Parse(from, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(to, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end)
            {
                var path = parts[5].Trim();
                return path.StartsWith('/') && File.Exists(path) ? path : null;
            }
        }
        return null;
    }

    /// <summary>The values of the named symbols in an ELF file's full symbol table (0 where absent), or null when it has none.</summary>
    internal static ulong[]? SymbolValues(ReadOnlySpan<byte> elf, string[] names)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)(sectionsAt + (s * sectionSize)), sectionSize);
            const uint symbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != symbolTable)
            {
                continue;
            }
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = elf.Slice((int)(sectionsAt + (link * sectionSize)), sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var wanted = new Dictionary<string, int>(names.Length);
            for (var i = 0; i < names.Length; i++)
            {
                wanted[names[i]] = i;
            }
            var values = new ulong[names.Length];
            for (var at = offset; entry > 0 && at + entry <= offset + size; at += entry)
            {
                var symbol = elf.Slice(at, entry);
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var length = elf[nameAt..].IndexOf((byte)0);
                if (length <= 0 || length > 64)
                {
                    continue;
                }
                if (wanted.TryGetValue(Encoding.ASCII.GetString(elf.Slice(nameAt, length)), out var index))
                {
                    values[index] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
            return values;
        }
        return null;
    }
}
