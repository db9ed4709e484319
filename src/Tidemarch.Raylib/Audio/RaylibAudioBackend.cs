/*
 * Turns play, stop and volume requests for audio sources into raylib calls. Play gives a source
 * one voice, opened by OpenOneShot or OpenLoop and kept in voices until the source stops, changes
 * clip or loop mode, or the backend is disposed. The costly data behind voices is cached per clip
 * in sounds and waveFiles and stays until Dispose, so a voice must be released before the data it
 * reads. Update has to be called regularly, because loops are streamed piece by piece.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Audio;

/// <summary>
/// Plays a world's sounds on the sound card. One-shots play as aliases of one loaded sound per
/// clip, so several sources can play the same clip at once; loops play as streams that wrap
/// around without a gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(IAudioBackend.ExpectedClips, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Encoded WAV images in native memory, one per looped clip; open streams read straight from
    /// them, so an entry is freed only after its streams are unloaded.
    /// </summary>
    private readonly Dictionary<AudioClip, NativeBuffer> waveFiles = new(IAudioBackend.ExpectedClips, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// At most one voice per source; a one-shot that has played out keeps its entry and is replayed
    /// through it.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(IAudioBackend.ExpectedSources, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Play and Dispose check this; Stop, Refresh, IsPlaying and Update need no check, since
    /// Dispose empties voices.
    /// </summary>
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => !disposed;

    /// <summary>Opens the sound device; null, with one warning, when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silently");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source)
    {
        if (disposed || source.Clip is null || source.Clip.Samples.Length == 0)
        {
            return;
        }
        AudioClip clip = source.Clip;
        // When nothing is found, voice is default and its null Clip marks it as still to be
        // opened. A voice is tied to its clip and loop mode, so a change in either releases it
        // first.
        if (voices.TryGetValue(source, out Voice voice) && (voice.Clip != clip || voice.Loop != source.Loop))
        {
            Release(voice);
            voices.Remove(source);
            voice = default;
        }
        if (voice.Clip is null)
        {
            voice = source.Loop ? OpenLoop(clip) : OpenOneShot(clip);
            // A failed open is not stored, so the next Play tries again.
            if (voice.Clip is null)
            {
                return;
            }
            voices[source] = voice;
        }
        if (voice.Loop)
        {
            Rl.SetMusicVolume(voice.Music, source.EffectiveVolume);
            // Stopping first rewinds the stream, so Play on a running loop starts it from the
            // beginning.
            Rl.StopMusicStream(voice.Music);
            Rl.PlayMusicStream(voice.Music);
        }
        else
        {
            Rl.SetSoundVolume(voice.Sound, source.EffectiveVolume);
            Rl.PlaySound(voice.Sound);
        }
    }

    /// <summary>
    /// Frees the source's voice but keeps the clip's cached data, so a later Play need not load or
    /// encode it again.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out Voice voice))
        {
            Release(voice);
        }
    }

    /// <summary>
    /// Passes on the volume only; a changed clip or loop mode takes effect at the next Play.
    /// </summary>
    public void Refresh(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice voice))
        {
            return;
        }
        if (voice.Loop)
        {
            Rl.SetMusicVolume(voice.Music, source.EffectiveVolume);
        }
        else
        {
            Rl.SetSoundVolume(voice.Sound, source.EffectiveVolume);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice voice))
        {
            return false;
        }
        // Having a voice is not enough, as a finished one-shot still has one, so raylib is asked.
        return voice.Loop ? Rl.IsMusicStreamPlaying(voice.Music) : Rl.IsSoundPlaying(voice.Sound);
    }

    public void Update(double unscaledTime)
    {
        foreach (KeyValuePair<AudioSource, Voice> pair in voices)
        {
            if (pair.Value.Loop)
            {
                // Refills the stream's buffers with the next decoded samples; without this a loop
                // runs out of new sound.
                Rl.UpdateMusicStream(pair.Value.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Order matters: aliases share the samples of the sounds and streams read the wave files,
        // so voices go first, then the data, and the device last.
        foreach (KeyValuePair<AudioSource, Voice> pair in voices)
        {
            Release(pair.Value);
        }
        voices.Clear();
        foreach (Sound sound in sounds.Values)
        {
            Rl.UnloadSound(sound);
        }
        sounds.Clear();
        foreach (NativeBuffer file in waveFiles.Values)
        {
            NativeMemory.Free(file.Data);
        }
        waveFiles.Clear();
        Rl.CloseAudioDevice();
    }

    private Voice OpenOneShot(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out Sound sound))
        {
            // Pinned only for the load, which makes raylib's own copy of the samples; 32 bits per
            // sample means float to raylib.
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = Rl.LoadSoundFromWave(wave);
            }
            if (!Rl.IsSoundValid(sound))
            {
                Log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent");
                return default;
            }
            sounds[clip] = sound;
        }
        // An alias shares the loaded samples but has its own volume and position, which lets two
        // sources overlap on one clip.
        return new Voice(clip, false, Rl.LoadSoundAlias(sound), default);
    }

    private Voice OpenLoop(AudioClip clip)
    {
        if (!waveFiles.TryGetValue(clip, out NativeBuffer file))
        {
            int length = WaveEncoder.EncodedLength(clip.Samples.Length);
            // Native memory stays at one address for as long as streams read it, with no need to
            // pin a managed array.
            file = new NativeBuffer((byte*)NativeMemory.Alloc((nuint)length), length);
            WaveEncoder.Encode(clip.Samples, clip.SampleRate, new Span<byte>(file.Data, length));
            waveFiles[clip] = file;
        }
        Music music;
        // A u8 literal is followed by a zero byte in memory, so its pointer serves as the C string
        // by which raylib picks the decoder.
        fixed (byte* type = ".wav"u8)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, file.Data, file.Length);
        }
        if (!Rl.IsMusicValid(music))
        {
            Log.Warning($"The loop '{clip.Name}' could not be loaded; it stays silent");
            return default;
        }
        // Set before the struct is copied into the voice, because UpdateMusicStream reads the flag
        // from the copy it is given.
        music.Looping = true;
        return new Voice(clip, true, default, music);
    }

    /// <summary>
    /// Leaves the voices entry alone; the caller must remove or replace it, or the freed handle
    /// would be used again.
    /// </summary>
    private static void Release(Voice voice)
    {
        if (voice.Loop)
        {
            Rl.StopMusicStream(voice.Music);
            Rl.UnloadMusicStream(voice.Music);
        }
        else
        {
            Rl.StopSound(voice.Sound);
            Rl.UnloadSoundAlias(voice.Sound);
        }
    }

    /// <summary>
    /// Loop tells which handle is filled, Music when true and Sound when false; the other is
    /// default.
    /// </summary>
    private readonly record struct Voice(AudioClip? Clip, bool Loop, Sound Sound, Music Music);

    private readonly struct NativeBuffer(byte* data, int length)
    {
        public readonly byte* Data = data;
        public readonly int Length = length;
    }
}
