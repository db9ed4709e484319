using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// The anchor of what moves with the game state: moves its node to a configured place for each
/// state, carrying whatever hangs below it.
/// </summary>
public sealed class NexusController : Component
{
    public GameStateOrigin[] gameStateOrigins { get; set; } = [];

    protected override void Awake() => Validate();

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(HandleGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(HandleGameStateChange);

    /// <summary>True when the map has one entry per game state; otherwise the fault is logged.</summary>
    public bool Validate()
    {
        if (gameStateOrigins.Length == Enum.GetValues<GameState>().Length)
        {
            return true;
        }
        Log.Error(Node.Name + " game state map has wrong number of items!");
        return false;
    }

    public void HandleGameStateChange(GameState gameState)
    {
        foreach (GameStateOrigin entry in gameStateOrigins)
        {
            if (entry.gameState == gameState)
            {
                Node.Position = entry.origin.Position;
                return;
            }
        }
    }
}
