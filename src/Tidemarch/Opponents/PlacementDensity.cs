using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.Opponents;

/// <summary>
/// What one side's shots have shown of the other side's grid, and from it how likely each untried
/// tile holds a boat. It knows only the tiles tried, their results and the kind of each boat
/// reported sunk, never the fleet itself.
/// <para>
/// The hard rules weigh every way the results can be explained: each sunk boat lies on hit tiles
/// through the tile that sank it, every other hit belongs to a boat still afloat that covers at
/// least one tile not yet hit, no two boats share a tile, and the boats that cover no hit lie
/// anywhere still open to them, less often where the others are likely. Each explanation counts as
/// often as the fleet's placement would draw it. The plain rules count, boat by boat, the placements the misses and the sunk boats leave
/// open, and favour those through unexplained hits.
/// </para>
/// </summary>
public sealed class PlacementDensity
{
    /// <summary>How much more a placement counts, in the plain rules, for each unexplained hit it covers.</summary>
    private const double PlainHitWeight = 1e4;

    /// <summary>
    /// The most boats the search over explanations lays before it gives up for the plain count, so a
    /// decision stays well within a millisecond when many scattered hits allow too many explanations.
    /// </summary>
    private const int SearchBudget = 2_500;

    /// <summary>Weights this close count as equal.</summary>
    private const double ExactTie = 1e-9;

    private static readonly int Width = GameRules.GRID_SIZE.x;
    private static readonly int Tiles = GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y;
    private static readonly Placements[] ofKind = Array.ConvertAll(GameGrid.fleet, kind => new Placements(kind.size));

    private readonly TileKnowledge[] tiles = new TileKnowledge[Tiles];
    private readonly bool[] afloat = new bool[GameGrid.fleet.Length];
    private readonly List<(int kind, int tile)> sinkings = new(GameGrid.fleet.Length);
    private readonly double[] weights = new double[Tiles];

    // Scratch space of the search over explanations, kept to spare the garbage collector.
    private readonly double[] freeDensity = new double[GameGrid.fleet.Length * Tiles];
    private readonly double[] freeTotal = new double[GameGrid.fleet.Length];
    private readonly double[] freeMarginal = new double[GameGrid.fleet.Length * Tiles];
    private readonly double[] nextMarginal = new double[GameGrid.fleet.Length * Tiles];
    private readonly double[] freeShare = new double[GameGrid.fleet.Length];
    private readonly int[] coveredBy = new int[Tiles];
    private readonly int[] chosen = new int[GameGrid.fleet.Length * 2];
    private readonly int[] chosenKind = new int[GameGrid.fleet.Length * 2];
    private readonly int[] hitTiles = new int[Tiles];
    private readonly bool[] sunkTiles = new bool[Tiles];
    private readonly int[] sunkAlways = new int[Tiles];
    private int sunkWays;
    private bool layingSunkOnly;
    private int hitCount;
    private double explanations;
    private int searchSteps;
    private bool weightsValid;

    public PlacementDensity(DensityRules rules)
    {
        this.rules = rules;
        Reset();
    }

    /// <summary>The rules of the hard opponent and of the coaching.</summary>
    public PlacementDensity()
        : this(DensityRules.Hard)
    {
    }

    public DensityRules rules { get; }

    /// <summary>Tiles whose result is known.</summary>
    public int tried { get; private set; }

    public void Reset()
    {
        Array.Clear(tiles);
        Array.Fill(afloat, true);
        sinkings.Clear();
        tried = 0;
        weightsValid = false;
    }

    public static int Index(int x, int y) => x + y * Width;

    /// <summary>A tile fired at whose result has not come yet: no longer a choice, still unknown.</summary>
    public void Reserve(Position position)
    {
        if (position.IsInsideGrid() && tiles[Index(position.x, position.y)] == TileKnowledge.Unknown)
        {
            tiles[Index(position.x, position.y)] = TileKnowledge.Pending;
            weightsValid = false;
        }
    }

    /// <summary>
    /// Learns one strike result. <paramref name="sunkKind"/> is the kind of the boat a sinking hit
    /// sank, as the game announces it, or -1 when it is not known; other results ignore it.
    /// </summary>
    public void Learn(Position position, StrikeResult result, int sunkKind)
    {
        if (!position.IsInsideGrid())
        {
            return;
        }
        int tile = Index(position.x, position.y);
        switch (result)
        {
            case StrikeResult.MISS:
                Mark(tile, TileKnowledge.Miss);
                break;
            case StrikeResult.HIT_NOT_SUNK:
                Mark(tile, TileKnowledge.Hit);
                break;
            case StrikeResult.HIT_AND_SUNK:
                Mark(tile, TileKnowledge.Hit);
                if (sunkKind >= 0 && sunkKind < afloat.Length && afloat[sunkKind])
                {
                    afloat[sunkKind] = false;
                    sinkings.Add((sunkKind, tile));
                }
                break;
            case StrikeResult.IGNORED_ALREADY_HIT:
            case StrikeResult.IGNORED_ALREADY_MISSED:
                break;
            default:
                throw Unhandled.Value(result);
        }
        weightsValid = false;
    }

    /// <summary>
    /// How likely each tile holds a boat, by tile index, as shares of the most likely untried tile
    /// (0 to 1); 0 for tiles already fired at.
    /// </summary>
    public void Shares(float[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        double[] w = Weights();
        double max = 0;
        foreach (double value in w)
        {
            max = Math.Max(max, value);
        }
        for (int i = 0; i < Tiles; i++)
        {
            into[i] = max > 0 ? (float)(w[i] / max) : 0f;
        }
    }

    /// <summary>
    /// The untried tile most likely to hold a boat. While nothing is left to chase, tiles nearly as
    /// likely as the best compete too, and one on the diagonals spaced by the shortest boat afloat
    /// (which every boat left must cross) wins; equal tiles are drawn by chance.
    /// </summary>
    public Position Best(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        double[] w = Weights();
        double max = 0;
        for (int i = 0; i < Tiles; i++)
        {
            max = tiles[i] == TileKnowledge.Unknown ? Math.Max(max, w[i]) : max;
        }
        bool parity = rules.HuntParityTolerance > 0 && Hunting();
        int spacing = parity ? ShortestAfloat() : 1;
        double floor = max * (1 - (parity ? rules.HuntParityTolerance : ExactTie));
        int best = -1;
        int bestRank = -1;
        double bestWeight = -1;
        int ties = 0;
        for (int i = 0; i < Tiles; i++)
        {
            if (tiles[i] != TileKnowledge.Unknown || w[i] < floor)
            {
                continue;
            }
            int rank = ((i % Width) + (i / Width)) % spacing == 0 ? 1 : 0;
            bool tied = rank == bestRank && Math.Abs(w[i] - bestWeight) <= bestWeight * ExactTie;
            if (tied)
            {
                ties++;
                best = random.Range(0, ties) == 0 ? i : best;
            }
            else if (rank > bestRank || (rank == bestRank && w[i] > bestWeight))
            {
                best = i;
                bestRank = rank;
                bestWeight = w[i];
                ties = 1;
            }
        }
        return best < 0 ? Position.Of(0, 0) : Position.Of(best % Width, best / Width);
    }

    /// <summary>Whether every hit belongs to a boat reported sunk: nothing is left to chase.</summary>
    private bool Hunting()
    {
        int hits = 0;
        foreach (TileKnowledge tile in tiles)
        {
            hits += tile == TileKnowledge.Hit ? 1 : 0;
        }
        int sunk = 0;
        foreach ((int k, int _) in sinkings)
        {
            sunk += ofKind[k].size;
        }
        return hits == sunk;
    }

    private void Mark(int tile, TileKnowledge knowledge)
    {
        if (tiles[tile] is TileKnowledge.Unknown or TileKnowledge.Pending)
        {
            tried++;
            tiles[tile] = knowledge;
        }
    }

    private int ShortestAfloat()
    {
        int shortest = int.MaxValue;
        for (int k = 0; k < afloat.Length; k++)
        {
            if (afloat[k])
            {
                shortest = Math.Min(shortest, ofKind[k].size);
            }
        }
        return shortest == int.MaxValue ? 1 : shortest;
    }

    private double[] Weights()
    {
        if (weightsValid)
        {
            return weights;
        }
        Array.Clear(weights);
        if (!rules.JointExplanation || !Explain())
        {
            Count();
        }
        for (int i = 0; i < Tiles; i++)
        {
            if (tiles[i] != TileKnowledge.Unknown)
            {
                weights[i] = 0;
            }
        }
        weightsValid = true;
        return weights;
    }

    /// <summary>The hard rules: the weight of every explanation of the results. False when nothing explains them.</summary>
    private bool Explain()
    {
        for (int k = 0; k < afloat.Length; k++)
        {
            freeTotal[k] = 0;
            freeShare[k] = 0;
            if (afloat[k])
            {
                FreeDensity(k);
            }
        }
        Marginals();
        Array.Fill(coveredBy, -1);
        hitCount = 0;
        for (int i = 0; i < Tiles; i++)
        {
            if (tiles[i] == TileKnowledge.Hit)
            {
                hitTiles[hitCount++] = i;
            }
        }
        explanations = 0;
        searchSteps = 0;
        PlaceSunk(0, 0, 1.0);
        if (explanations <= 0 || searchSteps > SearchBudget)
        {
            Array.Clear(weights);
            return false;
        }
        for (int k = 0; k < afloat.Length; k++)
        {
            if (!afloat[k] || freeShare[k] <= 0)
            {
                continue;
            }
            double factor = freeShare[k];
            int offset = k * Tiles;
            for (int i = 0; i < Tiles; i++)
            {
                weights[i] += factor * freeMarginal[offset + i];
            }
        }
        return true;
    }

    /// <summary>Where boat kind k may lie when it covers no hit: weighted placements per tile, and their total.</summary>
    private void FreeDensity(int k)
    {
        Placements kind = ofKind[k];
        int offset = k * Tiles;
        Array.Clear(freeDensity, offset, Tiles);
        double total = 0;
        for (int p = 0; p < kind.count; p++)
        {
            if (!IsOpen(kind, p))
            {
                continue;
            }
            double weight = Prior(kind, p);
            total += weight;
            for (int c = 0; c < kind.size; c++)
            {
                freeDensity[offset + kind.cells[p * kind.size + c]] += weight;
            }
        }
        freeTotal[k] = total;
    }

    /// <summary>The chance each boat afloat and clear of hits covers each tile, from the counts.</summary>
    private void Marginals()
    {
        for (int k = 0; k < afloat.Length; k++)
        {
            int offset = k * Tiles;
            for (int i = 0; i < Tiles; i++)
            {
                freeMarginal[offset + i] = freeTotal[k] > 0 ? freeDensity[offset + i] / freeTotal[k] : 0;
            }
        }
        if (rules.BoatsRepel)
        {
            Repel();
        }
    }

    /// <summary>
    /// Boats never share a tile, so each place of a boat counts for less by the chance that the
    /// other boats lie across it. One round of that correction, from the counted chances.
    /// </summary>
    private void Repel()
    {
        Array.Clear(nextMarginal);
        for (int k = 0; k < afloat.Length; k++)
        {
            if (!afloat[k] || freeTotal[k] <= 0)
            {
                continue;
            }
            Placements kind = ofKind[k];
            int offset = k * Tiles;
            double total = 0;
            for (int p = 0; p < kind.count; p++)
            {
                if (!IsOpen(kind, p))
                {
                    continue;
                }
                double weight = Prior(kind, p);
                for (int j = 0; j < afloat.Length && weight > 0; j++)
                {
                    if (j != k && afloat[j])
                    {
                        weight *= Math.Max(0, 1 - Overlap(j, kind, p));
                    }
                }
                total += weight;
                for (int c = 0; c < kind.size; c++)
                {
                    nextMarginal[offset + kind.cells[p * kind.size + c]] += weight;
                }
            }
            for (int i = 0; i < Tiles; i++)
            {
                nextMarginal[offset + i] = total > 0 ? nextMarginal[offset + i] / total : 0;
            }
        }
        Array.Copy(nextMarginal, freeMarginal, nextMarginal.Length);
    }

    /// <summary>The chance that free boat j covers a tile of placement p.</summary>
    private double Overlap(int j, Placements kind, int p)
    {
        double overlap = 0;
        for (int c = 0; c < kind.size; c++)
        {
            overlap += freeMarginal[j * Tiles + kind.cells[p * kind.size + c]];
        }
        return overlap;
    }

    /// <summary>Whether the placement lies on untried tiles only (a tile fired at without result counts as untried).</summary>
    private bool IsOpen(Placements kind, int p)
    {
        for (int c = 0; c < kind.size; c++)
        {
            if (tiles[kind.cells[p * kind.size + c]] is not (TileKnowledge.Unknown or TileKnowledge.Pending))
            {
                return false;
            }
        }
        return true;
    }

    private double Prior(Placements kind, int p) => rules.OrientationPrior ? kind.prior[p] : 1.0;

    /// <summary>Lays sunk boat s and the ones after it on hit tiles through their sinking tiles, in every way that fits.</summary>
    private void PlaceSunk(int s, int depth, double weight)
    {
        if (s == sinkings.Count)
        {
            if (layingSunkOnly)
            {
                CountSunkWay();
            }
            else
            {
                CoverHits(depth, weight);
            }
            return;
        }
        (int k, int sinkTile) = sinkings[s];
        Placements kind = ofKind[k];
        foreach (int p in kind.through[sinkTile])
        {
            if (CanLay(kind, p, sunk: true))
            {
                Lay(kind, p, depth, k);
                PlaceSunk(s + 1, depth + 1, weight * Prior(kind, p));
                Lift(kind, p);
            }
        }
    }

    private void CountSunkWay()
    {
        sunkWays++;
        for (int i = 0; i < Tiles; i++)
        {
            sunkAlways[i] += coveredBy[i] >= 0 ? 1 : 0;
        }
    }

    /// <summary>Gives the first hit no boat covers yet to each boat afloat and not yet laid, in every way that fits.</summary>
    private void CoverHits(int depth, double weight)
    {
        if (searchSteps > SearchBudget)
        {
            return;
        }
        int hit = -1;
        for (int h = 0; h < hitCount && hit < 0; h++)
        {
            hit = coveredBy[hitTiles[h]] < 0 ? hitTiles[h] : -1;
        }
        if (hit < 0)
        {
            Explained(depth, weight);
            return;
        }
        for (int k = 0; k < afloat.Length; k++)
        {
            if (!afloat[k] || IsLaid(k, depth))
            {
                continue;
            }
            Placements kind = ofKind[k];
            foreach (int p in kind.through[hit])
            {
                if (CanLay(kind, p, sunk: false))
                {
                    Lay(kind, p, depth, k);
                    CoverHits(depth + 1, weight * Prior(kind, p));
                    Lift(kind, p);
                }
            }
        }
    }

    /// <summary>One full explanation: the boats laid on hits, the rest anywhere open.</summary>
    private void Explained(int depth, double weight)
    {
        for (int k = 0; k < afloat.Length; k++)
        {
            if (afloat[k] && !IsLaid(k, depth))
            {
                weight *= freeTotal[k];
            }
        }
        if (weight <= 0)
        {
            return;
        }
        explanations += weight;
        for (int d = 0; d < depth; d++)
        {
            int k = chosenKind[d];
            if (!afloat[k])
            {
                continue;
            }
            Placements kind = ofKind[k];
            for (int c = 0; c < kind.size; c++)
            {
                weights[kind.cells[chosen[d] * kind.size + c]] += weight;
            }
        }
        for (int k = 0; k < afloat.Length; k++)
        {
            if (afloat[k] && !IsLaid(k, depth))
            {
                freeShare[k] += weight;
            }
        }
    }

    private bool IsLaid(int k, int depth)
    {
        for (int d = 0; d < depth; d++)
        {
            if (chosenKind[d] == k)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A sunk boat lies on hit tiles only; a boat afloat on no miss and at least one tile not yet hit,
    /// or it would have been reported sunk. Neither shares a tile with a boat laid before.
    /// </summary>
    private bool CanLay(Placements kind, int p, bool sunk)
    {
        bool open = false;
        for (int c = 0; c < kind.size; c++)
        {
            int tile = kind.cells[p * kind.size + c];
            TileKnowledge knowledge = tiles[tile];
            if (coveredBy[tile] >= 0 || knowledge == TileKnowledge.Miss || (sunk && knowledge != TileKnowledge.Hit))
            {
                return false;
            }
            open |= knowledge != TileKnowledge.Hit;
        }
        return sunk || open;
    }

    private void Lay(Placements kind, int p, int depth, int k)
    {
        searchSteps++;
        chosen[depth] = p;
        chosenKind[depth] = k;
        for (int c = 0; c < kind.size; c++)
        {
            coveredBy[kind.cells[p * kind.size + c]] = depth;
        }
    }

    private void Lift(Placements kind, int p)
    {
        for (int c = 0; c < kind.size; c++)
        {
            coveredBy[kind.cells[p * kind.size + c]] = -1;
        }
    }

    /// <summary>
    /// The plain rules, and what the hard ones fall back on when no explanation fits (a result that
    /// contradicts another): every placement of a boat afloat clear of misses and of the tiles of
    /// sunk boats, favoured for each unexplained hit it covers.
    /// </summary>
    private void Count()
    {
        bool[] sunkTiles = SunkTiles();
        for (int k = 0; k < afloat.Length; k++)
        {
            if (!afloat[k])
            {
                continue;
            }
            Placements kind = ofKind[k];
            for (int p = 0; p < kind.count; p++)
            {
                int hits = 0;
                bool allowed = true;
                for (int c = 0; c < kind.size && allowed; c++)
                {
                    int tile = kind.cells[p * kind.size + c];
                    allowed = tiles[tile] != TileKnowledge.Miss && !sunkTiles[tile];
                    hits += tiles[tile] == TileKnowledge.Hit ? 1 : 0;
                }
                if (!allowed)
                {
                    continue;
                }
                double weight = Prior(kind, p) * Math.Pow(PlainHitWeight, hits);
                for (int c = 0; c < kind.size; c++)
                {
                    weights[kind.cells[p * kind.size + c]] += weight;
                }
            }
        }
    }

    /// <summary>The sinking tiles, and the tiles that every way of laying the sunk boats on hits gives them.</summary>
    private bool[] SunkTiles()
    {
        Array.Clear(sunkTiles);
        Array.Clear(sunkAlways);
        sunkWays = 0;
        Array.Fill(coveredBy, -1);
        searchSteps = 0;
        layingSunkOnly = true;
        PlaceSunk(0, 0, 1.0);
        layingSunkOnly = false;
        foreach ((int _, int tile) in sinkings)
        {
            sunkTiles[tile] = true;
        }
        for (int i = 0; i < Tiles; i++)
        {
            sunkTiles[i] |= sunkWays > 0 && sunkAlways[i] == sunkWays;
        }
        return sunkTiles;
    }
}
