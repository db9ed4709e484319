using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// Shows its node in the listed game states and hides it in all others. It listens from its first
/// frame until it is destroyed, so it keeps listening while its node is hidden.
/// </summary>
public sealed class ActivateOnGameStateController : Component
{
    public GameState[] activeGameStates { get; set; } = [];

    protected override void Start()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDestroy() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    private void OnGameStateChange(GameState gameState) => Node.SetActive(Array.IndexOf(activeGameStates, gameState) >= 0);
}
