using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>
/// On the third-person camera, which watches the player's seat from above and behind: placed for
/// each game state, a little farther back and steeper while the fleets are placed and played.
/// </summary>
public sealed class ThirdPersonCameraController : Component
{
    public static readonly Vector3 LobbyPosition = new(0f, 2f, 0f);

    public static readonly Vector3 BattlePosition = new(0f, 2f, 0.25f);

    /// <summary>Degrees the camera looks down in the lobby states and in battle.</summary>
    public const float LobbyTilt = 15f;

    public const float BattleTilt = 20f;

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    public void OnGameStateChange(GameState state)
    {
        (Vector3 position, float tilt) = state switch
        {
            GameState.INITIALIZING_APP or GameState.LOBBY_SELECT_NUM_PLAYERS or GameState.LOBBY_WAITING_FOR_OPPONENT
                or GameState.GAME_WAS_TORN_DOWN or GameState.SELECTING_GAME_STYLE or GameState.NEED_ACK_HEADPHONES => (LobbyPosition, LobbyTilt),
            GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING => (BattlePosition, BattleTilt),
            _ => throw Unhandled.Value(state),
        };
        Node.LocalPosition = position;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);
    }
}
