using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>A small sign in a corner of the view that shows exactly while developer mode is on.</summary>
public sealed class DevModeSignController : Component
{
    public TextLabel? sign { get; set; }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.DevModeChanged += OnDevModeChanged;
        OnDevModeChanged(master.DEV_MODE);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.DevModeChanged -= OnDevModeChanged;
        }
    }

    private void OnDevModeChanged(bool on)
    {
        if (sign is not null)
        {
            sign.Enabled = on;
        }
    }
}
