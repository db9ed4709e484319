using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// Shows its target in the listed game states while the menu is shut: labels drawn over the
/// scene, which would otherwise show through the menu's board.
/// </summary>
public sealed class ShownInStatesOutsideMenu : Component
{
    private readonly Action<GameState> stateHandler;
    private readonly Action<bool> menuHandler;
    private GameState gameState;
    private bool menuShowing;

    public ShownInStatesOutsideMenu()
    {
        stateHandler = OnGameStateChange;
        menuHandler = OnMenuVisibilityChange;
    }

    public Node? target { get; set; }

    public GameState[] states { get; set; } = [];

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(stateHandler);
        master.MenuVisibilityChange.Subscribe(menuHandler);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.GameStateChange.Unsubscribe(stateHandler);
            master.MenuVisibilityChange.Unsubscribe(menuHandler);
        }
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        Refresh();
    }

    private void OnMenuVisibilityChange(bool showing)
    {
        menuShowing = showing;
        Refresh();
    }

    private void Refresh() => target?.SetActive(!menuShowing && Array.IndexOf(states, gameState) >= 0);
}
