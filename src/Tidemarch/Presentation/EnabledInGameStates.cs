using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>Switches a component on in the listed game states and off in all others, such as a grid's tile builder during a game.</summary>
public sealed class EnabledInGameStates : Component
{
    public Component? target { get; set; }

    public GameState[] states { get; set; } = [];

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    private void OnGameStateChange(GameState gameState)
    {
        if (target is not null)
        {
            target.Enabled = Array.IndexOf(states, gameState) >= 0;
        }
    }
}
