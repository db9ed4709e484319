using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>Hides its targets from the choice of the style to the end of a game against the computer, where they mean nothing, and shows them otherwise.</summary>
public sealed class HiddenAgainstTheComputer : Component
{
    private readonly Action<GameState> handler;

    public HiddenAgainstTheComputer() => handler = OnGameStateChange;

    public Node[] targets { get; set; } = [];

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(handler);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(handler);

    private void OnGameStateChange(GameState state)
    {
        bool inGame = state is GameState.SELECTING_GAME_STYLE or GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING;
        bool shown = !inGame || RequireService<GameMaster>().gameKind != GameKind.ONE_PLAYER_AI;
        foreach (Node target in targets)
        {
            target.SetActive(shown);
        }
    }
}
