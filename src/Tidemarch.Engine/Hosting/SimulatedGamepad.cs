using Tidemarch.Engine.Input;

namespace Tidemarch.Engine.Hosting;

/// <summary>
/// A gamepad for the headless host: plugged in and pulled out at any frame, its buttons pressed
/// and its stick pushed by hand, as the window's backend reports a real one.
/// </summary>
public sealed class SimulatedGamepad
{
    private readonly HeadlessHost host;

    public SimulatedGamepad(HeadlessHost host) => this.host = host;

    private InputState Input => host.World.Input;

    public void PlugIn() => Input.SetGamepadConnected(true);

    public void PullOut() => Input.SetGamepadConnected(false);

    /// <summary>Holds a button down for one frame, then lets it go.</summary>
    public void Press(GamepadButton button)
    {
        Input.SetGamepadButton(button, true);
        host.Step();
        Input.SetGamepadButton(button, false);
        host.Step();
    }

    /// <summary>Pushes the left stick to (<paramref name="x"/>, <paramref name="y"/>) for one frame, then lets it spring back.</summary>
    public void Push(float x, float y)
    {
        Input.SetGamepadAxis(GamepadAxis.LeftX, x);
        Input.SetGamepadAxis(GamepadAxis.LeftY, y);
        host.Step();
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        host.Step();
    }
}
