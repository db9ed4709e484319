namespace Tidemarch.Network;

/// <summary>Which end of a network game this is: the host opens the game and sets it up, the joiner comes to it.</summary>
public enum NetworkRole
{
    Host = 0,
    Joiner = 1,
}
