namespace Tidemarch.UI;

/// <summary>The slab buttons live in a world at this moment, in the order they came alive: what the keyboard's focus moves over.</summary>
public sealed class SlabButtonRegistry
{
    private readonly List<SlabButtonController> live = [];

    public IReadOnlyList<SlabButtonController> buttons => live;

    public void Add(SlabButtonController button) => live.Add(button);

    public void Remove(SlabButtonController button) => live.Remove(button);
}
