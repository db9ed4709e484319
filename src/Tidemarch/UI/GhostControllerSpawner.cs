using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.UI;

/// <summary>A hint for new players: a ghostly controller that hovers above the first unlocked button of a list.</summary>
public sealed class GhostControllerSpawner : Component
{
    public Template? ghostControllerPrefab { get; set; }

    /// <summary>The buttons the ghost may point at, in order of preference.</summary>
    public SlabButtonController[] desiredSlabButtons { get; set; } = [];

    public Node? ghostController { get; private set; }

    protected override void Awake()
    {
        if (desiredSlabButtons.Length == 0)
        {
            Log.Warning("Missing desired slab buttons");
        }
        if (ghostControllerPrefab is not null)
        {
            ghostController = World.Instantiate(ghostControllerPrefab, Node);
        }
    }

    protected override void Update()
    {
        if (ghostController is null)
        {
            return;
        }
        foreach (SlabButtonController button in desiredSlabButtons)
        {
            if (!button.locked)
            {
                ghostController.Position = button.Node.Position + Vector3.UnitY;
                return;
            }
        }
    }
}
