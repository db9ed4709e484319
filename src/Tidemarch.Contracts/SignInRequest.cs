namespace Tidemarch.Contracts;

/// <summary>Signs in by name and this device's secret. The first sign-in under a free name creates
/// the account; a second device joins it only with a one-time link code from a device already in.</summary>
/// <param name="Name">The display name.</param>
/// <param name="DeviceSecret">The random secret this device made at its first sign-in.</param>
/// <param name="LinkCode">A one-time code shown on a device already signed in, or null.</param>
/// <param name="ChaosUnlocked">Whether this player has unlocked chaos mode in the game.</param>
public sealed record SignInRequest(string Name, string DeviceSecret, string? LinkCode, bool ChaosUnlocked);
