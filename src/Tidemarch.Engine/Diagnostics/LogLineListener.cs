namespace Tidemarch.Engine.Diagnostics;

/// <summary>Hears one log line; <paramref name="line"/> is valid only during the call.</summary>
public delegate void LogLineListener(LogLevel level, ReadOnlySpan<char> line);
