using Tidemarch.Contracts;

namespace Tidemarch.Online;

/// <summary>
/// The state a player's friends see, as the game derives it on its own clock: the state the player
/// chose (Online unless they chose another), Away after <see cref="AwaySeconds"/> without input
/// while it is Online, and InGame while a battle runs, whatever was chosen.
/// </summary>
public sealed class OnlinePresence
{
    /// <summary>Real seconds without input after which an Online player shows as Away.</summary>
    public const double AwaySeconds = 5 * 60;

    private double lastInput;

    /// <summary>The state the player chose; Online until they choose another.</summary>
    public PresenceState chosen { get; private set; } = PresenceState.Online;

    /// <summary>Whether a player may choose <paramref name="state"/> themselves; the others the game and the service set.</summary>
    public static bool IsChoosable(PresenceState state) =>
        state is PresenceState.Online or PresenceState.Busy or PresenceState.Snooze or PresenceState.LookingToPlay or PresenceState.LookingToTrade;

    /// <summary>The player chose <paramref name="state"/>; a state only the game sets is refused.</summary>
    public void Choose(PresenceState state)
    {
        if (!IsChoosable(state))
        {
            throw new ArgumentException("A player cannot choose " + state + "; the game sets it", nameof(state));
        }
        chosen = state;
    }

    /// <summary>The player touched a key, the mouse or the screen at <paramref name="now"/> (real seconds).</summary>
    public void Input(double now) => lastInput = Math.Max(lastInput, now);

    /// <summary>What friends should see at <paramref name="now"/>.</summary>
    public PresenceState Current(double now, bool inBattle)
    {
        if (inBattle)
        {
            return PresenceState.InGame;
        }
        if (chosen != PresenceState.Online)
        {
            return chosen;
        }
        return now - lastInput >= AwaySeconds ? PresenceState.Away : PresenceState.Online;
    }
}
