namespace Tidemarch.Engine.Audio;

/// <summary>A record of one sound a world started, for tests and logs.</summary>
public readonly record struct PlayedSound(string clip, string source, float volume, bool loop, double unscaledTime);
