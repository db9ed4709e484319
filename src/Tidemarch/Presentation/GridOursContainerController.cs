using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Holds what the player sees of the own grid. The grid shows while the fleet is placed, goes out
/// of sight when play begins, so the view is on the opponent, and comes back with the first rocket
/// of the game, whoever fired it, to stay for the rest of the game.
/// </summary>
public sealed class GridOursContainerController : Component
{
    /// <summary>How far up the container is put to take it out of sight.</summary>
    public const float HiddenLift = 10000f;

    public MeshRenderer? staticGridMeshRenderer { get; set; }

    public Vector3 initialPosition { get; private set; }

    public bool didHideAndShow { get; private set; }

    protected override void Awake() => initialPosition = Node.Position;

    protected override void OnEnable()
    {
        RequireService<GameMaster>().GameStateChange.Subscribe(OnStartCurrentGame);
        RequireService<BattleController>().BattleState.Subscribe(OnBattleState);
    }

    protected override void OnDisable()
    {
        FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnStartCurrentGame);
        FindService<BattleController>()?.BattleState.Unsubscribe(OnBattleState);
    }

    public void SetVisible(bool show)
    {
        if (staticGridMeshRenderer is not null)
        {
            staticGridMeshRenderer.Enabled = show;
        }
        Node.Position = show ? initialPosition : initialPosition + HiddenLift * Vector3.UnitY;
    }

    public void OnStartCurrentGame(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.PLACING_FIRST_SHIP:
            case GameState.PLACING_REMAINING_SHIPS:
                didHideAndShow = false;
                SetVisible(true);
                break;
            case GameState.PLAYING:
                SetVisible(false);
                break;
            default:
                break;
        }
    }

    public void OnBattleState(BattleState state)
    {
        if (state.firing >= 1 && !didHideAndShow)
        {
            SetVisible(true);
            didHideAndShow = true;
        }
    }
}
