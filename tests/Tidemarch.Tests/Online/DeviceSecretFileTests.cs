/*
 * Checks how DeviceSecretFile.ReadOrCreate makes, reads back and guards the secret kept in a data
 * folder. The tests work in temporary folders, call it on a folder that is new, damaged, too open
 * or unusable, and look at the returned secret, the problem text and the file itself. A failure is
 * expected as a null secret with a message, not as an exception.
 */
using Tidemarch.Online;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Online;

public sealed class DeviceSecretFileTests
{
    [Fact]
    public void The_first_use_makes_32_random_bytes_that_later_uses_read_back_and_only_the_player_can_read()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // The folder does not exist yet, so the first call has to create it as well as the file.
        string data = Path.Combine(folder.Path, "not yet made");

        string? first = DeviceSecretFile.ReadOrCreate(data, out string? problem);
        string? again = DeviceSecretFile.ReadOrCreate(data, out string? problemAgain);

        Assert.Null(problem);
        Assert.Null(problemAgain);
        Assert.NotNull(first);
        Assert.Equal(32, Convert.FromBase64String(first).Length);
        Assert.Equal(first, again);
        Assert.Equal([DeviceSecretFile.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DeviceSecretFile.PathIn(data)));
        }
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_devices_get_different_secrets()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        Assert.NotEqual(DeviceSecretFile.ReadOrCreate(a.Path, out _), DeviceSecretFile.ReadOrCreate(b.Path, out _));
    }

    /// <summary>
    /// The last two cases are well-formed Base64 of the wrong length: 4 characters carry 3 bytes,
    /// and 48 characters with two padding signs carry 34, while the secret is 32 bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gIQ==")]
    public void A_damaged_file_gives_a_clear_message_and_is_left_for_the_player(string content)
    {
        using var folder = new TempFolder();
        string path = DeviceSecretFile.PathIn(folder.Path);
        File.WriteAllText(path, content);

        string? secret = DeviceSecretFile.ReadOrCreate(folder.Path, out string? problem);

        Assert.Null(secret);
        Assert.Contains("damaged", problem, StringComparison.Ordinal);
        Assert.Contains(DeviceSecretFile.FileName, problem, StringComparison.Ordinal);
        // The content must survive the call, so a damaged secret is not replaced by a new one.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_file_others_could_read_is_made_the_players_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        using var log = new LogCapture();
        string? secret = DeviceSecretFile.ReadOrCreate(folder.Path, out _);
        string path = DeviceSecretFile.PathIn(folder.Path);
        // Widens the mode by hand to 0644; the next call must return the same secret and narrow
        // the mode back to 0600.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(secret, DeviceSecretFile.ReadOrCreate(folder.Path, out _));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Contains(log.Warnings, line => line.Contains("readable by others", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_gives_a_message_not_an_exception()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("a file");
        File.WriteAllText(blocker, "x");

        Assert.Null(DeviceSecretFile.ReadOrCreate(blocker, out string? problem));
        Assert.Contains("cannot be used", problem, StringComparison.Ordinal);
    }
}
