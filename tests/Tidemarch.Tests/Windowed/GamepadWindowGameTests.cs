using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Raylib;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// A whole computer game in the real window, played on a simulated gamepad alone: each frame,
/// before the game runs, the pad is plugged in and its buttons tapped as a player would, waiting
/// on what the game shows (the focused button, the step, the aim, the turn).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GamepadWindowGameTests
{
    /// <summary>Real seconds the whole game may take on a busy machine.</summary>
    private const double Deadline = 240;

    [Fact]
    public void A_whole_game_is_won_in_the_window_with_the_gamepad_alone()
    {
        DisplayRequirement.Check();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Seed: 5, EnableAudio: false));
        TidemarchGame.Boot(host.World, new GameOptions { TimeScale = 20 });
        var pad = new PadScript();
        host.Run(world =>
        {
            // The window finds no pad of its own, so it lets go of ours every frame; the script plugs it in again.
            world.Input.SetGamepadConnected(true);
            if (world.Time.RealtimeSinceStartup > Deadline || pad.Step(world))
            {
                world.Quit();
            }
        });

        Assert.True(pad.done, "the game stopped at: " + pad.stage);
        Assert.Equal(Whose.Theirs, pad.loser);
    }

    /// <summary>What the player's thumbs do, one tap at a time, each once the game is ready for it.</summary>
    private sealed class PadScript
    {
        private int pause;
        private int placed;
        private double panelSince = -1;

        public string stage { get; private set; } = "lobby";

        public bool done { get; private set; }

        public Whose loser { get; private set; }

        /// <summary>Taps at most one button this frame; true once the battle is decided.</summary>
        public bool Step(World world)
        {
            if (pause > 0)
            {
                pause--;
                return false;
            }
            GameMaster? master = world.Services.Find<GameMaster>();
            FocusNavigator? focus = world.FindObjectOfType<FocusNavigator>();
            if (master is null || focus is null || master.isChangingState)
            {
                return false;
            }
            string? focused = focus.focused?.Node.Name;
            switch (master.masterGameState)
            {
                case GameState.LOBBY_SELECT_NUM_PLAYERS when focused is null:
                    // The first press shows the focus, once the lobby has settled.
                    if (Settled(world, focus, master))
                    {
                        Tap(world, GamepadButton.A);
                    }
                    return false;
                case GameState.LOBBY_SELECT_NUM_PLAYERS:
                    Toward(world, focused, MenuScene.VsCpuButtonName, GamepadButton.DPadLeft);
                    return false;
                case GameState.SELECTING_GAME_STYLE when focused is not null:
                    stage = "style";
                    Toward(world, focused, MenuScene.TakeTurnsButtonName, GamepadButton.DPadDown);
                    return false;
                case GameState.PLACING_FIRST_SHIP:
                    stage = "placing";
                    Place(world);
                    return false;
                case GameState.PLACING_REMAINING_SHIPS when focused == MenuScene.StartButtonName:
                    stage = "start";
                    Tap(world, GamepadButton.A);
                    return false;
                case GameState.PLAYING:
                    stage = "battle";
                    return Fight(world);
                default:
                    return false;
            }
        }

        private bool Settled(World world, FocusNavigator focus, GameMaster master)
        {
            if (focus.SortCandidates(master) == 0)
            {
                panelSince = -1;
                return false;
            }
            if (panelSince < 0)
            {
                panelSince = world.Time.RealtimeSinceStartup;
            }
            return world.Time.RealtimeSinceStartup - panelSince > 1;
        }

        /// <summary>Presses A on the wanted button, or steps towards it.</summary>
        private void Toward(World world, string? focused, string wanted, GamepadButton step) =>
            Tap(world, focused == wanted ? GamepadButton.A : step);

        /// <summary>Three boats picked, moved, turned and put down, in turn.</summary>
        private void Place(World world)
        {
            GamepadButton[] round = [GamepadButton.Y, GamepadButton.DPadLeft, GamepadButton.RightShoulder, GamepadButton.A];
            if (placed < 3 * round.Length)
            {
                Tap(world, round[placed % round.Length]);
                placed++;
            }
        }

        /// <summary>Steers the aim to the next boat tile of the opponent and launches there on the player's turn; true once decided.</summary>
        private bool Fight(World world)
        {
            BattleController battle = world.Services.Require<BattleController>("The test");
            if (battle.battleState.loser != Whose.Nobody)
            {
                loser = battle.battleState.loser;
                done = true;
                return true;
            }
            GridController theirs = battle.gridTheirsController!;
            KeyboardAimController aim = theirs.Node.GetComponent<KeyboardAimController>()!;
            if (theirs.grid is not GameGrid grid || !battle.IsGridReady())
            {
                return false;
            }
            Position? target = grid.boats.SelectMany(b => b.positions).FirstOrDefault(p => grid.FireAt(p, out _, testOnly: true) == StrikeResult.HIT_NOT_SUNK
                || grid.FireAt(p, out _, testOnly: true) == StrikeResult.HIT_AND_SUNK);
            if (target is null)
            {
                return false;
            }
            if (aim.aim is not Position at)
            {
                Tap(world, GamepadButton.DPadRight);
            }
            else if (at.x != target.x)
            {
                Tap(world, at.x < target.x ? GamepadButton.DPadRight : GamepadButton.DPadLeft);
            }
            else if (at.y != target.y)
            {
                Tap(world, at.y < target.y ? GamepadButton.DPadDown : GamepadButton.DPadUp);
            }
            else
            {
                Tap(world, GamepadButton.A);
            }
            return false;
        }

        /// <summary>Holds a button for this frame; the window lets go of it in the next, and the script waits a few more.</summary>
        private void Tap(World world, GamepadButton button)
        {
            world.Input.SetGamepadButton(button, true);
            pause = 3;
        }
    }
}
