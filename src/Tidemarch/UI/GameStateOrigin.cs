using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>One entry of a nexus map: the node whose position the nexus takes in a game state.</summary>
public sealed record GameStateOrigin(GameState gameState, Node origin);
