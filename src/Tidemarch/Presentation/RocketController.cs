using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Flies a rocket along a cubic curve for a fixed time, hands the arrival back to whoever launched
/// it, then lets the flame and body vanish while the sound fades, and removes the rocket. A strike
/// that cannot land yet (its answer from the other end is late) keeps the rocket over its tile,
/// flame lit, until it can.
/// </summary>
public sealed class RocketController : Component
{
    /// <summary>The child that draws the flame; switched off on arrival.</summary>
    public const string FlameName = "Flame";

    private const float FizzleSeconds = 1f;
    private const float RemovalDelay = 10f;
    private const float InnerPointShare = 0.3f;
    private const float MinDeviation = 3f;
    private const float MaxDeviation = 4f;

    private readonly Action<VolumeType, float> volumeHandler;
    private Node? ownCurve;
    private Func<Whose, Position, bool>? arrived;
    private Position? target;
    private double flightStart;
    private double flightEnd;
    private float flightSeconds;
    private double fizzleEnd;
    private double removeAt;

    public RocketController() => volumeHandler = OnVolumeChange;

    public Template? bezierPrefab { get; set; }

    /// <summary>Body of a rocket whose target is not the local grid.</summary>
    public Material? materialOurs { get; set; }

    /// <summary>Body of a rocket aimed at the local grid.</summary>
    public Material? materialTheirs { get; set; }

    /// <summary>The flame and its trail, hidden when the rocket strikes.</summary>
    public Node? flame { get; set; }

    /// <summary>The body, drawn in the colour of the side that fired.</summary>
    public MeshRenderer? body { get; set; }

    public AudioSource? source { get; private set; }

    public BezierController? bezier { get; private set; }

    /// <summary>The side the rocket is aimed at; nobody for a rocket of the victory fly-past.</summary>
    public Whose atWhose { get; private set; }

    /// <summary>The side whose rockets the template makes; colours a rocket that is aimed at nobody.</summary>
    public Whose firingSide { get; set; } = Whose.Ours;

    public float loudSfxVolume { get; private set; } = 1f;

    public RocketStage stage { get; private set; }

    // A pooled rocket is switched on and off at every flight; it listens to the volume for its whole life, so that costs nothing.
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        RequireService<GameMaster>().VolumeChange.Subscribe(volumeHandler);
    }

    // A rocket put away in flight (a teardown, or back to its pool) never arrives, and its curve goes with it.
    protected override void OnDisable()
    {
        stage = RocketStage.Idle;
        arrived = null;
        ownCurve?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        FindService<GameMaster>()?.VolumeChange.Unsubscribe(volumeHandler);
        ownCurve?.Destroy();
    }

    /// <summary>
    /// A battle launch: flies from <paramref name="start"/> to <paramref name="end"/> and calls
    /// <paramref name="onArrival"/> on arrival with the side and tile it was aimed at. It answers
    /// whether the rocket struck; while it answers false the rocket holds at the end of its curve
    /// and calls again each frame.
    /// </summary>
    public void Launch(Whose targetWhose, Position targetPosition, PosRot start, PosRot end, Func<Whose, Position, bool>? onArrival)
    {
        atWhose = targetWhose;
        target = targetPosition;
        BezierController path = OwnCurve();
        bezier = path;
        Place(path.t0, start.position, start.rotation);
        Place(path.t3, end.position, end.rotation);
        float d = InnerPointShare * Vector3.Distance(start.position, end.position);
        Place(path.t1, start.position + d * path.t0.Forward + Deviation(path.t0), start.rotation);
        Place(path.t2, end.position - d * path.t3.Forward, end.rotation);
        Node.Position = start.position;
        Node.Rotation = start.rotation;
        Fire(GameRules.ROCKET_FLIGHT_TIME, onArrival);
    }

    /// <summary>A flight along a curve that stays, without a callback: the victory fly-past.</summary>
    public void Launch(BezierController path, float flightTime)
    {
        bezier = path;
        Node.Position = path.t0.Position;
        Node.LookAt(path.t1.Position, Vector3.UnitY);
        Fire(flightTime, null);
    }

    // Each stage moves on in the frame its time is up, as the flight's first step runs at the launch.
    protected override void Update()
    {
        double now = World.Time.Time;
        switch (stage)
        {
            case RocketStage.Flying when !World.Time.HasReached(flightEnd):
                Fly(now);
                break;
            case RocketStage.Flying or RocketStage.Holding when arrived is not null:
                Arrive();
                break;
            case RocketStage.Flying:
            case RocketStage.Holding:
            case RocketStage.Arrived:
                BeginFizzle(now);
                break;
            case RocketStage.Fizzling:
                Fizzle(now);
                break;
            case RocketStage.Lingering when World.Time.HasReached(removeAt):
                stage = RocketStage.Idle;
                Node.Retire();
                break;
            case RocketStage.Idle:
            case RocketStage.Lingering:
                break;
            default:
                throw Unhandled.Value(stage);
        }
    }

    /// <summary>The random sideways bend of the first inner control point: three to four units up or down.</summary>
    public Vector3 Deviation(Node from) =>
        Utils.RandomSign(World.Random) * World.Random.Range(MinDeviation, MaxDeviation) * from.Up;

    public void OnVolumeChange(VolumeType volumeType, float volume)
    {
        if (volumeType != VolumeType.LOUD_SFX)
        {
            return;
        }
        loudSfxVolume = volume;
        if (source is not null)
        {
            source.Volume = volume;
        }
    }

    private static void Place(Node point, Vector3 position, Quaternion rotation)
    {
        point.Position = position;
        point.Rotation = rotation;
    }

    /// <summary>Builds the curve of this rocket's battle flights ahead of its first launch, hidden until then.</summary>
    public void PrepareCurve()
    {
        if (ownCurve is null)
        {
            BuildCurve().SetActive(false);
        }
    }

    /// <summary>The curve of this rocket's battle flights: built once, shown again at each launch.</summary>
    private BezierController OwnCurve()
    {
        Node curve = ownCurve ?? BuildCurve();
        curve.SetActive(true);
        return curve.RequireComponent<BezierController>();
    }

    private Node BuildCurve()
    {
        Template prefab = bezierPrefab ?? throw new InvalidOperationException($"Rocket '{Node.Name}' has no curve template");
        Node curve = World.Instantiate(prefab, null);
        curve.Name += "(" + Node.Name + ")";
        ownCurve = curve;
        return curve;
    }

    private void Fire(float flightTime, Func<Whose, Position, bool>? onArrival)
    {
        if (body is not null)
        {
            Whose firedBy = atWhose switch
            {
                Whose.Ours => Whose.Theirs,
                Whose.Theirs => Whose.Ours,
                _ => firingSide,
            };
            body.Material = firedBy == Whose.Theirs ? materialTheirs : materialOurs;
            body.Node.SetActive(true);
        }
        flame?.SetActive(true);
        source?.Volume = loudSfxVolume;
        arrived = onArrival;
        flightSeconds = flightTime;
        flightStart = World.Time.Time;
        flightEnd = flightStart + flightTime;
        stage = RocketStage.Flying;
        Fly(flightStart);
    }

    private void Fly(double now)
    {
        if (bezier is null)
        {
            return;
        }
        float t = (float)((now - flightStart) / flightSeconds);
        Node.Position = bezier.GetPoint(t);
        Vector3 velocity = bezier.GetVelocity(t);
        if (velocity.LengthSquared() > 0f)
        {
            Node.Rotation = Node.LookRotation(velocity, Vector3.UnitY);
        }
    }

    /// <summary>Hands the arrival back until it strikes; then the curve has done its work, and the flame goes out a frame later.</summary>
    private void Arrive()
    {
        if (target is not null && arrived?.Invoke(atWhose, target) == false)
        {
            if (stage != RocketStage.Holding)
            {
                stage = RocketStage.Holding;
                Fly(flightEnd);
            }
            return;
        }
        arrived = null;
        stage = RocketStage.Arrived;
        ownCurve?.SetActive(false);
    }

    /// <summary>The flame and body vanish at once; the sound fades to silence over a second.</summary>
    private void BeginFizzle(double now)
    {
        flame?.SetActive(false);
        body?.Node.SetActive(false);
        fizzleEnd = now + FizzleSeconds;
        stage = RocketStage.Fizzling;
        Fizzle(now);
    }

    private void Fizzle(double now)
    {
        if (now < fizzleEnd)
        {
            source?.Volume = (float)Math.Min(Math.Max(fizzleEnd - now, 0), 1) / FizzleSeconds * loudSfxVolume;
            return;
        }
        stage = RocketStage.Lingering;
        removeAt = now + RemovalDelay;
    }
}
