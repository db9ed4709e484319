/*
 * Checks how a headless world's InputState reports a gamepad, with input fed through its setters.
 * A test queues changes, steps the host where a new frame is needed, and compares what the getters
 * then return.
 */
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;

namespace Tidemarch.Tests.Engine;

public sealed class GamepadStateTests
{
    [Fact]
    public void A_pad_reads_nothing_until_plugged_in_and_pulling_it_out_lets_go_and_centres_the_stick()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        // The step rules out that the input was merely waiting for the next frame.
        host.Step();
        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));

        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.A, true);
        // A value of 3 is beyond the stick's range and must read as 1.
        input.SetGamepadAxis(GamepadAxis.LeftX, 3f);
        host.Step();
        Assert.True(input.GetGamepadButton(GamepadButton.A));
        Assert.Equal(1f, input.GetGamepadAxis(GamepadAxis.LeftX));

        input.SetGamepadConnected(false);
        // No step comes in between: unplugging releases the button and centres the stick within
        // the same frame.
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void A_tap_inside_one_frame_reads_as_down_then_goes_up_in_the_next_as_keys_do()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.Start, true);
        input.SetGamepadButton(GamepadButton.Start, false);
        // Press and release both happen before the first read, yet frame one shows down and held.
        // The release is put off to frame two, and frame three is quiet.
        var seen = new List<(bool down, bool held, bool up)>();
        for (int i = 0; i < 2; i++)
        {
            seen.Add((input.GetGamepadButtonDown(GamepadButton.Start), input.GetGamepadButton(GamepadButton.Start), input.GetGamepadButtonUp(GamepadButton.Start)));
            host.Step();
        }
        seen.Add((input.GetGamepadButtonDown(GamepadButton.Start), input.GetGamepadButton(GamepadButton.Start), input.GetGamepadButtonUp(GamepadButton.Start)));
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }
}
