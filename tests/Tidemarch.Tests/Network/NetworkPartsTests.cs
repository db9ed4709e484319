/*
 * Feeds hand-written and random input to the parsers and the small collections behind joining a
 * game, and checks both what they accept and how they refuse. Parsers here report failure by
 * returning false or null, in several cases with a fault text, so bad input is asserted on and not
 * caught. Names pass through the same cleaning whether they arrive in a hello or in a search
 * answer. The list tests pass the clock in as plain seconds, so nothing waits. The command line
 * tests at the end cover the options that start hosting or joining.
 */
using System.Net;
using Tidemarch.Flow;
using Tidemarch.Network;

namespace Tidemarch.Tests.Network;

/// <summary>The small parts of network play that read what comes from outside: envelopes, search answers, addresses, texts.</summary>
public sealed class NetworkPartsTests
{
    /// <summary>
    /// Unwanted characters are replaced one for one by a question mark, so the text keeps its
    /// length until it is cut at 32 characters. Null and empty text both become a single question
    /// mark, which leaves a label something to show.
    /// </summary>
    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("Bob\nWarning Dropping everything", "Bob?Warning Dropping everything")]
    [InlineData("a\rb\u0007c\u2028d", "a?b?c?d")]
    [InlineData("<color=#f00>red</color>", "?color=#f00?red?/color?")]
    [InlineData("", "?")]
    [InlineData(null, "?")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    public void A_text_from_the_other_end_can_neither_break_a_log_line_nor_restyle_a_label(string? text, string clean)
        => Assert.Equal(clean, PeerText.Clean(text));

    /// <summary>
    /// A fixed seed makes a failure repeatable. The lengths run from zero to 19 bytes past the
    /// largest envelope, so empty and oversized input are both tried.
    /// </summary>
    [Fact]
    public void Any_bytes_read_as_an_envelope_or_a_fault_never_an_exception()
    {
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            var bytes = new byte[random.Next(0, Envelope.MaxSize + 20)];
            random.NextBytes(bytes);
            // The first byte carries the kind. Pure chance would hit one of these four letters in
            // only 4 of 256 arrays, so about a third are given one on purpose to exercise the
            // checks behind it.
            if (random.Next(3) == 0 && bytes.Length > 0)
            {
                bytes[0] = (byte)"HGVU"[random.Next(4)];
            }
            bool read = Envelope.TryRead(bytes, out Envelope envelope, out string? fault);
            // Exactly one of the two must hold: an envelope without a fault, or a fault without an
            // envelope.
            Assert.True(read ^ (fault is not null));
            if (read)
            {
                Assert.InRange(envelope.body.Count, 0, Tidemarch.Protocol.Protocol.MaxMessageSize);
            }
        }
    }

    [Fact]
    public void Envelopes_read_back_as_written()
    {
        Assert.True(Envelope.TryRead(Envelope.Hello(77, 5), out Envelope hello, out _));
        Assert.Equal((EnvelopeKind.Hello, 77, 5), (hello.kind, hello.token, hello.lastReceived));
        Assert.True(Envelope.TryRead(Envelope.Numbered(EnvelopeKind.Game, 9, [1, 2, 3]), out Envelope game, out _));
        Assert.Equal((EnvelopeKind.Game, 9), (game.kind, game.sequence));
        Assert.Equal([1, 2, 3], game.body.ToArray());
        // The outbox numbers what it is given from 1, in one sequence across kinds. After(1)
        // therefore leaves out the first envelope and returns 2 and 3 in order, the verdict among
        // them.
        var outbox = new Outbox();
        outbox.Add(EnvelopeKind.Game, [1]);
        outbox.Add(EnvelopeKind.Verdict, [2, 0, 0, 0]);
        outbox.Add(EnvelopeKind.Game, [3]);
        Assert.Equal([2, 3], outbox.After(1).Select(e => { Envelope.TryRead(e, out Envelope read, out _); return read.sequence; }));
    }

    /// <summary>
    /// In the markup case the closing bracket and the line break each give their own question mark,
    /// hence the two in a row before X. The long name is cut to 32 characters.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Bob", "Bob")]
    [InlineData("Ana María", "Ana María")]
    [InlineData("太郎", "太郎")]
    // A name that would restyle a label or forge a log line arrives harmless, and no longer than a name.
    [InlineData("<color=red>Eve</color>\nX", "?color=red?Eve?/color??X")]
    [InlineData("An extremely long player name that goes on and on", "An extremely long player name th")]
    public void A_hello_carries_its_senders_name_cleaned(string name, string carried)
    {
        Assert.True(Envelope.TryRead(Envelope.Hello(3, 4, name), out Envelope hello, out _));
        Assert.Equal((3, 4, carried), (hello.token, hello.lastReceived, hello.senderName));
    }

    [Fact]
    public void A_hello_longer_than_its_fixed_part_and_a_name_is_refused()
    {
        // A name of 40 wide characters still gives a hello that reads back, so the writer has to
        // stay within the limit that the reader enforces.
        byte[] longest = Envelope.Hello(1, 1, new string('語', 40));
        Assert.True(Envelope.TryRead(longest, out _, out _));
        // One byte above the limit, with only the kind filled in: the length alone must be enough
        // for a refusal.
        byte[] over = new byte[Envelope.HelloSize + Envelope.MaxNameBytes + 1];
        over[0] = (byte)EnvelopeKind.Hello;
        Assert.False(Envelope.TryRead(over, out _, out string? fault));
        Assert.Contains("malformed", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_search_answer_names_the_host_at_its_own_address_and_only_with_the_same_key()
    {
        // Port 5555 is only where the answer was sent from. The game's end point joins the
        // sender's address to the port named inside the answer, 47000.
        var from = new IPEndPoint(IPAddress.Loopback, 5555);
        byte[] answer = DiscoveryMessage.Answer("key", 47000, 12345, "Host\nERROR forged");
        LanGame? game = DiscoveryMessage.ReadAnswer(answer, from, "key");
        Assert.NotNull(game);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 47000), game.endPoint);
        Assert.Equal("Host?ERROR forged", game.hostName);
        Assert.Equal(12345, game.gameId);
        Assert.Null(DiscoveryMessage.ReadAnswer(answer, from, "other key"));
        // The refusals in turn: bytes that are not valid UTF-8, a port above 65535, a negative
        // game id, and an answer with one line too few. The lines are a marker, the key, the port,
        // the game id and the host name.
        Assert.Null(DiscoveryMessage.ReadAnswer([0xff, 0xfe, 0x0a], from, "key"));
        Assert.Null(DiscoveryMessage.ReadAnswer("TMA\nkey\n70000\n1\nx"u8.ToArray(), from, "key"));
        Assert.Null(DiscoveryMessage.ReadAnswer("TMA\nkey\n47000\n-1\nx"u8.ToArray(), from, "key"));
        Assert.Null(DiscoveryMessage.ReadAnswer("TMA\nkey\n47000\nx"u8.ToArray(), from, "key"));
        Assert.True(DiscoveryMessage.IsQuestion(DiscoveryMessage.Question("key"), "key"));
        Assert.False(DiscoveryMessage.IsQuestion(DiscoveryMessage.Question("key"), "other key"));
    }

    /// <summary>
    /// The game id decides what counts as the same game. In the third case the entry moves from ::1
    /// to the IPv4 address heard later, while between two IPv4 addresses the first stays.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.2", "127.0.0.1")]
    [InlineData("127.0.0.1", "::1", "127.0.0.1")]
    [InlineData("::1", "127.0.0.1", "127.0.0.1")]
    [InlineData("::1", "::1", "::1")]
    public void A_host_answering_at_two_addresses_is_listed_once_at_an_IPv4_address_where_it_has_one(string first, string second, string listed)
    {
        var list = new LanGameList();
        Assert.True(list.Heard(new LanGame(new IPEndPoint(IPAddress.Parse(first), 47410), "Anna", 7), 0));
        // Heard returns true only for a game new to the list, so a second address for game 7 gives
        // false even when it replaces the listed one. Id 8 at the first address is a new game.
        Assert.False(list.Heard(new LanGame(new IPEndPoint(IPAddress.Parse(second), 47410), "Anna", 7), 0.1));
        Assert.True(list.Heard(new LanGame(new IPEndPoint(IPAddress.Parse(first), 47410), "Anna", 8), 0.2));

        Assert.Equal([new LanGame(new IPEndPoint(IPAddress.Parse(listed), 47410), "Anna", 7), new LanGame(new IPEndPoint(IPAddress.Parse(first), 47410), "Anna", 8)],
            list.games);
    }

    [Fact]
    public void A_game_whose_host_falls_silent_is_forgotten_and_one_that_still_answers_kept()
    {
        var list = new LanGameList();
        list.Heard(new LanGame(new IPEndPoint(IPAddress.Loopback, 47410), "Anna", 7), 0);
        list.Heard(new LanGame(new IPEndPoint(IPAddress.Loopback, 47411), "Ben", 8), 0);
        list.Heard(new LanGame(new IPEndPoint(IPAddress.Loopback, 47410), "Anna", 7), 3);

        // Ben was last heard at 0, so at 3.5 his silence equals the limit and he stays; at 4 he
        // goes. Anna was heard again at 3 and lasts until 7, when her silence is 4. Forget returns
        // whether anything was removed.
        Assert.False(list.Forget(3.5, 3.5));
        Assert.True(list.Forget(4, 3.5));
        Assert.Equal(["Anna"], list.games.Select(g => g.hostName));
        Assert.True(list.Forget(7, 3.5));
        Assert.Empty(list.games);
    }

    /// <summary>
    /// A bare ::1 is an address in full, so its colons must not be taken for a port separator; an
    /// IPv6 address needs brackets to carry a port. Surrounding spaces are dropped, and localhost
    /// gives the IPv4 loopback.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1:47410")]
    [InlineData("127.0.0.1:5000", "127.0.0.1:5000")]
    [InlineData(" 10.0.0.7:80 ", "10.0.0.7:80")]
    [InlineData("[::1]:6000", "[::1]:6000")]
    [InlineData("::1", "[::1]:47410")]
    [InlineData("localhost", "127.0.0.1:47410")]
    [InlineData("localhost:5000", "127.0.0.1:5000")]
    public void Addresses_read_with_the_network_port_as_the_default(string text, string endPoint)
        => Assert.Equal(endPoint, NetworkAddress.TryParse(text, 47410, out _)?.ToString());

    [Theory]
    [InlineData("", "no address was given")]
    [InlineData("127.0.0.1:99999", "is not a port from 1 to 65535")]
    [InlineData("127.0.0.1:port", "is not a port from 1 to 65535")]
    public void A_wrong_address_is_refused_with_the_reason(string text, string reason)
    {
        Assert.Null(NetworkAddress.TryParse(text, 47410, out string? fault));
        Assert.Contains(reason, fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// The port is taken only if the next argument is not itself an option: in the third case
    /// --headless is left alone and the default port applies. A null port or address means that the
    /// option was not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host" }, 47410, null)]
    [InlineData(new[] { "--host", "5000", "--headless" }, 5000, null)]
    [InlineData(new[] { "--host", "--headless" }, 47410, null)]
    [InlineData(new[] { "--join", "10.0.0.2:5000" }, null, "10.0.0.2:5000")]
    [InlineData(new string[0], null, null)]
    public void Host_takes_an_optional_port_and_join_an_address(string[] args, int? hostPort, string? joinAddress)
    {
        GameLaunch result = GameCommandLine.Parse(args);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(hostPort, result.Options.HostPort);
        Assert.Equal(joinAddress, result.Options.JoinAddress);
    }

    [Fact]
    public void A_host_port_out_of_range_is_refused_with_the_usage()
    {
        GameLaunch result = GameCommandLine.Parse(["--host", "0"]);
        Assert.False(result.Succeeded);
        Assert.Contains("--host [PORT]", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The key is compared when a search is answered, so a version at its end keeps games of
    /// different protocols apart.
    /// </summary>
    [Fact]
    public void The_default_connection_key_names_the_protocol_version_so_another_protocol_is_refused()
        => Assert.EndsWith(" " + Tidemarch.Protocol.Protocol.PROTOCOL_VERSION, GameOptions.DefaultNetworkKey, StringComparison.Ordinal);
}
