/*
 * Passes text with a line break into the game at several points and searches the captured log for
 * what became of it. Each row of Sources pairs a description, used as the failure message, with an
 * action that feeds the text in.
 */
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;
using Registry = Tidemarch.I18N.I18N;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Diagnostics;

/// <summary>Text that comes from outside the game reaches the log on one line: it cannot forge lines of its own.</summary>
public sealed class OutsideTextLogTests
{
    private const string Forged = "\nError: forged line";

    /// <summary>
    /// The actions run once a game is in the lobby, as two of them go through the static controller
    /// instance.
    /// </summary>
    public static TheoryData<string, Action<BattleGame, string>> Sources => new()
    {
        { "the peer's identifier on a message that does not decode", (_, text) =>
            RealtimeBattleController.instance!.HandleReceiveBinaryGameProtocolMessage(text, true, [0xff, 0x00]) },
        { "the peer's identifier on a message that is carried out", (game, text) =>
            RealtimeBattleController.instance!.HandleReceiveBinaryGameProtocolMessage(text, true,
                Wire.Encode(MessageType.REQUEST_FOR_GAME_PARAMETERS, null, true, game.master.gameStartTime)) },
        { "the system language", (_, text) => Registry.GetSystemLocale(text) },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_newline_in_outside_text_is_escaped_in_the_log(string source, Action<BattleGame, string> feed)
    {
        using var data = new FreshData();
        using BattleGame game = BattleGame.ToLobby(data.Settings);
        // Drops the start-up lines, so a match comes from the feed.
        game.Log.Clear();

        feed(game, "peer" + Forged);

        // In the verbatim string \n is a backslash and a letter, while Forged begins with a real
        // line break.
        Assert.True(game.Log.Lines.Any(l => l.Message.Contains(@"peer\nError: forged line", StringComparison.Ordinal)), source);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains(Forged, StringComparison.Ordinal));
    }
}
