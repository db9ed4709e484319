/*
 * Checks a store of int and float values kept in a text file: what it accepts, what it sets aside
 * as damaged, and when it writes. A test either puts raw bytes at StorePath or lets a store save
 * there, then opens another KeyValueStore on the same path, because only a fresh one shows what
 * reached the disk. Changes stay in memory until Save. The log capture is in place before any
 * store is built, so warnings raised while loading are counted too.
 */
using System.Globalization;
using System.Text;
using Tidemarch.Engine.Storage;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The format in full: a header with the version, one "type key value" line per entry, and an
    /// end line with the number of entries. A float is stored as the eight hex digits of its bits;
    /// 42b40000 is 90.
    /// </summary>
    private const string Valid = "tidemarch-store 1\nint GAMES_PLAYED 3\nfloat RECENTER_ANGLE_Y 42b40000\nend 2\n";

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string StorePath => folder.File("player.data");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Many rows break a valid file in a single place, so a wrong acceptance points to one rule.
    /// The first 30 characters of Valid end inside the key, after "int GAMES_PL". An "end 2" after
    /// one entry is caught by the count alone. Byte c3 opens a two-byte UTF-8 sequence that 28
    /// cannot finish; a lenient decoder would put in a replacement character and load a wrong key.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty file", [] },
        { "header only", Bytes("tidemarch-store 1\n") },
        { "cut inside an entry", Bytes(Valid[..30]) },
        { "cut after an entry", Bytes("tidemarch-store 1\nint GAMES_PLAYED 3\n") },
        { "no final newline", Bytes(Valid.TrimEnd('\n')) },
        { "entries lost before the end line", Bytes("tidemarch-store 1\nint GAMES_PLAYED 3\nend 2\n") },
        { "text after the end line", Bytes(Valid + "int MORE 1\n") },
        { "other header", Bytes("GAMES_PLAYED=3\n") },
        { "newer format", Bytes(Valid.Replace("store 1", "store 2", StringComparison.Ordinal)) },
        { "unknown value type", Bytes("tidemarch-store 1\nbool FLAG 1\nend 1\n") },
        { "int holding a fraction", Bytes("tidemarch-store 1\nint GAMES_PLAYED 1.5\nend 1\n") },
        { "int out of range", Bytes("tidemarch-store 1\nint GAMES_PLAYED 99999999999\nend 1\n") },
        { "int with spaces around", Bytes("tidemarch-store 1\nint GAMES_PLAYED  3\nend 1\n") },
        { "float in decimal", Bytes("tidemarch-store 1\nfloat ANGLE 90.5\nend 1\n") },
        { "float with too few digits", Bytes("tidemarch-store 1\nfloat ANGLE 42b4\nend 1\n") },
        { "missing value", Bytes("tidemarch-store 1\nint GAMES_PLAYED\nend 1\n") },
        { "bad escape in key", Bytes("tidemarch-store 1\nint BAD\\q 1\nend 1\n") },
        { "cut escape in key", Bytes("tidemarch-store 1\nint BAD\\u00 1\nend 1\n") },
        { "escape one digit short at the end of the key", Bytes("tidemarch-store 1\nint BAD\\u00e 1\nend 1\n") },
        { "lone backslash at the end of the key", Bytes("tidemarch-store 1\nint BAD\\ 1\nend 1\n") },
        { "repeated key", Bytes("tidemarch-store 1\nint K 1\nint K 2\nend 2\n") },
        { "binary garbage", [0xff, 0xfe, 0x00, 0x13, 0x80, 0xc3, 0x28, 0x0a, 0x00, 0xff] },
        { "valid header then invalid UTF-8", [.. Bytes("tidemarch-store 1\nint K 1\n"), 0xc3, 0x28, .. Bytes("\nend 1\n")] },
        { "invalid UTF-8 inside a key", [.. Bytes("tidemarch-store 1\nint K"), 0xc3, 0x28, .. Bytes(" 1\nend 1\n")] },
    };

    /// <summary>
    /// A damaged file counts as a whole: entries that could still be read are dropped from the
    /// store too, and the bytes survive under another name.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_store_starts_empty(string damage, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        var store = new KeyValueStore(StorePath);

        string aside = StorePath + ".damaged-1";
        Assert.False(store.HasKey("GAMES_PLAYED"), damage);
        Assert.Equal(0, store.GetInt("GAMES_PLAYED"));
        Assert.False(File.Exists(StorePath), damage);
        // The file set aside must match byte for byte, so nothing is lost for a later look.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(StorePath, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        // The original path is free again, so the store saves there as usual, and loading the
        // result adds no second warning.
        store.SetInt("GAMES_PLAYED", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(StorePath).GetInt("GAMES_PLAYED"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(StorePath, "first");
        _ = new KeyValueStore(StorePath);
        // The first store has moved its file away, so this creates a new one at the same path. The
        // number in the name must go up to 2, or "first" would be lost.
        File.WriteAllText(StorePath, "second");
        _ = new KeyValueStore(StorePath);

        Assert.Equal("first", File.ReadAllText(StorePath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".damaged-2"));
    }

    [Fact]
    public void A_path_that_cannot_be_read_or_moved_keeps_the_store_in_memory_and_leaves_it_alone()
    {
        // A folder at the file's path makes reading fail, and the file inside it shows whether
        // anything was moved or deleted.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside"), "keep");

        var store = new KeyValueStore(StorePath);
        store.SetInt("GAMES_PLAYED", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("GAMES_PLAYED"));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(StorePath, "inside")));
        // One warning covers loading and saving together: the later Save neither writes nor logs
        // again.
        Assert.Contains(StorePath, Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// A first run has no file, which is normal and gives the caller's defaults. An existing file
    /// of zero bytes is treated as damage instead.
    /// </summary>
    [Fact]
    public void A_missing_file_is_an_empty_store_without_a_warning()
    {
        var store = new KeyValueStore(StorePath);

        Assert.False(store.HasKey("GAMES_PLAYED"));
        Assert.Equal(7, store.GetInt("GAMES_PLAYED", 7));
        Assert.Equal(2.5f, store.GetFloat("RECENTER_ANGLE_Y", 2.5f));
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("as written", false, false)]
    [InlineData("with a byte-order mark in front", true, false)]
    [InlineData("with Windows line ends", false, true)]
    [InlineData("with both", true, true)]
    public void The_file_written_by_hand_in_the_documented_form_is_read(string form, bool byteOrderMark, bool windowsLineEnds)
    {
        string text = windowsLineEnds ? Valid.Replace("\n", "\r\n", StringComparison.Ordinal) : Valid;
        // The three bytes are the UTF-8 byte-order mark, put in front of the text as an editor
        // might do.
        File.WriteAllBytes(StorePath, [.. (byteOrderMark ? new byte[] { 0xef, 0xbb, 0xbf } : []), .. Bytes(text)]);

        var store = new KeyValueStore(StorePath);

        Assert.Equal(3, store.GetInt("GAMES_PLAYED"));
        Assert.Equal(90f, store.GetFloat("RECENTER_ANGLE_Y"));
        Assert.Empty(log.Warnings);
        Assert.False(File.Exists(StorePath + ".damaged-1"), form);

        // What the game writes back carries no mark.
        store.SetInt("GAMES_PLAYED", 4);
        // The changed value is what makes this write happen; without it the file made by hand
        // would stay, mark included.
        store.Save();
        Assert.Equal((byte)'t', File.ReadAllBytes(StorePath)[0]);
    }

    public static TheoryData<string> Keys => new()
    {
        "GAMES_PLAYED",
        "",
        "two words",
        " leading and trailing ",
        "line\nbreak\r\nand\ttab",
        "back\\slash and \\u0041 written out",
        "Eßen, 日本語, ✓, 🚢",
        "lone \ud800 high and \udc00 low surrogates",
        "int K 1\nend 1",
        "\u0000\u007f",
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_round_trips_through_the_file(string key)
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt(key, 41);
        first.SetFloat(key + "/f", 0.1f);
        // A plain entry beside the odd key shows whether a badly written key damages its
        // neighbours.
        first.SetInt("neighbour", -5);
        first.Save();

        var second = new KeyValueStore(StorePath);

        Assert.Equal(41, second.GetInt(key));
        Assert.Equal(0.1f, second.GetFloat(key + "/f"));
        Assert.Equal(-5, second.GetInt("neighbour"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Covers what decimal text or a comparison by value would hide: negative zero equals zero, and
    /// a NaN can carry extra bits, as 0x7fc12345 does.
    /// </summary>
    [Fact]
    public void Extreme_ints_and_every_kind_of_float_round_trip_bit_for_bit()
    {
        int[] ints = [int.MinValue, -1, 0, 1, int.MaxValue];
        float[] floats =
        [
            0f, -0f, float.Epsilon, -float.Epsilon, 1e-38f, 0.1f, 1f / 3f, 90f, -123.456f,
            float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity,
            float.NaN, BitConverter.Int32BitsToSingle(0x7fc12345),
        ];
        var first = new KeyValueStore(StorePath);
        for (int i = 0; i < ints.Length; i++)
        {
            first.SetInt("i" + i, ints[i]);
        }
        for (int i = 0; i < floats.Length; i++)
        {
            first.SetFloat("f" + i, floats[i]);
        }
        first.Save();

        var second = new KeyValueStore(StorePath);

        Assert.Equal(ints, ints.Select((_, i) => second.GetInt("i" + i)));
        // Compares bit patterns because float equality would accept 0 for -0 and one NaN for
        // another.
        Assert.Equal(
            floats.Select(BitConverter.SingleToInt32Bits),
            floats.Select((_, i) => BitConverter.SingleToInt32Bits(second.GetFloat("f" + i))));
    }

    /// <summary>
    /// A key holds one value of one type. HasKey ignores the type, while a getter of the other type
    /// returns the default without converting.
    /// </summary>
    [Fact]
    public void Reading_a_key_as_the_other_type_gives_the_default()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("count", 3);
        store.SetFloat("angle", 45f);

        Assert.True(store.HasKey("count"));
        Assert.Equal(-1f, store.GetFloat("count", -1f));
        Assert.Equal(-1, store.GetInt("angle", -1));

        // Setting the other type replaces the entry, so the int 3 is gone and GetInt falls back to
        // 0.
        store.SetFloat("count", 1.5f);
        Assert.Equal(1.5f, store.GetFloat("count"));
        Assert.Equal(0, store.GetInt("count"));
    }

    [Fact]
    public void Delete_key_and_delete_all_persist()
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        first.SetFloat("c", 3f);
        first.Save();

        var second = new KeyValueStore(StorePath);
        second.DeleteKey("a");
        second.Save();
        var third = new KeyValueStore(StorePath);
        Assert.False(third.HasKey("a"));
        Assert.Equal(2, third.GetInt("b"));

        third.DeleteAll();
        // DeleteAll shows in memory at once; the fourth store then checks that it reached the
        // file.
        Assert.False(third.HasKey("b"));
        third.Save();
        var fourth = new KeyValueStore(StorePath);
        Assert.False(fourth.HasKey("b"));
        Assert.False(fourth.HasKey("c"));
    }

    /// <summary>
    /// Every case starts from a=1 and c=3 on disk. In "set a=5, delete a" the later step must win,
    /// leaving c=3; deleting an absent key must not disturb the set that follows.
    /// </summary>
    [Theory]
    [InlineData("set b=2, delete a", "b=2, c=3")]
    [InlineData("set a=5, delete a", "c=3")]
    [InlineData("delete a, delete c", "")]
    [InlineData("set b=2, delete all", "")]
    [InlineData("delete a, delete all", "")]
    [InlineData("delete absent, set b=2", "a=1, b=2, c=3")]
    public void Changes_and_deletes_of_stored_keys_one_after_another_are_all_saved(string steps, string saved)
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("a", 1);
        first.SetInt("c", 3);
        first.Save();
        // A new store is opened so that a and c count as loaded entries, not as ones it set
        // itself.
        var store = new KeyValueStore(StorePath);

        foreach (string step in steps.Split(", "))
        {
            string[] words = step.Split(' ');
            if (words[0] == "set")
            {
                string[] pair = words[1].Split('=');
                store.SetInt(pair[0], int.Parse(pair[1], CultureInfo.InvariantCulture));
            }
            else if (words[1] == "all")
            {
                store.DeleteAll();
            }
            else
            {
                store.DeleteKey(words[1]);
            }
        }
        Assert.True(store.HasUnsavedChanges);
        store.Save();

        var reloaded = new KeyValueStore(StorePath);
        string[] kept = ["a", "b", "c"];
        // Walks a, b, c in a fixed order, so the expected text does not depend on how the store
        // orders its entries.
        Assert.Equal(saved, string.Join(", ", kept.Where(reloaded.HasKey).Select(k => k + "=" + reloaded.GetInt(k).ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Saves twice, once into folders that do not exist and once over an existing file, so a
    /// leftover temporary file from either way would show.
    /// </summary>
    [Fact]
    public void Saving_leaves_only_the_store_file_and_its_lock_file_and_creates_missing_folders()
    {
        string nested = Path.Combine(folder.Path, "Tidemarch", "deeper", "player.data");
        var store = new KeyValueStore(nested);
        store.SetInt("GAMES_PLAYED", 1);
        store.Save();
        store.SetInt("GAMES_PLAYED", 2);
        store.Save();

        // Sorted because the file system promises no order.
        Assert.Equal(["player.data", "player.data.lock"], Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(nested)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(2, new KeyValueStore(nested).GetInt("GAMES_PLAYED"));
    }

    [Fact]
    public void Save_writes_only_after_a_real_change()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("GAMES_PLAYED", 1);
        store.Save();
        // With the file gone, any further write gives itself away by bringing it back. Saving
        // again, setting the same value and deleting an absent key must all leave it missing.
        File.Delete(StorePath);

        store.Save();
        store.SetInt("GAMES_PLAYED", 1);
        store.DeleteKey("absent");
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath));

        store.SetInt("GAMES_PLAYED", 2);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void A_failed_save_is_logged_and_retried_with_the_next_change()
    {
        // A file stands where a folder is needed, so creating the folder fails until it is
        // deleted.
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        string path = Path.Combine(blocker, "player.data");
        var store = new KeyValueStore(path);

        store.SetInt("GAMES_PLAYED", 1);
        store.Save();
        Assert.Contains(path, Assert.Single(log.Warnings), StringComparison.Ordinal);

        File.Delete(blocker);
        // The value from the failed save is still pending, so this save must write both keys.
        store.SetInt("GAMES_WON", 1);
        store.Save();
        var reloaded = new KeyValueStore(path);
        Assert.Equal(1, reloaded.GetInt("GAMES_PLAYED"));
        Assert.Equal(1, reloaded.GetInt("GAMES_WON"));
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
