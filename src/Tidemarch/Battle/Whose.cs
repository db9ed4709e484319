namespace Tidemarch.Battle;

/// <summary>A side of the battle, always seen from the local player.</summary>
public enum Whose
{
    Nobody = 0,
    Ours = 1,
    Theirs = 2,
}
