using System.Numerics;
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
        if (teleported && world.time.unscaledTime >= teleportEarliestEndTime)
        {
            teleported = false;
        }
    }

    public IEnumerator<Wait> Teleport()
    {
        teleported = true;
        teleportEarliestEndTime = world.time.unscaledTime + Utils.MIN_TELEPORTATION_TIME;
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
        if (InputMaster.GetTiggerButtonDown())
        {
            teleported = false;
        }
    }

    /// <summary>Beside the ship, a step nearer the far end of the battle, at the height of the ship's panel.</summary>
    public Vector3 GetTeleportPos()
    {
        Vector3 ship = node.position;
        float height = node.parentNode?.position.Y ?? ship.Y;
        return new Vector3(ship.X, height, ship.Z - 1f);
    }

    private void OnGameStateChange(GameState state) => gameState = state;
}
