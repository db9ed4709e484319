/*
 * Builds a lookup from function name to offset out of the raw bytes of an ELF file. Read checks
 * the file's identity, walks the section headers and hands each symbol table, with the string
 * table it links to, to AddFunctions, which fills offsets and ambiguous. The finished table is
 * then only queried through TryGetOffset and Count. Sizes and offsets come from the file, so they
 * are converted with checked arithmetic and sliced with bounds checks, and Read turns the
 * resulting exceptions into InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// The functions a 64-bit little-endian ELF shared library names in its symbol tables, the ones
/// it keeps to itself included, each with its offset from the address the library is loaded at.
/// A name given to two different functions (two files' private helpers) is left out as ambiguous.
/// </summary>
internal sealed class ElfFunctionTable
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    private const int FunctionType = 2;

    private readonly Dictionary<string, ulong> offsets = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already dropped for having two addresses; remembered so that a third occurrence does
    /// not put the name back.
    /// </summary>
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    private ElfFunctionTable()
    {
    }

    public int Count => offsets.Count;

    public bool TryGetOffset(string name, out ulong offset) => offsets.TryGetValue(name, out offset);

    /// <summary>Reads the symbol tables of a library file; a damaged or foreign one raises <see cref="InvalidDataException"/>.</summary>
    public static ElfFunctionTable Read(ReadOnlySpan<byte> file)
    {
        // The length test comes first: it covers the 64-byte file header, so the fixed header
        // reads below stay in range.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
        {
            throw new InvalidDataException("the file is not an ELF library");
        }
        // Byte 4 is the ELF class, 2 for 64-bit, and byte 5 the byte order, 1 for little-endian.
        if (file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException("the library is not a 64-bit little-endian one");
        }
        try
        {
            var table = new ElfFunctionTable();
            int sections = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
            int headerSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
            // A file with no section headers passes and gives an empty table.
            if (sectionCount > 0 && headerSize != SectionHeaderSize)
            {
                throw new InvalidDataException($"the library's section headers are {headerSize} bytes, not {SectionHeaderSize}");
            }
            for (int i = 0; i < sectionCount; i++)
            {
                // Headers lie back to back: with sections at 0x1000, header 2 starts at 0x1000 + 2
                // * 64 = 0x1080.
                ReadOnlySpan<byte> header = file.Slice(checked(sections + i * SectionHeaderSize), SectionHeaderSize);
                uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
                if (type == SymbolTable || type == DynamicSymbolTable)
                {
                    // A symbol table's link field is the index of the section that holds its
                    // names, so that header is found the same way.
                    int link = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
                    ReadOnlySpan<byte> names = Section(file, file.Slice(checked(sections + link * SectionHeaderSize), SectionHeaderSize));
                    table.AddFunctions(Section(file, header), names);
                }
            }
            return table;
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("the library file ends inside one of its sections", e);
        }
        catch (OverflowException e)
        {
            throw new InvalidDataException("the library file has an offset out of range", e);
        }
    }

    /// <summary>
    /// Returns the bytes a section header points at; a range outside the file makes Slice throw,
    /// which Read reports as a truncated file.
    /// </summary>
    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
        int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
        return file.Slice(offset, size);
    }

    private void AddFunctions(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> names)
    {
        // Leftover bytes too few for a whole symbol are ignored.
        for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = symbols.Slice(s, SymbolSize);
            // The low four bits hold the symbol's type; the high four hold its binding, which is
            // not tested, so local functions count too.
            int kind = symbol[4] & 0xF;
            ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // Section index 0 marks a symbol the library imports rather than defines, so it has no
            // offset here.
            if (kind != FunctionType || sectionIndex == 0 || value == 0)
            {
                continue;
            }
            string name = Name(names, checked((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)));
            if (ambiguous.Contains(name))
            {
                continue;
            }
            // The same function may stand in both tables with one value, which is no conflict. If
            // a name comes with 0x100 and later 0x200, it is removed and barred.
            if (offsets.TryGetValue(name, out ulong known) && known != value)
            {
                offsets.Remove(name);
                ambiguous.Add(name);
                continue;
            }
            offsets[name] = value;
        }
    }

    /// <summary>
    /// Names are stored end to end, each closed by a zero byte, and a symbol gives only where its
    /// name starts.
    /// </summary>
    private static string Name(ReadOnlySpan<byte> names, int at)
    {
        ReadOnlySpan<byte> rest = names[at..];
        int end = rest.IndexOf((byte)0);
        if (end < 0)
        {
            throw new InvalidDataException("a symbol's name runs past the end of its string table");
        }
        return Encoding.UTF8.GetString(rest[..end]);
    }
}
