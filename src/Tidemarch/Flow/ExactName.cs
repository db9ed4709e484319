namespace Tidemarch.Flow;

/// <summary>Reads an enumeration value written by its name, as the game's files write them: exactly, and only one of those allowed.</summary>
public static class ExactName
{
    public static bool TryParse<T>(string text, T[] allowed, out T value)
        where T : struct, Enum
    {
        foreach (T candidate in allowed)
        {
            if (candidate.ToString() == text)
            {
                value = candidate;
                return true;
            }
        }
        value = default;
        return false;
    }
}
