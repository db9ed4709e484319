/*
 * Turns the game record into two label texts, one listing the latest games and one with the totals
 * over the whole record. While the component is enabled, a change of the record or of the language
 * runs Show, which rebuilds both texts from scratch. Line and Totals format the numbers
 * independently of the language and fetch the wording through translation keys.
 */
using System.Globalization;
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// The lobby's logbook: the player's last finished games, newest first, each with its date, result,
/// opponent, style, shots and accuracy, and under them the totals of every game recorded. It follows
/// the record and the language.
/// </summary>
public sealed class GameRecordBoard : Component
{
    /// <summary>How many of the last games are listed.</summary>
    public const int Shown = 2;

    private const string DateFormat = "yyyy-MM-dd HH:mm";

    /// <summary>
    /// Held from OnEnable to OnDisable so that the handler comes off the same record it was added
    /// to; null makes Show do nothing.
    /// </summary>
    private GameRecord? record;

    public TextLabel? listLabel { get; set; }

    public TextLabel? totalsLabel { get; set; }

    protected override void OnEnable()
    {
        record = RequireService<GameRecordKeeper>().record;
        if (record is not null)
        {
            record.Changed += Show;
        }
        Locale.LocaleChanged += Show;
    }

    protected override void OnDisable()
    {
        if (record is not null)
        {
            record.Changed -= Show;
        }
        Locale.LocaleChanged -= Show;
        record = null;
    }

    /// <summary>
    /// The key is built from the recorded value, so each opponent that can be recorded needs a text
    /// under this prefix.
    /// </summary>
    public static string OpponentKey(string opponent) => "RECORD_OPPONENT_" + opponent;

    /// <summary>
    /// Takes a share where 1 is the whole; halves round to the even number, so 0.125 gives 12% and
    /// 0.375 gives 38%.
    /// </summary>
    public static string Percent(float share) => MathF.Round(share * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    public static string Line(GameRecordEntry game) => Get("RECORD_GAME",
        game.date.ToString(DateFormat, CultureInfo.InvariantCulture),
        Get(OpponentKey(game.opponent)),
        Get(StyleKey(game.style)),
        game.shots.ToString(CultureInfo.InvariantCulture),
        Percent(game.accuracy),
        Get(ResultKey(game)));

    /// <summary>Won or lost, and how where no fleet was sunk.</summary>
    private static string ResultKey(GameRecordEntry game) => (game.winner, game.ending) switch
    {
        (Whose.Ours, BattleEnd.Forfeit) => "RECORD_WON_BY_FORFEIT",
        (Whose.Ours, BattleEnd.LieCaught) => "RECORD_WON_BY_LIE",
        (Whose.Ours, _) => "RECORD_WON",
        (_, BattleEnd.Forfeit) => "RECORD_LOST_BY_FORFEIT",
        (_, BattleEnd.LieCaught) => "RECORD_LOST_BY_LIE",
        _ => "RECORD_LOST",
    };

    public static string Totals(GameRecordTotals totals) => Get("RECORD_TOTALS",
        totals.games.ToString(CultureInfo.InvariantCulture),
        totals.won.ToString(CultureInfo.InvariantCulture),
        totals.lost.ToString(CultureInfo.InvariantCulture),
        Percent(totals.accuracy));

    private void Show()
    {
        if (record is null)
        {
            return;
        }
        var list = new StringBuilder();
        // Games are stored oldest first, so this walks back from the end: with five games it takes
        // indexes 4 and 3, and with one game the check against zero stops it after index 0.
        for (int i = record.games.Count - 1; i >= 0 && i >= record.games.Count - Shown; i--)
        {
            list.Append(Line(record.games[i])).Append('\n');
        }
        if (listLabel is not null)
        {
            listLabel.Text = list.Length == 0 ? Get("RECORD_NONE") : list.ToString().TrimEnd('\n');
        }
        if (totalsLabel is not null)
        {
            totalsLabel.Text = record.totals.games == 0 ? "" : Totals(record.totals);
        }
    }

    /// <summary>
    /// A style without a case here throws, which would stop Show before either label is written.
    /// </summary>
    private static string StyleKey(GameStyle style) => style switch
    {
        GameStyle.TAKE_TURNS => "GAME_STYLE_TAKE_TURNS",
        GameStyle.CHAOS_MODE => "GAME_STYLE_CHAOS_MODE",
        GameStyle.NONE => "BLANK",
        _ => throw Unhandled.Value(style),
    };

    private static string Get(string key, params string[] args) => I18N.I18N.Get(new TranslationKey(key, null, args));
}
