using System.Globalization;
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Once a battle is decided, the winner's rockets fly past along five fixed gentle curves, one
/// after another, with no effect on the game. Each fly-past of a world waits a little longer than
/// the one made before it, so several of them follow each other across the sky.
/// </summary>
public sealed class VictoryRocketsController : Component
{
    public const int ROCKETS = 5;

    private readonly Action<BattleState> battleStateHandler;
    private BattleController? subscribedBattle;

    public VictoryRocketsController() => battleStateHandler = OnBattleState;

    public Template? bezierPrefab { get; set; }

    /// <summary>Flown when the opponent lost.</summary>
    public Template? rocketOursPrefab { get; set; }

    /// <summary>Flown when the player lost.</summary>
    public Template? rocketTheirsPrefab { get; set; }

    /// <summary>Half the horizontal span of each curve.</summary>
    public float distance { get; } = 200f;

    /// <summary>The height of the curves above the controller.</summary>
    public float height { get; } = 7f;

    /// <summary>The rise of the first inner control point and the dip of the second.</summary>
    public float deltaHeight { get; } = 5f;

    /// <summary>The spacing of the curves in depth.</summary>
    public float deltaDepth { get; } = 2f;

    /// <summary>Seconds each rocket flies.</summary>
    public float flightTime { get; } = 5f;

    /// <summary>Seconds between the decision and the first rocket: two for each fly-past made so far.</summary>
    public float delaySeconds { get; private set; }

    public BezierController[] bezier { get; } = new BezierController[ROCKETS];

    protected override void Awake() => delaySeconds = 2f * World.Services.GetOrAdd(static () => new VictoryRocketsCounter()).Next();

    protected override void OnEnable()
    {
        subscribedBattle = RequireService<BattleController>();
        subscribedBattle.BattleState.Subscribe(battleStateHandler);
    }

    protected override void OnDisable()
    {
        subscribedBattle?.BattleState.Unsubscribe(battleStateHandler);
        subscribedBattle = null;
    }

    protected override void Start()
    {
        Template prefab = bezierPrefab ?? throw new InvalidOperationException($"Victory rockets '{Node.Name}' have no curve template");
        for (int i = 0; i < ROCKETS; i++)
        {
            Node curve = World.Instantiate(prefab, Node);
            curve.Name = Node.Name + " Bezier " + i.ToString(CultureInfo.InvariantCulture);
            curve.LocalPosition = new Vector3(0, height, deltaDepth * i - 2.5f * deltaDepth);
            BezierController path = curve.RequireComponent<BezierController>();
            path.t0.LocalPosition = new Vector3(-distance, 0, 0);
            path.t1.LocalPosition = new Vector3(-0.8f * distance, deltaHeight, 0);
            path.t2.LocalPosition = new Vector3(0.8f * distance, -deltaHeight, 0);
            path.t3.LocalPosition = new Vector3(distance, 0, 0);
            bezier[i] = path;
        }
    }

    public void OnBattleState(BattleState state)
    {
        if (state.whoseTurn == Whose.Nobody && state.firing == 0 && state.loser != Whose.Nobody)
        {
            StartRoutine(Launch(state.loser, delaySeconds));
        }
    }

    /// <summary>The winner's rocket: ours when the opponent lost, theirs when we lost.</summary>
    public Template GetRocketPrefab(Whose atWhose) => atWhose switch
    {
        Whose.Theirs => rocketOursPrefab ?? throw new InvalidOperationException($"Victory rockets '{Node.Name}' have no rocket of ours"),
        Whose.Ours => rocketTheirsPrefab ?? throw new InvalidOperationException($"Victory rockets '{Node.Name}' have no rocket of theirs"),
        _ => throw Unhandled.Value(atWhose),
    };

    /// <summary>After <paramref name="delay"/> seconds, one rocket along each curve, on consecutive frames.</summary>
    public IEnumerator<Wait> Launch(Whose atWhose, float delay)
    {
        yield return Wait.ForSeconds(delay);
        for (int i = 0; i < ROCKETS; i++)
        {
            BezierController path = bezier[i];
            Node rocket = GameMaster.InstantiateTemp(GetRocketPrefab(atWhose), path.t0);
            rocket.RequireComponent<RocketController>().Launch(path, flightTime);
            yield return Wait.NextFrame;
        }
    }
}
