using Tidemarch.Battle;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Keeps a diagnostics component listening to the battle controller of whatever scene is loaded:
/// its battle states and strikes, moving the subscriptions when the controller changes.
/// </summary>
public sealed class BattleWatch(Action<BattleState> onBattleState, Action<Whose, Boat?, Position, StrikeResult> onStrike)
{
    /// <summary>The controller listened to now, or null.</summary>
    public BattleController? battle { get; private set; }

    public void Follow(BattleController? now)
    {
        if (now == battle)
        {
            return;
        }
        if (battle is not null)
        {
            battle.BattleState.Unsubscribe(onBattleState);
            battle.StrikeOccurred -= onStrike;
        }
        battle = now;
        if (now is not null)
        {
            now.BattleState.Subscribe(onBattleState);
            now.StrikeOccurred += onStrike;
        }
    }
}
