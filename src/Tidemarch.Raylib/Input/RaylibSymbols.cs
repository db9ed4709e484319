using System.Globalization;
using System.Runtime.InteropServices;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Finds functions inside the loaded raylib library that it does not export, such as those of the
/// window library built into it, through the symbol table the library file keeps. Only on Linux,
/// where the process's memory map names the file and the shipped library keeps that table.
/// </summary>
internal static class RaylibSymbols
{
    // Two exported functions fix where the library is loaded and show that the file read is the one loaded.
    private const string Anchor = "GetWindowHandle";
    private const string Check = "InitWindow";

    // The library file is read once: the window probe and the input hook both look in it at start.
    private static readonly Lazy<LoadedLibrary> Loaded = new(ReadLoadedLibrary);

    /// <summary>The addresses of the named functions in this process; false, with the reason, when they cannot be had.</summary>
    public static bool TryFind(ReadOnlySpan<string> names, Span<nint> addresses, out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = "the library's own functions are looked up on Linux only";
            return false;
        }
        LoadedLibrary library = Loaded.Value;
        if (library.Table is null)
        {
            problem = library.Problem;
            return false;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (!library.Table.TryGetOffset(names[i], out ulong offset))
            {
                problem = $"{library.Path} has no function named {names[i]}";
                return false;
            }
            addresses[i] = library.LoadedAt + (nint)offset;
        }
        problem = "";
        return true;
    }

    private static LoadedLibrary ReadLoadedLibrary()
    {
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(library, Anchor);
            nint check = NativeLibrary.GetExport(library, Check);
            string? path = MappedFile(anchor);
            if (path is null)
            {
                return LoadedLibrary.Failed("the process's memory map names no file for the raylib library");
            }
            ElfFunctionTable table = ElfFunctionTable.Read(File.ReadAllBytes(path));
            if (!table.TryGetOffset(Anchor, out ulong anchorOffset) || !table.TryGetOffset(Check, out ulong checkOffset))
            {
                return LoadedLibrary.Failed($"{path} has no symbol table");
            }
            nint loadedAt = anchor - (nint)anchorOffset;
            if (loadedAt + (nint)checkOffset != check)
            {
                return LoadedLibrary.Failed($"the symbol table of {path} does not match the library loaded from it");
            }
            return new LoadedLibrary(table, loadedAt, path, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return LoadedLibrary.Failed(e.Message);
        }
    }

    /// <summary>The loaded raylib library's symbol table and load address, or why they cannot be had.</summary>
    private sealed record LoadedLibrary(ElfFunctionTable? Table, nint LoadedAt, string Path, string Problem)
    {
        public static LoadedLibrary Failed(string problem) => new(null, 0, "", problem);
    }

    /// <summary>The file mapped at an address of this process, from its memory map.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            string[] fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 6 && Contains(fields[0], at))
            {
                return fields[5].Trim();
            }
        }
        return null;
    }

    private static bool Contains(string range, ulong address)
    {
        int dash = range.IndexOf('-');
        return dash > 0
            && ulong.TryParse(range.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
            && ulong.TryParse(range.AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)
            && address >= start && address < end;
    }
}
