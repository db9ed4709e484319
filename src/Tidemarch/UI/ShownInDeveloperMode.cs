using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>Shows its target only while developer mode is on, or, with <see cref="shownWhenOff"/>, only while it is off.</summary>
public sealed class ShownInDeveloperMode : Component
{
    private readonly Action<bool> handler;

    public ShownInDeveloperMode() => handler = OnDevModeChanged;

    public Node? target { get; set; }

    /// <summary>Whether the target shows outside developer mode instead.</summary>
    public bool shownWhenOff { get; set; }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.DevModeChanged += handler;
        // Applies the current value at once, since adding a handler to an event calls nothing.
        OnDevModeChanged(master.DEV_MODE);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.DevModeChanged -= handler;
        }
    }

    private void OnDevModeChanged(bool on) => target?.SetActive(on != shownWhenOff);
}
