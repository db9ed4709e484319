using Tidemarch.Engine;

namespace Tidemarch.Opponents;

/// <summary>What stands in for the opponent's transport: a computer peer answering the game's messages.</summary>
public abstract class BaseButler : Component
{
}
