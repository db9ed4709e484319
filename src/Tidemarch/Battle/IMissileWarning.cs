namespace Tidemarch.Battle;

/// <summary>What shows the player that rockets are coming in; the centre panel between the grids.</summary>
public interface IMissileWarning
{
    /// <summary>Plays the incoming-missile warning.</summary>
    void IssueWarning(float delay, float duration);
}
