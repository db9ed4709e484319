/*
 * Checks the passage between a dictionary and its two parallel lists, keys and values. BeforeStore
 * fills the lists from the map, and AfterLoad rebuilds the map from the lists, pairing them by
 * index. Bad lists make AfterLoad throw.
 */
using Tidemarch.I18N;

namespace Tidemarch.Tests.I18N;

public class SerializableDictionaryTests
{
    [Fact]
    public void Storing_fills_both_lists_in_map_order_and_loading_rebuilds_the_map()
    {
        var stored = new DictionaryStringString { ["b"] = "2", ["a"] = "1", ["c"] = "3" };
        // BeforeStore must empty the lists first, or this entry would shift every key against its
        // value.
        stored.keys.Add("stale");
        stored.BeforeStore();

        Assert.Equal(stored.Keys, stored.keys);
        Assert.Equal(stored.Values, stored.values);

        // An entry that is not in the lists must be gone after loading.
        var loaded = new DictionaryStringString { ["left over"] = "x" };
        loaded.keys.AddRange(stored.keys);
        loaded.values.AddRange(stored.values);
        loaded.AfterLoad();

        Assert.Equal(stored.OrderBy(p => p.Key, StringComparer.Ordinal), loaded.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void Lists_of_different_lengths_are_refused_with_both_counts()
    {
        var map = new SerializableDictionary<int, string>();
        map.keys.AddRange([1, 2, 3]);
        map.values.Add("one");

        var error = Assert.Throws<ArgumentException>(map.AfterLoad);
        Assert.Equal("3 keys != 1 values", error.Message);
    }

    [Fact]
    public void A_repeated_key_is_refused_as_by_the_map_itself()
    {
        var map = new DictionaryStringString();
        map.keys.AddRange(["a", "a"]);
        map.values.AddRange(["1", "2"]);

        Assert.Throws<ArgumentException>(map.AfterLoad);
    }
}
