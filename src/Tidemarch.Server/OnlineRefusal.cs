using Tidemarch.Contracts;

namespace Tidemarch.Server;

/// <summary>A call the service refuses, with the <see cref="OnlineErrors"/> code the game reads
/// and an explanation for people. It crosses grain calls, and the hub hands it on as "code: explanation".</summary>
[GenerateSerializer]
public sealed class OnlineRefusal : Exception
{
    public OnlineRefusal(string code, string explanation) : base(explanation)
    {
        Code = code;
    }

    [Id(0)]
    public string Code { get; }

    /// <summary>The message a game receives.</summary>
    public string ToHubMessage() => $"{Code}: {Message}";
}
