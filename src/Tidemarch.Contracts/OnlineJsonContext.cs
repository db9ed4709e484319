using System.Text.Json.Serialization;

namespace Tidemarch.Contracts;

/// <summary>Every type the hub carries, serialized by generated code: a trimmed game build has no
/// reflection-based serializer to fall back on.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(PlayerCard))]
[JsonSerializable(typeof(PlayerCard[]))]
[JsonSerializable(typeof(FriendList))]
[JsonSerializable(typeof(Invitation))]
[JsonSerializable(typeof(InvitationOutcome))]
[JsonSerializable(typeof(ChatMessage))]
[JsonSerializable(typeof(ChatMessage[]))]
[JsonSerializable(typeof(GameSessionInfo))]
[JsonSerializable(typeof(HostEndpoint))]
[JsonSerializable(typeof(RelayTicket))]
[JsonSerializable(typeof(GameReport))]
[JsonSerializable(typeof(RatingChange))]
[JsonSerializable(typeof(Leaderboard))]
[JsonSerializable(typeof(GameRecordEntry[]))]
[JsonSerializable(typeof(PresenceState))]
[JsonSerializable(typeof(OnlineGameStyle))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
public sealed partial class OnlineJsonContext : JsonSerializerContext;
