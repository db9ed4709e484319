using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Protocol;

/// <summary>
/// The game's byte messages: version (int), type (byte), game start time (int), then the body the
/// sent object writes. All little-endian, unpadded.
/// </summary>
public static class Protocol
{
    public const int PROTOCOL_VERSION = 8;

    /// <summary>Version, type byte and game start time.</summary>
    public const int HEADER_SIZE = 9;

    private const int TypeOffset = 4;

    /// <summary>The largest message, a fleet's reveal: header, the grid's side, five boats of 17 bytes and the salt.</summary>
    public const int MaxMessageSize = HEADER_SIZE + 4 + 5 * 17 + FleetReveal.SALT_SIZE;

    /// <summary>
    /// The message bytes. <paramref name="gameStartTime"/> is the sender's current game; the
    /// receiver drops messages of other games. <paramref name="reliable"/> travels beside the bytes,
    /// not in them.
    /// </summary>
    public static byte[] Encode(MessageType messageType, IBattleSerializable? obj, bool reliable, int gameStartTime)
    {
        var writer = new ProtocolWriter(MaxMessageSize);
        EncodeInto(writer, messageType, obj, reliable, gameStartTime);
        return writer.ToArray();
    }

    /// <summary>The message of <see cref="Encode"/>, written over what <paramref name="writer"/> held, for a sender that reuses its buffer.</summary>
    public static void EncodeInto(ProtocolWriter writer, MessageType messageType, IBattleSerializable? obj, bool reliable, int gameStartTime)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Aims go out twice a second; logging each would drown the log.
        if (messageType != MessageType.AIM_AT)
        {
            Log.Info($"***Encode({messageType})");
        }
        writer.Clear();
        writer.WriteInt(PROTOCOL_VERSION);
        writer.WriteByte((byte)messageType);
        writer.WriteInt(gameStartTime);
        obj?.Serialize(writer);
    }

    /// <summary>The type byte, unchecked; a message too short to hold one is refused.</summary>
    public static MessageType GetMessageType(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return GetMessageType((ReadOnlySpan<byte>)bytes);
    }

    /// <summary>The type byte of a message in a buffer, unchecked; a message too short to hold one is refused.</summary>
    public static MessageType GetMessageType(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= TypeOffset)
        {
            throw new ProtocolException("Message too short: " + bytes.Length.ToString(CultureInfo.InvariantCulture)
                + " bytes, no message type");
        }
        return (MessageType)bytes[TypeOffset];
    }

    /// <summary>
    /// Reads a received message. Anything unusable, whatever the bytes, raises
    /// <see cref="ProtocolException"/>: another version, an unknown type, too few bytes, a value
    /// outside its range, a tile off the grid or a fleet the rules do not allow (a revealed fleet is
    /// read unchecked: the receiver judges it). Bytes after the
    /// body are ignored; <paramref name="reliable"/> plays no part in decoding.
    /// </summary>
    public static MessageType Decode(byte[] bytes, bool reliable, out int gameStartTime, out IBattleSerializable? obj)
        => Decode(new ProtocolReader(bytes), reliable, out gameStartTime, out obj);

    /// <summary>Decodes the message <paramref name="reader"/> stands at the start of; see <see cref="Decode(byte[], bool, out int, out IBattleSerializable?)"/>.</summary>
    public static MessageType Decode(ProtocolReader reader, bool reliable, out int gameStartTime, out IBattleSerializable? obj)
    {
        int version = reader.ReadInt();
        if (version != PROTOCOL_VERSION)
        {
            throw new ProtocolException(version);
        }
        var messageType = (MessageType)reader.ReadByte();
        gameStartTime = reader.ReadInt();
        obj = messageType switch
        {
            MessageType.AIM_AT or MessageType.ROCKET_LAUNCH => ReadTile(reader, messageType),
            MessageType.GRID_POSITIONS => ReadGrid(reader),
            MessageType.PROPOSE_GAME_PARAMETERS or MessageType.ACCEPT_GAME_PARAMETERS or MessageType.END_GAME_PARAMETERS =>
                Read(reader, new GameParameters()),
            MessageType.REQUEST_FOR_GAME_PARAMETERS => null,
            MessageType.FLEET_COMMITMENT => Read(reader, new FleetCommitment()),
            MessageType.STRIKE_ANSWER => Read(reader, new StrikeAnswer()),
            MessageType.FLEET_REVEAL => Read(reader, new FleetReveal()),
            _ => throw new ProtocolException("Unknown message type " + messageType),
        };
        return messageType;
    }

    /// <summary>The protocol version together with the kind of build, for diagnostics.</summary>
    public static string VersionString(bool developerMode, bool inEditor) =>
        (developerMode ? "devmode-" : inEditor ? "editor-" : "prod-") + PROTOCOL_VERSION.ToString(CultureInfo.InvariantCulture);

    private static T Read<T>(ProtocolReader reader, T obj)
        where T : IBattleSerializable
    {
        obj.Deserialize(reader);
        return obj;
    }

    private static Position ReadTile(ProtocolReader reader, MessageType messageType)
    {
        Position tile = Position.Read(reader);
        if (!tile.IsInsideGrid())
        {
            throw new ProtocolException(messageType + " at (" + tile.x.ToString(CultureInfo.InvariantCulture) + ", "
                + tile.y.ToString(CultureInfo.InvariantCulture) + ") lies outside the grid");
        }
        return tile;
    }

    private static GameGrid ReadGrid(ProtocolReader reader)
    {
        GameGrid grid = Read(reader, new GameGrid());
        string? fault = FleetValidator.FindFault(grid);
        if (fault is not null)
        {
            throw new ProtocolException("Illegal fleet in " + MessageType.GRID_POSITIONS + ": " + fault);
        }
        return grid;
    }
}
