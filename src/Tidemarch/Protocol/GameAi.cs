using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.Protocol;

/// <summary>
/// Where the computer fires next. It keeps its own record of the player's grid as it sees it, the
/// tiles it has not tried and the hits it scored, and prefers to extend a line of two hits, then to
/// probe next to a hit, then an untried tile at random. It learns only from the strike results.
/// </summary>
public sealed class GameAi : Component, ITargetingStrategy
{
    private readonly object _lock = new();
    private readonly List<Position> _remainingPositions = new(Utils.GRID_SIZE.x * Utils.GRID_SIZE.y);
    private readonly List<Position> _unidentifiedHits = [];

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
            for (int x = 0; x < Utils.GRID_SIZE.x; x++)
            {
                for (int y = 0; y < Utils.GRID_SIZE.y; y++)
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
            for (int d = 0; d < 4; d++)
            {
                Position? next = Step(hit, d, 1);
                Position? beyond = Step(hit, d, 2);
                if (next is not null && beyond is not null && _unidentifiedHits.Contains(next) && _remainingPositions.Contains(beyond))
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
            for (int d = 0; d < 4; d++)
            {
                Position? next = Step(_unidentifiedHits[i], d, 1);
                if (next is not null && _remainingPositions.Contains(next))
                {
                    return next;
                }
            }
        }
        return null;
    }

    private static Position? Step(Position from, int direction, int count) => direction switch
    {
        0 => from.Above(count),
        1 => from.Below(count),
        2 => from.Left(count),
        3 => from.Right(count),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Directions are 0 to 3"),
    };
}
