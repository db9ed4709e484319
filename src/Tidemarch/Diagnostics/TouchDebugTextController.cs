using System.Globalization;
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The input readout for checking a device's mouse and touches: each frame it shows and logs the
/// mouse position and press, the screen corners of <see cref="button"/>, and the touches.
/// </summary>
public sealed class TouchDebugTextController : Component
{
    public const string NoTouches = "no touches";

    public TextLabel? text { get; set; }

    /// <summary>The rectangle whose screen corners the readout shows, to hold the pointer against.</summary>
    public ImageRenderer? button { get; set; }

    /// <summary>The rectangle's corners in the screen's pixels, lower left first, counter-clockwise; set each frame.</summary>
    public Vector2[] corners { get; } = new Vector2[4];

    protected override void Awake() => text ??= Node.GetComponentInChildren<TextLabel>(includeInactive: true);

    protected override void Update()
    {
        string touches = TouchText(World.Input);
        UpdateCorners();
        string withCorners = string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3} - {4}",
            Format(corners[0]), Format(corners[1]), Format(corners[2]), Format(corners[3]), touches);
        string shown = string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2} / ",
            Format(World.Input.MousePosition), World.Input.GetMouseButtonDown(0) ? "True" : "False", withCorners);
        if (text is not null)
        {
            text.Text = shown;
        }
        Log.Info(shown);
    }

    /// <summary>"no touches", or the count with the first touch's position and phase.</summary>
    public static string TouchText(InputState input)
    {
        if (input.TouchCount == 0)
        {
            return NoTouches;
        }
        Touch first = input.GetTouch(0);
        return string.Format(CultureInfo.InvariantCulture, "{0} touches; {1} {2}", input.TouchCount, Format(first.Position), first.Phase);
    }

    /// <summary>A position in whole pixels, as "(x, y)".</summary>
    public static string Format(Vector2 position) =>
        string.Format(CultureInfo.InvariantCulture, "({0:0}, {1:0})", position.X, position.Y);

    private void UpdateCorners()
    {
        Camera? eye = World.Render.MainCamera;
        if (button is null || eye is null)
        {
            return;
        }
        Vector2 half = button.Size * 0.5f;
        ReadOnlySpan<Vector2> local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        for (int i = 0; i < local.Length; i++)
        {
            Vector3 world = button.Node.TransformPoint(new Vector3(local[i], 0f));
            if (eye.WorldToScreenPoint(world, World.Screen.Width, World.Screen.Height, out Vector2 pixel))
            {
                corners[i] = pixel;
            }
        }
    }
}
