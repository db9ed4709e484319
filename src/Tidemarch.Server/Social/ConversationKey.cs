using Tidemarch.Contracts;

namespace Tidemarch.Server.Social;

/// <summary>One conversation's grain key, the same whichever of the two asks.</summary>
public static class ConversationKey
{
    public static string Of(string playerId, string otherId)
    {
        if (string.IsNullOrEmpty(otherId) || otherId == playerId)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "a conversation needs another player");
        return string.CompareOrdinal(playerId, otherId) < 0 ? $"{playerId}|{otherId}" : $"{otherId}|{playerId}";
    }
}
