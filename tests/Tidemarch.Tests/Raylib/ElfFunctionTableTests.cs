/*
 * Checks ElfFunctionTable, which maps function names in a 64-bit ELF library to their offsets,
 * against the shipped Linux library and against small files built in memory. Elf lays out such a
 * file from a list of symbols and calls Section for its two section headers. The tests then read
 * the file whole, cut short, with one header byte changed, or with random bytes overwritten. Input
 * that cannot be read must end in InvalidDataException and in no other exception.
 */
using System.Buffers.Binary;
using System.Text;
using Tidemarch.Raylib.Input;

namespace Tidemarch.Tests.Raylib;

public sealed class ElfFunctionTableTests
{
    /// <summary>
    /// In ELF the low four bits of a symbol's info byte hold its type: 2 is a function, 1 a data
    /// object. The high bits, the binding, stay zero here, which makes the symbols local.
    /// </summary>
    private const byte Function = 2;
    private const byte DataObject = 1;

    private static readonly string ShippedLinuxLibrary = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_linux_library_names_the_window_library_functions_it_keeps_to_itself()
    {
        ElfFunctionTable table = ElfFunctionTable.Read(File.ReadAllBytes(ShippedLinuxLibrary));

        // Add returns false for a value already present, so a reader that gave two of these names
        // one offset would fail here.
        var offsets = new HashSet<ulong>();
        foreach (string name in new[] { "GetWindowHandle", "InitWindow", "glfwSetKeyCallback", "glfwSetMouseButtonCallback" })
        {
            Assert.True(table.TryGetOffset(name, out ulong offset), name);
            Assert.True(offsets.Add(offset), name + " shares its offset");
        }
        Assert.False(table.TryGetOffset("NoSuchFunction", out _));
    }

    [Fact]
    public void Functions_are_read_with_their_offsets_and_other_symbols_are_left_out()
    {
        // Each row is name, type, section index and value. Section 0 means undefined in ELF, so
        // "elsewhere" is only a reference to another library. "twice" has two different offsets,
        // while "again" repeats a single one and stays usable.
        byte[] file = Elf(
            ("alpha", Function, 1, 0x100),
            ("beta", Function, 1, 0x2345_6789),
            ("twice", Function, 1, 0x300),
            ("twice", Function, 1, 0x400),
            ("again", Function, 1, 0x500),
            ("again", Function, 1, 0x500),
            ("table", DataObject, 1, 0x600),
            ("elsewhere", Function, 0, 0x700));

        ElfFunctionTable table = ElfFunctionTable.Read(file);

        Assert.True(table.TryGetOffset("alpha", out ulong alpha));
        Assert.Equal(0x100UL, alpha);
        Assert.True(table.TryGetOffset("beta", out ulong beta));
        Assert.Equal(0x2345_6789UL, beta);
        Assert.True(table.TryGetOffset("again", out ulong again));
        Assert.Equal(0x500UL, again);
        // Two functions of one name are ambiguous; a data symbol and one defined in another library are no functions here.
        Assert.False(table.TryGetOffset("twice", out _));
        Assert.False(table.TryGetOffset("table", out _));
        Assert.False(table.TryGetOffset("elsewhere", out _));
        // The three are alpha, beta and again; the repeated "again" counts once.
        Assert.Equal(3, table.Count);
    }

    /// <summary>
    /// With the single symbol alpha the file is 311 bytes: header to 64, symbols to 112, names to
    /// 119, then three section headers. So 63 cuts the header by one byte, 100 ends inside the
    /// symbols and before the section headers, and -1 drops only the last byte of the last section
    /// header.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(63)]
    [InlineData(100)]
    [InlineData(-1)]
    public void A_cut_short_file_gives_a_clear_error(int keep)
    {
        byte[] file = Elf(("alpha", Function, 1, 0x100));

        byte[] cut = file[..(keep < 0 ? file.Length - 1 : keep)];

        Assert.Throws<InvalidDataException>(() => ElfFunctionTable.Read(cut));
    }

    /// <summary>
    /// Byte 0 starts the ELF magic, byte 4 is the class (1 means 32-bit) and byte 5 the byte order
    /// (2 means big-endian). Each row changes one of them in an otherwise good file.
    /// </summary>
    [Theory]
    [InlineData(0, 0x7E, "not an ELF library")]
    [InlineData(4, 1, "not a 64-bit little-endian")]
    [InlineData(5, 2, "not a 64-bit little-endian")]
    public void A_foreign_file_is_named_as_such(int at, byte value, string message)
    {
        byte[] file = Elf(("alpha", Function, 1, 0x100));
        file[at] = value;

        InvalidDataException e = Assert.Throws<InvalidDataException>(() => ElfFunctionTable.Read(file));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Any_damage_gives_a_table_or_the_documented_error()
    {
        byte[] original = Elf(("alpha", Function, 1, 0x100), ("beta", Function, 1, 0x200));
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(11);
        int read = 0, rejected = 0;
        for (int round = 0; round < 3000; round++)
        {
            byte[] file = (byte[])original.Clone();
            // One to five bytes are overwritten per round. A position may be hit twice or receive
            // the value it already had, so some rounds do little or no damage.
            for (int flips = random.Next(1, 6); flips > 0; flips--)
            {
                file[random.Next(file.Length)] = (byte)random.Next(256);
            }
            try
            {
                // Only InvalidDataException is caught below; an index or overflow error from the
                // reader would escape and fail the test.
                ElfFunctionTable.Read(file);
                read++;
            }
            catch (InvalidDataException)
            {
                rejected++;
            }
        }
        Assert.True(read > 0 && rejected > 0, $"{read} read, {rejected} rejected: the damage missed one of the two outcomes");
    }

    /// <summary>A minimal 64-bit little-endian ELF file: a symbol table and its names, nothing else.</summary>
    private static byte[] Elf(params (string name, byte type, ushort section, ulong value)[] symbols)
    {
        var names = new MemoryStream();
        // A string table starts with a zero byte, so name offset 0 is the empty name.
        names.WriteByte(0);
        // A 64-bit symbol entry takes 24 bytes. The extra one at index 0 stays zero, as ELF
        // reserves the first entry for the null symbol.
        var table = new byte[24 * (symbols.Length + 1)];
        for (int i = 0; i < symbols.Length; i++)
        {
            Span<byte> entry = table.AsSpan(24 * (i + 1), 24);
            // The entry stores where its name starts, so this must run before the name is written.
            // For alpha and beta the offsets are 1 and 7.
            BinaryPrimitives.WriteUInt32LittleEndian(entry, (uint)names.Length);
            entry[4] = symbols[i].type;
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], symbols[i].section);
            BinaryPrimitives.WriteUInt64LittleEndian(entry[8..], symbols[i].value);
            names.Write(Encoding.UTF8.GetBytes(symbols[i].name));
            names.WriteByte(0);
        }
        byte[] strings = names.ToArray();
        int tableAt = 64;
        int stringsAt = tableAt + table.Length;
        int headersAt = stringsAt + strings.Length;
        // Three section headers of 64 bytes end the file. The first stays zero, as ELF reserves
        // section 0.
        var file = new byte[headersAt + 3 * 64];
        "\u007FELF"u8.CopyTo(file);
        file[4] = 2;
        file[5] = 1;
        file[6] = 1;
        // The file header says where the section headers start (0x28), how long each is (0x3A) and
        // how many there are (0x3C).
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), (ulong)headersAt);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3A), 64);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 3);
        table.CopyTo(file, tableAt);
        strings.CopyTo(file, stringsAt);
        // Type 2 is a symbol table, and its link of 2 is the index of the section holding its
        // names, the string table (type 3) written next.
        Section(file.AsSpan(headersAt + 64, 64), type: 2, tableAt, table.Length, link: 2);
        Section(file.AsSpan(headersAt + 128, 64), type: 3, stringsAt, strings.Length, link: 0);
        return file;
    }

    private static void Section(Span<byte> header, uint type, int offset, int size, uint link)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], type);
        BinaryPrimitives.WriteUInt64LittleEndian(header[0x18..], (ulong)offset);
        BinaryPrimitives.WriteUInt64LittleEndian(header[0x20..], (ulong)size);
        BinaryPrimitives.WriteUInt32LittleEndian(header[0x28..], link);
        // The entry size of 24 matters for the symbol table; the string table gets it too, though
        // its entries have no fixed size.
        BinaryPrimitives.WriteUInt64LittleEndian(header[0x38..], 24);
    }
}
