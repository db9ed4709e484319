using Tidemarch.Battle;

namespace Tidemarch.Content.Scenes;

/// <summary>What the battle part of the scene hands to the builders that hang things on it.</summary>
public sealed record BattleSceneParts(BattleController battle, GridParts ours, GridParts theirs);
