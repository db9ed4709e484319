using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// On a fleet-panel ship: pressing it during play shows the battle for a moment from beside the
/// ship. A quick tap keeps the view there until the next press of the trigger; holding the press
/// for longer keeps it for as long as the press lasts.
/// </summary>
public sealed class ShipTeleportToController : Component, IPointerTarget
{
    /// <summary>How far the eye stands back from the grid's edge, towards the player's seat: far enough to see across the grid, clear of the panel's other ships.</summary>
    public const float PreviewBack = 8f;

    /// <summary>The eye's height above the grid's edge.</summary>
    public const float PreviewRise = 1.5f;

    /// <summary>The grid whose fleet the ship's panel shows.</summary>
    public GridController? grid { get; set; }

    public GameState gameState { get; private set; }

    /// <summary>Unscaled seconds before which a release does not end the preview.</summary>
    public double teleportEarliestEndTime { get; private set; }

    public bool teleported { get; private set; }

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    public void OnPointerDown(PointerEventData data)
    {
        if (gameState == GameState.PLAYING && !teleported)
        {
            StartRoutine(Teleport());
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (teleported && World.Time.UnscaledTime >= teleportEarliestEndTime)
        {
            teleported = false;
        }
    }

    public IEnumerator<Wait> Teleport()
    {
        teleported = true;
        teleportEarliestEndTime = World.Time.UnscaledTime + Utils.MIN_TELEPORTATION_TIME;
        RequireService<GameMaster>().BroadcastTeleportPreview(GetTeleportPos());
        while (true)
        {
            yield return Wait.NextFrame;
            CheckExitClick();
            if (!teleported)
            {
                RequireService<GameMaster>().BroadcastTeleportPreview(Vector3.Zero);
                yield break;
            }
        }
    }

    public void CheckExitClick()
    {
        if (InputMaster.GetTiggerButtonDown(World))
        {
            teleported = false;
        }
    }

    /// <summary>
    /// The point a player's height below the eye of the preview: the eye stands back from the
    /// grid's edge beside the ship's row, a little above it, so it looks across the grid past the
    /// panel instead of into the hulls beside it. The opponent's hidden boats give nothing away.
    /// </summary>
    public Vector3 GetTeleportPos()
    {
        Node side = (grid ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no grid")).Node;
        float row = Math.Clamp(side.InverseTransformPoint(Node.Position).Y, 0f, GameRules.GRID_SIZE.y);
        Vector3 edge = side.TransformPoint(new Vector3(0, row, 0));
        return edge + PreviewBack * Vector3.UnitZ + (PreviewRise - Utils.PLAYER_HEIGHT_3DOF) * Vector3.UnitY;
    }

    private void OnGameStateChange(GameState state) => gameState = state;
}
