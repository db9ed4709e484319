using System.Globalization;
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>The play-area rotation and the camera's field of view outside the headset.</summary>
public sealed partial class XRMaster
{
    public const float PINCH_TO_ZOOM_RATE = 0.5f;
    public const float PortraitFieldOfView = 90f;
    public const float LandscapeFieldOfView = 60f;
    public const float MinFieldOfView = 20f;
    public const float MaxFieldOfView = 90f;

    private float playAreaAngle;
    private Vector2 pinchLast0;
    private Vector2 pinchLast1;
    private bool pinching;

    /// <summary>Degrees the play area is turned about the vertical; setting it persists and announces it.</summary>
    public float rotationAngle
    {
        get => playAreaAngle;
        set
        {
            CustomEvents.CustomEvent(World, "rotationAngle", ("unscaledTime", World.Time.UnscaledTime), ("angle", value));
            playAreaAngle = value;
            PlayerData.SetPreferenceRecenterAngleY(World, value);
            AnnounceVRStateChange();
        }
    }

    /// <summary>The next quarter turn from the current angle, so each press turns the play area on.</summary>
    public void Rotate90Degrees()
    {
        float r = rotationAngle;
        float quarters = MathF.Round((r + 90f) / 90f, MidpointRounding.ToEven);
        rotationAngle = quarters * 90f % 360f;
    }

    public void ResetFieldOfView()
    {
        orientation = CurrentOrientation();
        if (World.Render.MainCamera is not Camera camera)
        {
            return;
        }
        camera.FieldOfView = orientation == ScreenOrientation.Portrait ? PortraitFieldOfView : LandscapeFieldOfView;
        Log.Info("fieldOfView=" + camera.FieldOfView.ToString(CultureInfo.InvariantCulture));
    }

    private ScreenOrientation CurrentOrientation() =>
        World.Screen.Height > World.Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>Two fingers spreading narrow the view; the field of view stays within [20°, 90°].</summary>
    public void PinchToZoom()
    {
        InputState input = World.Input;
        if (input.TouchCount != 2)
        {
            pinching = false;
            return;
        }
        Vector2 p0 = input.GetTouch(0).Position;
        Vector2 p1 = input.GetTouch(1).Position;
        if (pinching && World.Render.MainCamera is Camera camera)
        {
            float previous = Vector2.Distance(pinchLast0, pinchLast1);
            float current = Vector2.Distance(p0, p1);
            camera.FieldOfView = Math.Clamp(camera.FieldOfView + (previous - current) * PINCH_TO_ZOOM_RATE, MinFieldOfView, MaxFieldOfView);
        }
        pinchLast0 = p0;
        pinchLast1 = p1;
        pinching = true;
    }
}
