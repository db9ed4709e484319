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
/// it, then lets the flame and body vanish while the sound fades, and removes the rocket.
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

    // Frame steps sum in doubles from float seconds; an arrival due at 4 s is not put off by the rounding of forty 0.1 s frames.
    private const double ClockEpsilon = 1e-5;

    private readonly Action<VolumeType, float> volumeHandler;
    private bool ownsCurve;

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

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
    }

    protected override void OnEnable() => RequireService<GameMaster>().VolumeChange.Subscribe(volumeHandler);

    protected override void OnDisable() => FindService<GameMaster>()?.VolumeChange.Unsubscribe(volumeHandler);

    protected override void Start()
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
        }
    }

    // A rocket removed in flight, at a teardown, takes its curve with it.
    protected override void OnDestroy() => DestroyCurve();

    /// <summary>A battle launch: flies from <paramref name="start"/> to <paramref name="end"/> and calls <paramref name="callback"/> once on arrival.</summary>
    public void Launch(Whose targetWhose, PosRot start, PosRot end, Action? callback)
    {
        atWhose = targetWhose;
        Template prefab = bezierPrefab ?? throw new InvalidOperationException($"Rocket '{Node.Name}' has no curve template");
        Node curve = World.Instantiate(prefab, null);
        curve.Name += "(" + Node.Name + ")";
        BezierController path = curve.RequireComponent<BezierController>();
        bezier = path;
        ownsCurve = true;
        Place(path.t0, start.position, start.rotation);
        Place(path.t3, end.position, end.rotation);
        float d = InnerPointShare * Vector3.Distance(start.position, end.position);
        Place(path.t1, start.position + d * path.t0.Forward + Deviation(path.t0), start.rotation);
        Place(path.t2, end.position - d * path.t3.Forward, end.rotation);
        Node.Position = start.position;
        Node.Rotation = start.rotation;
        StartRoutine(Fire(Utils.ROCKET_FLIGHT_TIME, () =>
        {
            callback?.Invoke();
            DestroyCurve();
        }));
    }

    /// <summary>A flight along a curve that stays, without a callback: the victory fly-past.</summary>
    public void Launch(BezierController path, float flightTime)
    {
        bezier = path;
        Node.Position = path.t0.Position;
        Node.LookAt(path.t1.Position, Vector3.UnitY);
        StartRoutine(Fire(flightTime, null));
    }

    public IEnumerator<Wait> Fire(float flightTime, Action? callback)
    {
        double startTime = World.Time.Time;
        double endTime = startTime + flightTime;
        while (World.Time.Time + ClockEpsilon < endTime)
        {
            if (bezier is not null)
            {
                float t = (float)((World.Time.Time - startTime) / flightTime);
                Node.Position = bezier.GetPoint(t);
                Vector3 velocity = bezier.GetVelocity(t);
                if (velocity.LengthSquared() > 0f)
                {
                    Node.Rotation = Node.LookRotation(velocity, Vector3.UnitY);
                }
            }
            yield return Wait.NextFrame;
        }
        if (callback is not null)
        {
            callback();
            yield return Wait.NextFrame;
        }
        IEnumerator<Wait> fizzle = FizzleOut(FizzleSeconds);
        while (fizzle.MoveNext())
        {
            yield return fizzle.Current;
        }
        yield return Wait.ForSeconds(RemovalDelay);
        Node.Destroy();
    }

    /// <summary>The flame and body vanish at once; the sound fades to silence over <paramref name="duration"/> seconds.</summary>
    public IEnumerator<Wait> FizzleOut(float duration)
    {
        flame?.SetActive(false);
        body?.Node.SetActive(false);
        double fizzleEnd = World.Time.Time + duration;
        while (World.Time.Time < fizzleEnd)
        {
            if (source is not null)
            {
                source.Volume = (float)Math.Min(Math.Max(fizzleEnd - World.Time.Time, 0), 1) / duration * loudSfxVolume;
            }
            yield return Wait.NextFrame;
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

    private void DestroyCurve()
    {
        if (ownsCurve && bezier is not null)
        {
            bezier.Node.Destroy();
        }
    }
}
