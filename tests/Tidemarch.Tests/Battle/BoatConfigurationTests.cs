/*
 * Pins the table of boat kinds: numbering, names, sizes, label keys and equality.
 * BoatConfiguration numbers its instances from a shared static counter, so the table gets 0 to 4
 * only if it is built before other kinds. The tests that construct their own kinds therefore read
 * GameGrid.fleet first.
 */
using Tidemarch.Battle;
using Tidemarch.I18N;

namespace Tidemarch.Tests.Battle;

public class BoatConfigurationTests
{
    [Theory]
    [InlineData(0, "carrier", 5, "SHIP_CARRIER", "carrier (5 units)")]
    [InlineData(1, "cruiser", 4, "SHIP_CRUISER", "cruiser (4 units)")]
    [InlineData(2, "battleship", 4, "SHIP_BATTLESHIP", "battleship (4 units)")]
    [InlineData(3, "destroyer", 3, "SHIP_DESTROYER", "destroyer (3 units)")]
    [InlineData(4, "submarine", 3, "SHIP_SUBMARINE", "submarine (3 units)")]
    public void The_fleet_table_numbers_names_and_sizes_each_kind(int index, string key, int size, string designationKey, string name)
    {
        BoatConfiguration kind = GameGrid.fleet[index];

        Assert.Equal(index, kind.index);
        Assert.Equal(key, kind.key);
        Assert.Equal(size, kind.size);
        Assert.Equal(designationKey, kind.GetDesignationTranslationKey().key);
        Assert.Empty(kind.GetDesignationTranslationKey().args!);
        Assert.Equal(name, GameGrid.fleetNames[index]);
        // The full name is needed because inside Tidemarch a bare I18N resolves to the namespace
        // before the class.
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(new TranslationKey(designationKey, null)), kind.GetDesignation());
    }

    [Fact]
    public void A_fleet_covers_nineteen_tiles_in_five_distinct_kinds()
    {
        Assert.Equal(19, GameGrid.fleet.Sum(kind => kind.size));
        // Distinct goes by the kinds' own equality, so this amounts to five different keys.
        Assert.Equal(5, GameGrid.fleet.Distinct().Count());
    }

    [Fact]
    public void Kinds_are_equal_by_key_alone()
    {
        BoatConfiguration carrier = GameGrid.fleet[0];
        // Size 2 instead of 5 and a later number, yet equal, because only the key counts; the
        // comparison is case-sensitive.
        var sameKey = new BoatConfiguration(2, "carrier");
        var otherCase = new BoatConfiguration(5, "Carrier");

        Assert.Equal(carrier, sameKey);
        Assert.Equal(carrier.GetHashCode(), sameKey.GetHashCode());
        Assert.NotEqual(carrier, otherCase);
        Assert.False(carrier.Equals("carrier"));
    }

    [Fact]
    public void Each_construction_takes_the_next_number_and_a_single_tile_is_one_unit()
    {
        // Forces the table to be built now; otherwise its constructions could move the counter
        // after it is read below.
        _ = GameGrid.fleet;
        int next = BoatConfiguration.indexes;

        var dinghy = new BoatConfiguration(1, "dinghy");

        Assert.Equal(next, dinghy.index);
        Assert.Equal(next + 1, BoatConfiguration.indexes);
        Assert.Equal("dinghy (1 unit)", dinghy.ToString());
        Assert.Equal("SHIP_DINGHY", dinghy.designationTranslationKey.key);
    }
}
