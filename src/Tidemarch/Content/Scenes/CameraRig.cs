using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Scenes;

/// <summary>The camera holder, which moves the player, and the main camera on it.</summary>
public sealed record CameraRig(Node holder, Camera camera);
