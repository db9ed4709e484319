using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>Shows its targets while a game against the computer is set up, and hides them in a network game, where they mean nothing.</summary>
public sealed class ShownAgainstTheComputer : Component
{
    private readonly Action<GameState> handler;

    public ShownAgainstTheComputer() => handler = OnGameStateChange;

    public Node[] targets { get; set; } = [];

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(handler);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(handler);

    private void OnGameStateChange(GameState state)
    {
        if (state != GameState.SELECTING_GAME_STYLE)
        {
            return;
        }
        bool shown = RequireService<GameMaster>().gameKind == GameKind.ONE_PLAYER_AI;
        foreach (Node target in targets)
        {
            target.SetActive(shown);
        }
    }
}
