using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>Switches two groups of objects with its own activity: one shows with it, the other hides while it is on.</summary>
public sealed class EnableWithMeController : Component
{
    public Node[] enableWhenIAmActive { get; set; } = [];

    public Node[] disableWhenIAmActive { get; set; } = [];

    protected override void OnEnable()
    {
        SetAllActive(disableWhenIAmActive, false);
        SetAllActive(enableWhenIAmActive, true);
    }

    protected override void OnDisable()
    {
        if (World.IsQuitting)
        {
            return;
        }
        SetAllActive(enableWhenIAmActive, false);
        SetAllActive(disableWhenIAmActive, true);
    }

    public static void SetAllActive(Node[] objects, bool active)
    {
        foreach (Node o in objects)
        {
            o.SetActive(active);
        }
    }
}
