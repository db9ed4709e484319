namespace Tidemarch.Engine.Platform;

/// <summary>How the running build was installed; only a store install keeps the player's data between runs.</summary>
public enum InstallMode
{
    Unknown = 0,
    Store = 1,
    DeveloperBuild = 2,
    Adhoc = 3,
    Enterprise = 4,
    Editor = 5,
}
