/*
 * Stores a claim's owner; a null OwnerId means it is free.
 */
namespace Tidemarch.Server.Players;

[GenerateSerializer]
public sealed class NameClaimState
{
    [Id(0)] public string? OwnerId { get; set; }
}
