using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.XR;

namespace Tidemarch.UI;

/// <summary>
/// While the play area is turned away from its start, a note on the screen says by how much and
/// that Shift+R turns it back, since after a few turns of R only the sea may be left in view.
/// </summary>
public sealed class TurnedPlayAreaNote : Component
{
    private readonly Action<VRState, float> vrStateHandler;
    private XRMaster? subscribedMaster;

    public TurnedPlayAreaNote() => vrStateHandler = OnVRStateChange;

    /// <summary>The note's backing.</summary>
    public ImageRenderer? panel { get; set; }

    public LabelTranslator? text { get; set; }

    public TranslationKey note { get; set; } = new("PLAY_AREA_TURNED", null, "");

    /// <summary>The turn shown, in whole degrees from 0 to 359; 0 hides the note.</summary>
    public int degrees { get; private set; }

    protected override void OnEnable()
    {
        subscribedMaster = RequireService<XRMaster>();
        subscribedMaster.VRStateChange.Subscribe(vrStateHandler);
    }

    protected override void OnDisable()
    {
        subscribedMaster?.VRStateChange.Unsubscribe(vrStateHandler);
        subscribedMaster = null;
    }

    /// <summary>The turn in whole degrees from 0 to 359, whichever way and however often it was turned.</summary>
    public static int Normalized(float angle) => (((int)MathF.Round(angle) % 360) + 360) % 360;

    private void OnVRStateChange(VRState state, float angle)
    {
        degrees = Normalized(angle);
        bool shown = degrees != 0;
        if (panel is not null)
        {
            panel.Enabled = shown;
        }
        if (text is null)
        {
            return;
        }
        text.Node.SetActive(shown);
        if (shown)
        {
            List<string> args = note.args ??= [];
            args.Clear();
            args.Add(degrees.ToString(CultureInfo.InvariantCulture));
            text.translationKey = note;
            text.Translate();
        }
    }
}
