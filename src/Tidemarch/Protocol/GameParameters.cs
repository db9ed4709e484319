/*
 * Carries a game's start time and style as a message body; Serialize and Deserialize must handle
 * the two fields in the same order, or each value lands in the other's field.
 */
using System.Globalization;
using Tidemarch.Flow;

namespace Tidemarch.Protocol;

/// <summary>What both sides of a game agree on: the game's identifier and its style.</summary>
public sealed class GameParameters : IBattleSerializable
{
    /// <summary>
    /// Leaves both fields at zero until Deserialize or a caller fills them.
    /// </summary>
    public GameParameters()
    {
    }

    public GameParameters(int gameStartTime, GameStyle gameStyle)
    {
        this.gameStartTime = gameStartTime;
        this.gameStyle = gameStyle;
    }

    public int gameStartTime;

    public GameStyle gameStyle;

    public void Serialize(ProtocolWriter writer)
    {
        writer.WriteInt(gameStartTime);
        // The style travels as its number, so renumbering GameStyle changes the meaning of
        // messages.
        writer.WriteInt((int)gameStyle);
    }

    public void Deserialize(ProtocolReader reader)
    {
        gameStartTime = reader.ReadInt();
        gameStyle = reader.ReadEnum<GameStyle>();
    }

    public override string ToString() =>
        nameof(GameParameters) + "(gameStartTime=" + gameStartTime.ToString(CultureInfo.InvariantCulture) + ", gameStyle=" + gameStyle + ")";
}
