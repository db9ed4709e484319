using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Accessibility;

/// <summary>The player's hands on the keyboard alone or on the simulated gamepad alone: every control the game answers without a pointer.</summary>
public sealed class Steering
{
    private readonly BattleGame game;

    public Steering(BattleGame game, bool gamepad)
    {
        this.game = game;
        Gamepad = gamepad;
        Pad = new SimulatedGamepad(game.host);
        if (gamepad)
        {
            Pad.PlugIn();
        }
    }

    public bool Gamepad { get; }

    public SimulatedGamepad Pad { get; }

    public FocusNavigator Focus => game.World.FindObjectOfType<FocusNavigator>() ?? throw new InvalidOperationException("No focus navigator");

    public string? Focused => Focus.focused?.Node.Name;

    /// <summary>The name of the control panel's panel that holds the focused button, or null.</summary>
    public string? FocusedPanel
    {
        get
        {
            for (Tidemarch.Engine.Node? node = Focus.focused?.Node; node is not null; node = node.ParentNode)
            {
                if (node.ParentNode?.Name == Tidemarch.Content.Scenes.MenuScene.PanelsName)
                {
                    return node.Name;
                }
            }
            return null;
        }
    }

    public void Press() => Do(Key.Enter, GamepadButton.A);

    public void NextBoat() => Do(NavigationInput.NextBoatKey, GamepadButton.Y);

    public void Turn() => Do(NavigationInput.TurnBoatKey, GamepadButton.RightShoulder);

    public void Step(int dx, int dy)
    {
        if (dx != 0)
        {
            Do(dx < 0 ? Key.LeftArrow : Key.RightArrow, dx < 0 ? GamepadButton.DPadLeft : GamepadButton.DPadRight);
        }
        if (dy != 0)
        {
            Do(dy < 0 ? Key.UpArrow : Key.DownArrow, dy < 0 ? GamepadButton.DPadUp : GamepadButton.DPadDown);
        }
    }

    /// <summary>Moves the focus to the named button: Tab on the keyboard, the D-pad downwards and across on the gamepad; fails if it is never reached.</summary>
    public void FocusOn(string button)
    {
        for (int tries = 0; tries < 12 && Focused != button; tries++)
        {
            if (Gamepad)
            {
                Pad.Press(tries % 2 == 0 ? GamepadButton.DPadDown : GamepadButton.DPadRight);
            }
            else
            {
                game.host.PressKey(Key.Tab);
            }
        }
        Assert.Equal(button, Focused);
    }

    private void Do(Key key, GamepadButton button)
    {
        if (Gamepad)
        {
            Pad.Press(button);
        }
        else
        {
            game.host.PressKey(key);
        }
    }
}
