namespace Tidemarch.Engine.Platform;

/// <summary>The platform the game runs on, as the game's platform-dependent paths see it.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 0,
    WindowsPlayer = 1,
    OSXPlayer = 2,
    Android = 3,
    LinuxEditor = 4,
    WindowsEditor = 5,
    OSXEditor = 6,
}
