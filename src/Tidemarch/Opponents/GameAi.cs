using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.Opponents;

/// <summary>
/// Where the computer fires next. It keeps its own record of the player's grid as it sees it, the
/// tiles it has not tried and the hits it scored, and prefers to extend a line of two hits, then to
/// probe next to a hit, then an untried tile at random. It learns only from the strike results.
/// </summary>
public sealed class GameAi : Component, ITargetingStrategy
{
    private readonly object _lock = new();
    private readonly List<Position> _remainingPositions = new(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y);
    private readonly List<Position> _unidentifiedHits = new(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y);

    /// <summary>Tiles not chosen yet, column by column.</summary>
    public IReadOnlyList<Position> remainingPositions => _remainingPositions;

    /// <summary>Tiles where a strike hit without sinking, in the order the results came.</summary>
    public IReadOnlyList<Position> unidentifiedHits => _unidentifiedHits;

    protected override void OnEnable()
    {
        RequireService<BattleController>().StrikeOccurred += OnStrikeOccurred;
        Init();
    }

    protected override void OnDisable()
    {
        if (FindService<BattleController>() is BattleController battle)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
        }
    }

    public void Init()
    {
        lock (_lock)
        {
            _remainingPositions.Clear();
            _unidentifiedHits.Clear();
            for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
            {
                for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
                {
                    _remainingPositions.Add(new Position(x, y));
                }
            }
        }
    }

    /// <summary>The tile to fire at; it counts as used from now on.</summary>
    public Position NextMove()
    {
        lock (_lock)
        {
            Position move = AimInLine() ?? AimAround() ?? AimRandom();
            _remainingPositions.Remove(move);
            return move;
        }
    }

    /// <summary>A uniformly chosen untried tile, left in place; (0, 0) when every tile is used.</summary>
    public Position AimRandom()
    {
        lock (_lock)
        {
            int n = _remainingPositions.Count;
            return n == 0 ? new Position(0, 0) : _remainingPositions[World.Random.Range(0, n)];
        }
    }

    public void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        if (atWhose == Whose.Theirs)
        {
            return;
        }
        lock (_lock)
        {
            switch (result)
            {
                case StrikeResult.HIT_NOT_SUNK:
                    _unidentifiedHits.Add(position);
                    break;
                case StrikeResult.MISS:
                case StrikeResult.HIT_AND_SUNK:
                case StrikeResult.IGNORED_ALREADY_HIT:
                case StrikeResult.IGNORED_ALREADY_MISSED:
                    break;
                default:
                    throw Unhandled.Value(result);
            }
        }
    }

    /// <summary>Beyond two hits in a row, looking outward from the earliest hit first.</summary>
    private Position? AimInLine()
    {
        for (int i = 0; i < _unidentifiedHits.Count; i++)
        {
            Position hit = _unidentifiedHits[i];
            foreach ((int dx, int dy) in directions)
            {
                if (FindAt(_unidentifiedHits, hit.x + dx, hit.y + dy) is not null
                    && FindAt(_remainingPositions, hit.x + 2 * dx, hit.y + 2 * dy) is Position beyond)
                {
                    return beyond;
                }
            }
        }
        return null;
    }

    /// <summary>An untried neighbour of a hit, in the order above, below, left, right.</summary>
    private Position? AimAround()
    {
        for (int i = 0; i < _unidentifiedHits.Count; i++)
        {
            Position hit = _unidentifiedHits[i];
            foreach ((int dx, int dy) in directions)
            {
                if (FindAt(_remainingPositions, hit.x + dx, hit.y + dy) is Position next)
                {
                    return next;
                }
            }
        }
        return null;
    }

    // Above, below, left, right; row 0 lies at the top. Made with the strategy, not at its first hit mid-battle.
    private readonly (int dx, int dy)[] directions = [(0, -1), (0, 1), (-1, 0), (1, 0)];

    /// <summary>The tile of <paramref name="tiles"/> at (x, y), or null: a look-up that makes no position of its own.</summary>
    private static Position? FindAt(List<Position> tiles, int x, int y)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].x == x && tiles[i].y == y)
            {
                return tiles[i];
            }
        }
        return null;
    }
}
