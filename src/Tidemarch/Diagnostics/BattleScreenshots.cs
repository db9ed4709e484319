using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Protocol;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Writes three screenshots of every battle: just after the first launch, with a rocket half-way
/// along its arc after a good part of the battle, and shortly after a fleet is sunk. Used
/// by the windowed tests and for the pictures in the README.
/// </summary>
public sealed class BattleScreenshots : Component
{
    public const string NodeName = "BattleScreenshots";

    /// <summary>Strikes after which the next launch is shot mid-flight.</summary>
    public const int MidBattleStrikes = 16;

    /// <summary>Game seconds after the first launch: the rocket has left and the lock-on shows.</summary>
    public const float StartDelay = 1f;

    /// <summary>Game seconds after a launch: the rocket is half-way.</summary>
    public const float MidFlightDelay = GameRules.ROCKET_FLIGHT_TIME / 2f;

    /// <summary>Game seconds after the loser is known: the last strike's fire has died down.</summary>
    public const float EndDelay = 1.5f;

    private readonly BattleWatch battleWatch;
    private readonly Action<Whose, Position?> launchHandler;
    private RealtimeBattleController? watchedDispatch;
    private int battle;
    private int strikes;
    private bool inBattle;
    private bool startTaken;
    private bool midTaken;
    private bool endTaken;
    private double startDue = double.MaxValue;
    private double midDue = double.MaxValue;
    private double endDue = double.MaxValue;

    public BattleScreenshots()
    {
        battleWatch = new BattleWatch(OnBattleState, OnStrikeOccurred);
        launchHandler = OnRocketLaunch;
    }

    /// <summary>Where the screenshots go.</summary>
    public string folder { get; set; } = "";

    /// <summary>The file of one moment of one battle, such as battle-1-mid.png.</summary>
    public static string FileName(int battle, string moment) =>
        "battle-" + battle.ToString(CultureInfo.InvariantCulture) + "-" + moment + ".png";

    public static BattleScreenshots Create(World world, string folder)
    {
        return world.AddPersistent(NodeName, new BattleScreenshots { folder = folder });
    }

    protected override void OnDisable() => Watch(null, null);

    protected override void Update()
    {
        Watch(FindService<BattleController>(), FindService<RealtimeBattleController>());
        double now = World.Time.Time;
        if (!startTaken && now >= startDue)
        {
            startTaken = true;
            Take("start");
        }
        if (!midTaken && now >= midDue)
        {
            midTaken = true;
            Take("mid");
        }
        if (!endTaken && now >= endDue)
        {
            endTaken = true;
            Take("end");
        }
    }

    private void Take(string moment)
    {
        string path = Path.Combine(folder, FileName(battle, moment));
        Log.Info("Battle screenshot: " + LogText.Outside(path));
        if (World.Render.MainCamera is Camera eye)
        {
            LabelReport.Write(World, eye);
        }
        World.Render.RequestScreenshot(path);
    }

    private void OnBattleState(BattleState state)
    {
        if (!inBattle && state.whoseTurn != Whose.Nobody && state.loser == Whose.Nobody)
        {
            inBattle = true;
            battle++;
            strikes = 0;
            startTaken = midTaken = endTaken = false;
            startDue = midDue = endDue = double.MaxValue;
        }
        if (state.loser != Whose.Nobody && battle > 0 && endDue == double.MaxValue)
        {
            endDue = World.Time.Time + EndDelay;
        }
        if (state.whoseTurn == Whose.Nobody)
        {
            inBattle = false;
        }
    }

    private void OnStrikeOccurred(Whose whose, Boat? boat, Position position, StrikeResult result) => strikes++;

    private void OnRocketLaunch(Whose atWhose, Position? position)
    {
        if (!inBattle)
        {
            return;
        }
        if (startDue == double.MaxValue)
        {
            startDue = World.Time.Time + StartDelay;
        }
        else if (strikes >= MidBattleStrikes && midDue == double.MaxValue)
        {
            midDue = World.Time.Time + MidFlightDelay;
        }
    }

    /// <summary>Follows the battle and dispatch of the scene that is loaded now.</summary>
    private void Watch(BattleController? battleNow, RealtimeBattleController? dispatchNow)
    {
        battleWatch.Follow(battleNow);
        if (dispatchNow != watchedDispatch)
        {
            if (watchedDispatch is not null)
            {
                watchedDispatch.RocketLaunch -= launchHandler;
            }
            watchedDispatch = dispatchNow;
            if (dispatchNow is not null)
            {
                dispatchNow.RocketLaunch += launchHandler;
            }
        }
    }
}
