using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// What a player sees and hears when a rocket lands: a splash of spray and its sound on a miss, a
/// burst of fire and an explosion on a hit, a bigger burst when the boat goes down.
/// </summary>
public sealed class StrikeEffects : Component
{
    private const int SplashParticles = 30;
    private const int BlastParticles = 45;
    private const int SinkingParticles = 110;

    public ParticleEmitter? splash { get; set; }

    public ParticleEmitter? blast { get; set; }

    public AudioClip? splashClip { get; set; }

    public AudioClip? explosionClip { get; set; }

    protected override void OnEnable()
    {
        RequireService<BattleController>().StrikeOccurred += OnStrikeOccurred;
    }

    protected override void OnDisable()
    {
        if (FindService<BattleController>() is BattleController battle)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
        }
    }

    private void OnStrikeOccurred(Whose whose, Boat? boat, Position position, StrikeResult result)
    {
        BattleController battle = RequireService<BattleController>();
        GridController? grid = whose == Whose.Theirs ? battle.gridTheirsController : battle.gridOursController;
        if (grid is null)
        {
            return;
        }
        switch (result)
        {
            case StrikeResult.MISS:
            case StrikeResult.IGNORED_ALREADY_MISSED:
                Burst(grid, position, splash, SplashParticles, splashClip);
                break;
            case StrikeResult.IGNORED_ALREADY_HIT:
            case StrikeResult.HIT_NOT_SUNK:
                Burst(grid, position, blast, BlastParticles, explosionClip);
                break;
            case StrikeResult.HIT_AND_SUNK:
                Burst(grid, position, blast, SinkingParticles, explosionClip);
                break;
            default:
                throw Unhandled.Value(result);
        }
    }

    /// <summary>Sprays from the struck cell out of the grid's face and plays the clip there.</summary>
    private void Burst(GridController grid, Position position, ParticleEmitter? emitter, int count, AudioClip? clip)
    {
        Vector3 point = grid.CellCentre(position);
        if (emitter is not null)
        {
            emitter.Node.Position = point;
            emitter.Node.Rotation = grid.Node.Rotation;
            emitter.Emit(count);
        }
        if (clip is not null)
        {
            RequireService<GameMaster>().PlayAt(VolumeType.LOUD_SFX, clip, point);
        }
    }
}
