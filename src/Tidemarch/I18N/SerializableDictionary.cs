using System.Globalization;

namespace Tidemarch.I18N;

/// <summary>
/// A map that a serialiser of plain lists can store: before storing, its pairs are copied into two
/// parallel lists; after loading, the map is rebuilt from them.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> keys = [];
    public List<TValue> values = [];

    /// <summary>Refills both lists with every pair, in the map's enumeration order.</summary>
    public void BeforeStore()
    {
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the map from the lists, pair by pair; a repeated key fails as the map's own Add does.</summary>
    /// <exception cref="ArgumentException">The lists differ in length, or a key repeats.</exception>
    public void AfterLoad()
    {
        if (keys.Count != values.Count)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "{0} keys != {1} values", keys.Count, values.Count));
        }
        Clear();
        for (int i = 0; i < keys.Count; i++)
        {
            Add(keys[i], values[i]);
        }
    }
}
