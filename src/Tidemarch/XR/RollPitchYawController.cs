using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>
/// On the rig between the camera holder and the camera: turns the view outside the headset. A
/// phone's magic window follows the phone's gyroscope, turned further by dragging a finger; a
/// desktop looks around with the mouse while Alt is held and rolls while Control is held, and the
/// view eases back ahead when they are let go. In headset stereo the head is turned elsewhere and
/// this leaves the rig alone. Developer keys move the rig.
/// </summary>
public sealed class RollPitchYawController : Component
{
    /// <summary>Metres per frame that the developer movement keys move the rig.</summary>
    public const float MOVE_FACTOR = 0.05f;

    /// <summary>Degrees below which an easing angle is taken as none.</summary>
    public const float NEAR_ZERO = 0.001f;

    /// <summary>Degrees of yaw per pixel of touch drag.</summary>
    public const float DRAG_RATE = 0.2f;

    /// <summary>Degrees of yaw, and of roll, per unit of horizontal mouse movement.</summary>
    public const float TurnRate = 5f;

    /// <summary>Degrees of pitch per unit of vertical mouse movement: moving up looks up.</summary>
    public const float PitchRate = -2.4f;

    /// <summary>The most the mouse may pitch or roll the view, in degrees either way.</summary>
    public const float MaxAngle = 85f;

    /// <summary>Seconds in the easing factor dt / (dt + this).</summary>
    public const float EaseSeconds = 0.1f;

    /// <summary>Degrees a level device is turned about the east axis to bring the sensor's z-up frame to the scene's y-up one.</summary>
    private const float SensorToScene = -90f;

    /// <summary>Yaw in degrees, positive to the right, within (−180, 180].</summary>
    public float mouseX { get; private set; }

    /// <summary>Pitch in degrees, positive downwards, within [−85, 85].</summary>
    public float mouseY { get; private set; }

    /// <summary>Roll in degrees, positive clockwise as the player sees it, within [−85, 85].</summary>
    public float mouseZ { get; private set; }

    /// <summary>Degrees of yaw that touch drags have added in the magic window.</summary>
    public float dragYaw { get; private set; }

    /// <summary>The camera on the rig, whose axes the developer movement keys follow.</summary>
    public Camera? eye { get; set; }

    /// <summary>The gyroscope turns the view of the world running here exactly in a phone's magic window.</summary>
    public static bool UseGyro() => World.Current is World world && UseGyro(world);

    /// <summary>The gyroscope turns <paramref name="world"/>'s view exactly in a phone's magic window.</summary>
    public static bool UseGyro(World world) => world.Services.Find<XRMaster>()?.MAGIC_WINDOW == true && world.Settings.IsMobile;

    protected override void OnEnable() => World.Input.CompensateSensors = true;

    protected override void OnDisable()
    {
        World.Input.CursorLocked = false;
        World.Input.GyroEnabled = false;
    }

    protected override void Update()
    {
        InputState input = World.Input;
        MoveByDeveloperKeys(input);
        bool gyro = UseGyro(World);
        input.GyroEnabled = gyro;
        if (gyro)
        {
            input.CursorLocked = false;
            DragYaw(input);
            Node.LocalRotation = Turn(Vector3.UnitY, dragYaw) * Turn(Vector3.UnitX, SensorToScene) * input.GyroAttitude;
        }
        else if (FindService<XRMaster>()?.GVR_STEREO == true)
        {
            input.CursorLocked = false;
        }
        else
        {
            MouseLook(input);
        }
    }

    /// <summary>Shift with the rotate key puts the rig back on the holder; the movement keys move it along the camera's axes.</summary>
    private void MoveByDeveloperKeys(InputState input)
    {
        if (InputMaster.VornKey(World, GameKey.Rotate90Degrees) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)))
        {
            Node.LocalPosition = Vector3.Zero;
        }
        if (eye is null)
        {
            return;
        }
        Node camera = eye.Node;
        Vector3 step = Vector3.Zero;
        step += Along(GameKey._MoveUp, GameKey._MoveDown, camera.Up);
        step += Along(GameKey._MoveForward, GameKey._MoveBackward, camera.Forward);
        step += Along(GameKey._MoveRight, GameKey._MoveLeft, camera.Right);
        if (step != Vector3.Zero)
        {
            Node.Position += step * MOVE_FACTOR;
        }
    }

    private Vector3 Along(GameKey towards, GameKey away, Vector3 direction) =>
        (InputMaster.VornKey(World, towards) ? direction : Vector3.Zero) - (InputMaster.VornKey(World, away) ? direction : Vector3.Zero);

    /// <summary>The first one or two fingers that moved this frame add their sideways movement to the drag's yaw.</summary>
    private void DragYaw(InputState input)
    {
        int fingers = input.TouchCount;
        if (fingers is not (1 or 2))
        {
            return;
        }
        for (int i = 0; i < fingers; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Moved)
            {
                dragYaw += touch.DeltaPosition.X * DRAG_RATE;
            }
        }
    }

    private void MouseLook(InputState input)
    {
        Vector2 movement = input.MouseMovement;
        float dt = World.Time.UnscaledDeltaTime;
        float t = Utils.EaseFactor(dt, EaseSeconds);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        input.CursorLocked = alt;
        if (alt)
        {
            mouseX = Wrap(mouseX + movement.X * TurnRate);
            mouseY = Math.Clamp(mouseY + movement.Y * PitchRate, -MaxAngle, MaxAngle);
        }
        else
        {
            mouseX = Ease(mouseX, t);
            mouseY = Ease(mouseY, t);
        }
        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            mouseZ = Snap(Math.Clamp(mouseZ + movement.X * TurnRate, -MaxAngle, MaxAngle));
        }
        else
        {
            mouseZ = Ease(mouseZ, t);
        }
        // Roll first, then pitch, then yaw about the true vertical (the holder may look down), so
        // the horizon stays level; the scene's axes turn the other way from the angles' senses.
        Vector3 vertical = Node.ParentNode is Node parent ? Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(parent.Rotation)) : Vector3.UnitY;
        Node.LocalRotation = Turn(vertical, -mouseX) * Turn(Vector3.UnitX, -mouseY) * Turn(Vector3.UnitZ, -mouseZ);
    }

    /// <summary>An angle brought into (−180, 180].</summary>
    public static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }
        while (degrees <= -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }

    private static float Ease(float degrees, float t) => Snap(degrees + (0f - degrees) * t);

    private static float Snap(float degrees) => Math.Abs(degrees) < NEAR_ZERO ? 0f : degrees;

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
}
