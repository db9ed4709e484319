/*
 * Checks the text of an AutoplayGameResult for a local game and for both ends of a network game.
 */
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Network;

namespace Tidemarch.Tests.Diagnostics;

/// <summary>The one line an autoplayed game prints: both ends of a network game must print the same one.</summary>
public sealed class AutoplayGameResultTests
{
    [Theory]
    [InlineData(null, Whose.Ours, "host", "joiner", "game 3: winner=Ours shots=Ours 30 Theirs 25 time=12.3s")]
    [InlineData(NetworkRole.Host, Whose.Ours, "host", "joiner", "game 3: winner=host shots=host 30 joiner 25")]
    [InlineData(NetworkRole.Joiner, Whose.Theirs, "host", "joiner", "game 3: winner=host shots=host 25 joiner 30")]
    [InlineData(NetworkRole.Host, Whose.Theirs, "Ann", "Bob", "game 3: winner=Bob shots=Ann 30 Bob 25")]
    [InlineData(NetworkRole.Joiner, Whose.Ours, "Ann", "Bob", "game 3: winner=Bob shots=Ann 25 Bob 30")]
    [InlineData(NetworkRole.Joiner, Whose.Nobody, "Ann", "Bob", "game 3: winner=nobody shots=Ann 25 Bob 30")]
    public void A_network_game_names_the_sides_host_first_whichever_end_prints_it(NetworkRole? role, Whose winner, string host, string joiner, string line)
    {
        // The printing end's own 30 shots come before its opponent's 25. A host therefore prints
        // host 30 joiner 25, while a joiner swaps them to host 25 joiner 30 and reads a win by
        // Theirs as the host's. Only the game without a role shows the time, 12.34 cut to 12.3s.
        var result = new AutoplayGameResult(3, winner, 30, 25, 12.34, role, host, joiner);

        Assert.Equal(line, result.ToString());
    }
}
