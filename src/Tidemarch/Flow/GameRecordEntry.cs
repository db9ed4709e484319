using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Flow;

/// <summary>
/// One finished game in the player's record: when it ended, against whom (a computer opponent's
/// name, or <see cref="RemotePlayer"/>), its style, the player's shots and hits, the winner
/// from the player's side, and how it was decided.
/// </summary>
public sealed record GameRecordEntry(DateTime date, string opponent, GameStyle style, int shots, int hits, Whose winner, BattleEnd ending = BattleEnd.FleetSunk)
{
    /// <summary>The opponent of a networked game.</summary>
    public const string RemotePlayer = "PLAYER";

    /// <summary>Every opponent a record may name.</summary>
    public static readonly string[] Opponents = [nameof(ComputerOpponent.STANDARD), nameof(ComputerOpponent.HARD), RemotePlayer];

    /// <summary>Who a game of this kind is played against now: the computer opponent chosen, or a remote player.</summary>
    public static string OpponentOf(World world, GameKind kind) =>
        kind == GameKind.ONE_PLAYER_AI ? PlayerData.GetComputerOpponent(world).ToString() : RemotePlayer;

    /// <summary>Hits per shot, 0 without shots.</summary>
    public float accuracy => shots == 0 ? 0f : hits / (float)shots;
}
