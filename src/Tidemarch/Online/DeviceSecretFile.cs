using System.Security.Cryptography;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Online;

/// <summary>
/// This device's secret for the online service: 32 random bytes made at the first sign-in and kept
/// in the player's data folder, readable only by the player where the system knows file modes. The
/// service keeps only a salted hash of it. The secret is never logged.
/// </summary>
public static class DeviceSecretFile
{
    public const string FileName = "online-device-secret";

    public const int SecretBytes = 32;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The secret, made and kept on first use; null, with a message for the player in
    /// <paramref name="problem"/>, when the file is damaged or cannot be read or written. A damaged
    /// file is left as it is: it may be the only key to an account, so only the player removes it.
    /// </summary>
    public static string? ReadOrCreate(string dataFolder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        string path = PathIn(dataFolder);
        problem = null;
        try
        {
            if (File.Exists(path))
            {
                return Read(path, out problem);
            }
            return Create(dataFolder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The online device secret " + LogText.Outside(path) + " cannot be used: " + LogText.Outside(e.Message);
            return null;
        }
    }

    private static string? Read(string path, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            Log.Warning("The online device secret " + LogText.Outside(path) + " was readable by others; it is now the player's only");
            File.SetUnixFileMode(path, OwnerOnly);
        }
        string text = File.ReadAllText(path).Trim();
        byte[] bytes = new byte[SecretBytes + 1];
        if (!Convert.TryFromBase64String(text, bytes, out int written) || written != SecretBytes)
        {
            problem = "The online device secret " + LogText.Outside(path) + " is damaged: it should hold "
                + SecretBytes + " bytes in base64. Move it away to make a new one; this device then joins its account again only with a link code from another device.";
            return null;
        }
        return text;
    }

    private static string Create(string dataFolder, string path)
    {
        Directory.CreateDirectory(dataFolder);
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(SecretBytes));
        string temporary = path + ".tmp";
        var mode = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            mode.UnixCreateMode = OwnerOnly;
        }
        using (var file = new StreamWriter(temporary, System.Text.Encoding.ASCII, mode))
        {
            file.Write(secret);
        }
        // A second game starting at the same moment may have made one first: the first kept wins.
        try
        {
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return Read(path, out string? problem) ?? throw new IOException(problem);
        }
        Log.Info("Made this device's online secret in " + LogText.Outside(path));
        return secret;
    }
}
