using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Audio;

/// <summary>
/// Plays nothing and records what would have played; a clip counts as playing for its length.
/// Serves the headless host and a machine without a sound card. The record keeps the latest
/// sounds only, so a long session without a sound card neither grows nor allocates for it.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Far more sounds than a game plays; past it the older half of the record goes.</summary>
    public const int RecordCapacity = 4096;

    // Sized for the whole record at once, so the sounds of a battle never grow it.
    private readonly List<PlayedSound> played = new(RecordCapacity);
    private readonly Dictionary<AudioSource, double> endsAt = new(IAudioBackend.ExpectedSources, ReferenceEqualityComparer.Instance);
    private readonly bool logPlays;
    private double now;

    public RecordingAudioBackend(bool logPlays = false) => this.logPlays = logPlays;

    public bool IsAudible => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public void Play(AudioSource source)
    {
        if (source.Clip is null)
        {
            return;
        }
        if (played.Count == RecordCapacity)
        {
            played.RemoveRange(0, RecordCapacity / 2);
        }
        played.Add(new PlayedSound(source.Clip.Name, source.Node.Name, source.EffectiveVolume, source.Loop, now));
        endsAt[source] = source.Loop ? double.PositiveInfinity : now + source.Clip.Length;
        if (logPlays)
        {
            Log.Info($"Would play '{source.Clip.Name}' on '{source.Node.Name}' at volume {source.EffectiveVolume:0.00}");
        }
    }

    public void Stop(AudioSource source) => endsAt.Remove(source);

    public void Refresh(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source) => endsAt.TryGetValue(source, out double end) && end > now;

    public void Update(double unscaledTime) => now = unscaledTime;

    public void ClearRecord() => played.Clear();
}
