using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Network;

/// <summary>
/// Writes the first few warnings of one kind from one peer as they come and only counts the rest,
/// so a peer that floods bad messages costs a few lines, not a log: what was held back goes out as
/// one line ("and 49,994 more like it") when <see cref="Summarize"/> is called, which the owner does
/// every <see cref="SummaryInterval"/> seconds and when the peer goes.
/// </summary>
public sealed class RepeatedWarnings
{
    /// <summary>How many warnings of a kind from a peer are written in full.</summary>
    public const int WrittenInFull = 3;

    public const double SummaryInterval = 10;

    /// <summary>Beyond this many peers and kinds, warnings are told apart by kind alone: a flood from many addresses keeps the table small.</summary>
    public const int MaxTallies = 64;

    private const string ManyPeers = "many peers";

    private readonly Dictionary<(string from, string kind), (int written, int held, string last)> tallies = [];
    private double nextSummary = double.NaN;

    /// <summary>The kind of a warning's reason: the reason up to its particulars (a number, a tile, a detail after a colon or in brackets).</summary>
    public static string KindOf(string reason)
    {
        int end = reason.IndexOfAny([':', '(', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9']);
        int at = reason.IndexOf(" at ", StringComparison.Ordinal);
        if (at >= 0 && (end < 0 || at < end))
        {
            end = at;
        }
        return end < 0 ? reason : reason[..end];
    }

    /// <summary>Writes <paramref name="text"/>, a warning of <paramref name="kind"/> about <paramref name="from"/>, or counts it when that kind has been written often enough.</summary>
    public void Warn(string? from, string kind, string text)
    {
        (string, string) key = (from ?? "?", kind);
        if (!tallies.ContainsKey(key) && tallies.Count >= MaxTallies)
        {
            key = (ManyPeers, kind);
        }
        (int written, int held, string _) = tallies.GetValueOrDefault(key);
        if (written < WrittenInFull)
        {
            Log.Warning(text);
            tallies[key] = (written + 1, held, text);
        }
        else
        {
            tallies[key] = (written, held + 1, text);
        }
    }

    /// <summary>Summarizes what was held back, once <see cref="SummaryInterval"/> seconds have passed since the last time.</summary>
    public void SummarizeEvery(double now)
    {
        if (double.IsNaN(nextSummary))
        {
            nextSummary = now + SummaryInterval;
        }
        else if (now >= nextSummary)
        {
            nextSummary = now + SummaryInterval;
            Summarize();
        }
    }

    /// <summary>Writes one line for each kind that had warnings held back, and starts counting afresh.</summary>
    public void Summarize()
    {
        foreach (((string, string) key, (int _, int held, string last)) in tallies)
        {
            if (held > 0)
            {
                Log.Warning(last + ", and " + held.ToString("N0", CultureInfo.InvariantCulture) + " more like it");
            }
        }
        tallies.Clear();
    }
}
