using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>
/// On the Daydream pointer: the laser's beam gives way while a teleport is previewed, so the
/// player sees where they would stand rather than a beam across it, and comes back when the
/// preview ends. The pointer keeps aiming meanwhile; only the beam hides.
/// </summary>
public sealed class DaydreamPointerManipulator : Component
{
    /// <summary>The controller's beam, found on the pointer when the component is created.</summary>
    public LineRenderer? lp { get; private set; }

    protected override void Awake() => lp = GetComponent<DaydreamLaserPointer>()?.laser;

    protected override void OnEnable() => RequireService<GameMaster>().TeleportPreview += OnTeleportPreview;

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.TeleportPreview -= OnTeleportPreview;
        }
    }

    public void OnTeleportPreview(Vector3 teleportPosition) => lp?.Node.SetActive(!Utils.IsTeleportPreview(teleportPosition));
}
