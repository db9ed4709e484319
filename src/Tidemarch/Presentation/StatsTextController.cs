using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.Presentation;

/// <summary>
/// The statistics beside a grid: segments hit, boats sunk and the accuracy of the shots fired at
/// it, each a translated caption over a line of aligned numbers. Empty, heading included, until
/// the first strike, and again once the grid is emptied at the end of a game.
/// </summary>
public sealed class StatsTextController : Component
{
    // The figures' columns: count and total as wide as a grid's segments or a fleet's boats, then the percentage.
    private const int CountsWidth = 3;
    private const int AccuracyCountsWidth = 2;
    private const int PercentageWidth = 12;

    /// <summary>Room for the longest line, caption included, in any language.</summary>
    private const int LineCharacters = 80;

    private readonly TextBuffer line = new(LineCharacters);
    private readonly (Locale locale, TranslationKey key, string text)?[] captions = new (Locale, TranslationKey, string)?[3];

    public GridController? gridController { get; set; }

    /// <summary>[0] segments hit, [1] boats sunk, [2] accuracy.</summary>
    public TextLabel[] texts { get; set; } = [];

    /// <summary>The caption over the figures, shown only while there are figures.</summary>
    public Node? heading { get; set; }

    public TranslationKey translationKeySegmentsHit { get; set; } = new("STATS_SEGMENTS_HIT", null);

    public TranslationKey translationKeyBoatsSunk { get; set; } = new("STATS_BOATS_SUNK", null);

    public TranslationKey translationKeyAccuracy { get; set; } = new("STATS_ACCURACY", null);

    public int unitsTotal { get; private set; }

    public int unitsHit { get; private set; }

    public int unitsMissed { get; private set; }

    public int boatsTotal { get; private set; }

    public int boatsSunk { get; private set; }

    // The figures the texts show now, so a battle state that changed nothing here writes nothing, and a strike only the lines it changed.
    private (int hit, int total, int missed, int sunk, int boats)? shown;
    private readonly (int count, int total, Locale locale, TranslationKey caption)?[] lines = new (int, int, Locale, TranslationKey)?[3];

    protected override void Awake()
    {
        foreach (TextLabel text in texts)
        {
            text.ReserveText(LineCharacters);
        }
        // The heading shows first at the first strike, so it wakes and its room is made now.
        heading?.GetComponent<TextLabel>()?.ReserveText(LineCharacters);
        heading?.WakeAhead();
    }

    protected override void OnEnable()
    {
        Locale.LocaleChanged += Translate;
        BattleController battle = RequireService<BattleController>();
        battle.BattleState.Subscribe(OnBattleState);
        if (gridController is not null)
        {
            gridController.GridChanged += Refresh;
        }
    }

    protected override void OnDisable()
    {
        Locale.LocaleChanged -= Translate;
        FindService<BattleController>()?.BattleState.Unsubscribe(OnBattleState);
        if (gridController is not null)
        {
            gridController.GridChanged -= Refresh;
        }
    }

    public void OnBattleState(BattleState battleState) => Refresh();

    private void Refresh()
    {
        CalculateStats();
        if (shown != (unitsHit, unitsTotal, unitsMissed, boatsSunk, boatsTotal))
        {
            Translate();
        }
    }

    public void CalculateStats()
    {
        GameGrid? grid = gridController?.grid;
        unitsMissed = grid?.getMisses() ?? 0;
        boatsTotal = GameGrid.fleet.Length;
        unitsTotal = 0;
        unitsHit = 0;
        boatsSunk = 0;
        if (grid is null)
        {
            return;
        }
        foreach (BoatConfiguration kind in GameGrid.fleet)
        {
            unitsTotal += kind.size;
        }
        // A hidden grid knows its hits by tile, not by boat.
        unitsHit = grid.HitTileCount();
        foreach (Boat boat in grid.boats)
        {
            boatsSunk += boat.IsSunk() ? 1 : 0;
        }
    }

    public void Translate()
    {
        shown = (unitsHit, unitsTotal, unitsMissed, boatsSunk, boatsTotal);
        bool empty = unitsHit == 0 && unitsMissed == 0;
        heading?.SetActive(!empty);
        if (empty)
        {
            foreach (TextLabel text in texts)
            {
                text.Text = "";
            }
            Array.Clear(lines);
            // Read now, in the language of the moment, so that the first figures of a battle read nothing from the table.
            Caption(0, translationKeySegmentsHit);
            Caption(1, translationKeyBoatsSunk);
            Caption(2, translationKeyAccuracy);
            return;
        }
        SetSegmentsHitText(unitsHit, unitsTotal);
        SetBoatsSunkText(boatsSunk, boatsTotal);
        SetAccuracyText(unitsHit, unitsHit + unitsMissed);
    }

    public void SetSegmentsHitText(int count, int total) => Write(0, translationKeySegmentsHit, CountsWidth, count, total);

    public void SetBoatsSunkText(int count, int total) => Write(1, translationKeyBoatsSunk, CountsWidth, count, total);

    public void SetAccuracyText(int count, int total) => Write(2, translationKeyAccuracy, AccuracyCountsWidth, count, total);

    /// <summary>Count over total as a percentage with at most one decimal: 1/3 is 33.3%, 1/5 is 20%, and no total is empty.</summary>
    public static string AsPercentage(float count, float total) => new StatsPercentage(count, total).ToString();

    /// <summary>The caption, then under it count and total in columns of <paramref name="width"/> and the percentage: "\n  5 / 19         26.3%".</summary>
    private void Write(int index, TranslationKey caption, int width, int count, int total)
    {
        if (index >= texts.Length || (index < lines.Length && lines[index] == (count, total, Locale.LOCALE, caption)))
        {
            return;
        }
        if (index < lines.Length)
        {
            lines[index] = (count, total, Locale.LOCALE, caption);
        }
        // The figures are written straight into the line, and the line into the label, with no string.
        line.Set(Caption(index, caption));
        line.Append('\n');
        line.Append(count, width);
        line.Append(" / ");
        line.Append(total, -width);
        line.Append(' ');
        line.Append(new StatsPercentage(count, total), PercentageWidth);
        texts[index].SetText(line.Span);
    }

    /// <summary>The caption's text, read from the table again only in another language or for another key.</summary>
    private string Caption(int index, TranslationKey caption)
    {
        if (index >= captions.Length)
        {
            return I18N.I18N.Get(caption);
        }
        if (captions[index] is not (Locale locale, TranslationKey key, string text) || !ReferenceEquals(locale, Locale.LOCALE) || !ReferenceEquals(key, caption))
        {
            text = I18N.I18N.Get(caption);
            captions[index] = (Locale.LOCALE, caption, text);
        }
        return text;
    }
}
