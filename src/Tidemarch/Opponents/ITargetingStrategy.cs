using Tidemarch.Battle;

namespace Tidemarch.Opponents;

/// <summary>Where a computer opponent fires next, learnt from the results of its own strikes alone.</summary>
public interface ITargetingStrategy
{
    /// <summary>Forgets the game: every tile untried again.</summary>
    void Init();

    /// <summary>The tile to fire at; it counts as used from now on.</summary>
    Position NextMove();

    /// <summary>A resolved strike; strikes at the computer's own grid are ignored.</summary>
    void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result);
}
