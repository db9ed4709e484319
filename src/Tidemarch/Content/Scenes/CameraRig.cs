using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The player's rig: the play area that turns the player's place, the camera holder on it that
/// moves the player, the view rig on the holder that turns the view, and the main camera on that.
/// </summary>
public sealed record CameraRig(Node playArea, Node holder, Node view, Camera camera);
