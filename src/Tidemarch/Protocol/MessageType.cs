namespace Tidemarch.Protocol;

/// <summary>The message kinds; each value is the ASCII code of its letter, sent as one byte.</summary>
public enum MessageType : byte
{
    AIM_AT = (byte)'A',
    ACCEPT_GAME_PARAMETERS = (byte)'C',
    END_GAME_PARAMETERS = (byte)'E',
    FLEET_REVEAL = (byte)'F',
    GRID_POSITIONS = (byte)'G',
    FLEET_COMMITMENT = (byte)'K',
    ROCKET_LAUNCH = (byte)'L',
    PROPOSE_GAME_PARAMETERS = (byte)'P',
    REQUEST_FOR_GAME_PARAMETERS = (byte)'R',
    STRIKE_ANSWER = (byte)'S',
}
