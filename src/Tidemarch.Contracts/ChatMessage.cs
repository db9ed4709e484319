namespace Tidemarch.Contracts;

/// <summary>One line of a one-to-one conversation, as the service kept it (cleaned of control and
/// invisible characters, at most 300 characters).</summary>
/// <param name="FromPlayerId">The sender.</param>
/// <param name="ToPlayerId">The receiver.</param>
/// <param name="Text">The cleaned text.</param>
/// <param name="SentAt">When the service took it.</param>
public sealed record ChatMessage(string FromPlayerId, string ToPlayerId, string Text, DateTimeOffset SentAt);
