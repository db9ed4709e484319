using System.Globalization;
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Presentation;
using Tidemarch.UI;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Each time the game settles in a new step (a game state, or the menu shown), writes a
/// screenshot and logs where on the screen the things the pointer may press are: the shown
/// buttons, the player's boats and the tiles. Within one game state, other buttons showing (a
/// game found on the network) or the network game moving on (hosting, connected) make a new step
/// of the same name. Lets a test, or a person writing a demo, drive the real window with the mouse.
/// </summary>
public sealed class StepReport : Component
{
    public const string NodeName = "StepReport";

    /// <summary>Real seconds a step is left to settle (fades, panel moves) before it is reported, once its grid has all its tiles.</summary>
    public const double SettleSeconds = 1.2;

    private readonly List<SlabButtonController> buttons = [];
    private readonly List<TileController> tiles = [];
    private (string step, int shown) reported = ("", 0);
    private (string step, int shown) pending = ("", 0);
    private double due = double.MaxValue;
    private int steps;

    public string folder { get; set; } = "";

    /// <summary>The screenshot of one step, such as step-3-PLACING_FIRST_SHIP.png.</summary>
    public static string FileName(int step, string name) =>
        "step-" + step.ToString(CultureInfo.InvariantCulture) + "-" + name + ".png";

    /// <summary>Adds the step report, and the input report that says when the game has seen a press.</summary>
    public static StepReport Create(World world, string folder)
    {
        InputReport.Create(world);
        return world.AddPersistent(NodeName, new StepReport { folder = folder });
    }

    protected override void Update()
    {
        if (FindService<GameMaster>() is not GameMaster master)
        {
            return;
        }
        (string step, int shown) now = (master.isMenuShowing ? "MENU" : master.masterGameState.ToString(), Shown());
        if (now != pending)
        {
            pending = now;
            due = World.Time.RealtimeSinceStartup + SettleSeconds;
        }
        if (pending != reported && World.Time.RealtimeSinceStartup >= due && TilesBuilt(master))
        {
            reported = pending;
            Report(reported.step, master);
        }
    }

    /// <summary>A digest of the buttons shown and of where a network game stands.</summary>
    private int Shown()
    {
        buttons.Clear();
        World.FindObjectsOfType(buttons);
        var digest = new HashCode();
        foreach (SlabButtonController button in buttons)
        {
            digest.Add(button.Node.Name);
        }
        digest.Add(FindService<NetworkLobby>()?.peer?.status);
        return digest.ToHashCode();
    }

    private void Report(string step, GameMaster master)
    {
        steps++;
        Log.Info("Step " + step + " settled");
        if (World.Render.MainCamera is Camera eye)
        {
            LogButtons(eye);
            if (World.FindObjectOfType<FocusNavigator>()?.focused is SlabButtonController focused)
            {
                Log.Info("Focus " + focused.Node.Name);
            }
            LabelReport.Write(World, eye);
            if (!master.isMenuShowing && FindService<BattleController>() is BattleController battle)
            {
                LogGrids(eye, battle, master.masterGameState);
            }
        }
        string path = Path.Combine(folder, FileName(steps, step));
        Log.Info("Step screenshot: " + LogText.Outside(path));
        World.Render.RequestScreenshot(path);
        Log.Info("Step " + step + " reported");
    }

    /// <summary>Whether the grid the step lists has all its tiles: they are built a few a frame, and a slow machine draws few frames.</summary>
    private bool TilesBuilt(GameMaster master)
    {
        if (master.isMenuShowing || FindService<BattleController>() is not BattleController battle)
        {
            return true;
        }
        GridController? grid = master.masterGameState switch
        {
            GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS => battle.gridOursController,
            GameState.PLAYING => battle.gridTheirsController,
            _ => null,
        };
        if (grid is null)
        {
            return true;
        }
        tiles.Clear();
        grid.Node.GetComponentsInChildren(tiles);
        return tiles.Count == GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y;
    }

    private void LogButtons(Camera eye)
    {
        buttons.Clear();
        World.FindObjectsOfType(buttons);
        foreach (SlabButtonController button in buttons)
        {
            if (button.Node.ActiveInHierarchy)
            {
                LogTarget(eye, "button " + button.Node.Name, button.Node);
            }
        }
    }

    private void LogGrids(Camera eye, BattleController battle, GameState state)
    {
        bool placing = state is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS;
        if (placing && battle.gridOursController is GridController ours)
        {
            for (int i = 0; i < ours.boatControllers.Length; i++)
            {
                if (ours.boatControllers[i] is BoatController view && view.boat is Boat boat)
                {
                    Position first = boat.positions[0];
                    LogTarget(eye, "boat " + i + " " + first.x + "," + first.y + " " + (boat.horizontal ? "h" : "v") + boat.config.size, view.Node);
                }
            }
            LogTiles(eye, ours, "ours");
        }
        if (state == GameState.PLAYING && battle.gridTheirsController is GridController theirs)
        {
            LogTiles(eye, theirs, "theirs");
        }
    }

    private void LogTiles(Camera eye, GridController grid, string side)
    {
        tiles.Clear();
        grid.Node.GetComponentsInChildren(tiles);
        foreach (TileController tile in tiles)
        {
            LogTarget(eye, side + " " + tile.position.x + "," + tile.position.y, tile.Node);
        }
    }

    /// <summary>Logs "Target (what) at (x),(y)" with the pixel of the middle of the node's collider, when it is on the screen.</summary>
    private void LogTarget(Camera eye, string what, Node target)
    {
        BoxCollider? collider = target.GetComponentInChildren<BoxCollider>();
        Vector3 centre = collider is null ? target.Position : collider.Node.TransformPoint(collider.Center);
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        if (eye.WorldToScreenPoint(centre, width, height, out Vector2 pixel) && pixel.X >= 0 && pixel.Y >= 0 && pixel.X < width && pixel.Y < height)
        {
            Log.Info("Target " + what + " at " + ((int)pixel.X).ToString(CultureInfo.InvariantCulture) + "," + ((int)pixel.Y).ToString(CultureInfo.InvariantCulture));
        }
    }
}
