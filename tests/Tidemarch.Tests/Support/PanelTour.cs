using Tidemarch.Battle;
using Tidemarch.Flow;

namespace Tidemarch.Tests.Support;

/// <summary>
/// Walks a fresh game through every panel a player meets before and in a battle against the
/// computer: the lobby, the multiplayer lobby, the style, the placement and the battle, each
/// with the menu open once, and lets a check look at each moment.
/// </summary>
public static class PanelTour
{
    public static void Visit(BattleGame game, Action<string> check)
    {
        void At(string moment, double settle)
        {
            game.Run(settle);
            check(moment);
            game.master.DoMenuPressed();
            game.Run(1.5);
            check(moment + " menu");
            game.master.DoMenuPressed();
            game.Run(1.5);
        }
        At("lobby", 2);
        game.master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        game.Run(2);
        check("multiplayer lobby");
        game.master.DoEndCurrentGame("Back");
        game.Run(2);
        game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        At("style", 2);
        game.master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        At("placing", 2);
        game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        At("placing the rest", 2);
        game.master.DoStartCurrentGame();
        game.Require(() => game.battle.IsGridReady());
        At("battle", 0.5);
    }
}
