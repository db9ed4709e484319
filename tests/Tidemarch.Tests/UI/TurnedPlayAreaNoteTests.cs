/*
 * Checks the note that tells a desktop player how far the R key has turned the play area.
 * Normalized is tested alone on angles outside one turn, then a game in the lobby gets real key
 * presses and the note's text and panel are read back.
 */
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Tests.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class TurnedPlayAreaNoteTests
{
    /// <summary>
    /// Whole turns drop out: 450 − 360 = 90 and −90 + 360 = 270, while −360 reads as 0 and not 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 90)]
    [InlineData(-90f, 270)]
    [InlineData(450f, 90)]
    [InlineData(-360f, 0)]
    public void A_turn_reads_in_whole_degrees_from_0_to_359(float angle, int degrees) =>
        Assert.Equal(degrees, TurnedPlayAreaNote.Normalized(angle));

    [Fact]
    public void While_R_has_turned_the_play_area_a_note_says_by_how_much_and_that_shift_R_turns_it_back()
    {
        using BattleGame game = BattleGame.ToLobby();
        Locale.LOCALE = Locale.en_US;
        TurnedPlayAreaNote note = game.World.FindObjectOfType<TurnedPlayAreaNote>()!;
        string? Shown() => note.text!.Node.ActiveSelfFlag ? note.text.Node.GetComponent<TextLabel>()!.Text : null;
        Assert.Null(Shown());
        Assert.False(note.panel!.Enabled);

        game.host.PressKey(Key.R);
        // Each press adds a quarter turn, so the second one reads 180.
        Assert.Equal("Play area turned 90°: Shift+R turns it back", Shown());
        game.host.PressKey(Key.R);
        Assert.Equal("Play area turned 180°: Shift+R turns it back", Shown());
        Assert.True(note.panel.Enabled);
        Locale.LOCALE = Locale.nl_NL;
        // One Shift+R undoes both presses together, and the note and its panel disappear.
        game.host.PressKey(Key.R, Key.LeftShift);
        Assert.Null(Shown());
        Assert.False(note.panel.Enabled);
    }
}
