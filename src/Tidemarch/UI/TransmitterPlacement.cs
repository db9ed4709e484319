using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// Stands the board's transmitter below the board, or turned over above it in the states where the
/// board floats just over the player's own grid, so that it never stands on that grid.
/// </summary>
public sealed class TransmitterPlacement : Component
{
    private static readonly Quaternion UpsideDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    public Node? transmitter { get; set; }

    /// <summary>The board the beam ends on; the places below are in its space.</summary>
    public Node? board { get; set; }

    /// <summary>The transmitter's place below the board; above it, it stands as far over the upper edge.</summary>
    public Vector3 below { get; set; }

    public GameState[] aboveIn { get; set; } = [];

    public bool isAbove { get; private set; }

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    private void OnGameStateChange(GameState state)
    {
        if (transmitter is null || board is null)
        {
            return;
        }
        isAbove = Array.IndexOf(aboveIn, state) >= 0;
        transmitter.Position = board.TransformPoint(isAbove ? below with { Y = -below.Y } : below);
        transmitter.Rotation = isAbove ? board.Rotation * UpsideDown : board.Rotation;
        GetComponent<HoloEmitterController>()?.ReconstructMesh();
    }
}
