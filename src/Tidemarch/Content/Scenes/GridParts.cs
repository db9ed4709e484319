using Tidemarch.Engine;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Scenes;

/// <summary>One side's grid as built: its view and the parts that later builders rearrange.</summary>
public sealed record GridParts(GridController view, Node board, Node tiles, Node boatHolder);
