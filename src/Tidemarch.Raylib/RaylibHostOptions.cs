using Tidemarch.Engine;

namespace Tidemarch.Raylib;

/// <summary>How the desktop window starts.</summary>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Title">Window title.</param>
/// <param name="TargetFps">Frames per second the loop aims for; 0 runs unthrottled.</param>
/// <param name="Seed">Seed of the world's chance; null takes one from the machine.</param>
/// <param name="EnableAudio">Whether to open the sound device at all.</param>
/// <param name="FontFolder">Folder holding the bundled fonts; null looks beside the program.</param>
/// <param name="Antialiasing">Whether the renderer may antialias, at the sample count the game sets.</param>
/// <param name="X">Where the window's left edge is on the screen; null leaves it to the desktop.</param>
/// <param name="Y">Where the window's top edge is on the screen; null leaves it to the desktop.</param>
/// <param name="Capacity">The room the world makes ahead; null keeps the engine's, for a small scene.</param>
public sealed record RaylibHostOptions(
    int Width = 1280,
    int Height = 720,
    string Title = "Tidemarch",
    int TargetFps = 60,
    int? Seed = null,
    bool EnableAudio = true,
    string? FontFolder = null,
    bool Antialiasing = true,
    int? X = null,
    int? Y = null,
    WorldCapacity? Capacity = null);
