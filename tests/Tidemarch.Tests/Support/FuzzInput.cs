namespace Tidemarch.Tests.Support;

/// <summary>Inputs for the property tests of the game's file readers: noise, and valid files slightly changed.</summary>
public static class FuzzInput
{
    public static byte[] RandomBytes(Random random, int maxLength)
    {
        var bytes = new byte[random.Next(0, maxLength)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Up to <paramref name="maxChanges"/> bytes flipped, dropped, repeated or replaced by one of
    /// <paramref name="likely"/>, or the rest cut off: mostly files that look nearly right.
    /// </summary>
    public static byte[] Mutate(byte[] valid, Random random, int maxChanges, string likely)
    {
        var bytes = new List<byte>(valid);
        int changes = random.Next(0, maxChanges + 1);
        for (int i = 0; i < changes && bytes.Count > 0; i++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveAt(at);
                    break;
                case 2:
                    bytes.Insert(at, bytes[at]);
                    break;
                case 3:
                    bytes[at] = (byte)likely[random.Next(likely.Length)];
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return [.. bytes];
    }
}
