namespace Tidemarch.Engine.Audio;

/// <summary>A record of one sound a world started, for tests and logs.</summary>
public readonly record struct PlayedSound(string Clip, string Source, float Volume, bool Loop, double UnscaledTime);
