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
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, NativeBuffer> waveFiles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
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
        if (disposed || source.clip is null || source.clip.samples.Length == 0)
        {
            return;
        }
        AudioClip clip = source.clip;
        if (voices.TryGetValue(source, out Voice voice) && (voice.clip != clip || voice.loop != source.loop))
        {
            Release(voice);
            voices.Remove(source);
            voice = default;
        }
        if (voice.clip is null)
        {
            voice = source.loop ? OpenLoop(clip) : OpenOneShot(clip);
            if (voice.clip is null)
            {
                return;
            }
            voices[source] = voice;
        }
        if (voice.loop)
        {
            Rl.SetMusicVolume(voice.music, source.effectiveVolume);
            Rl.StopMusicStream(voice.music);
            Rl.PlayMusicStream(voice.music);
        }
        else
        {
            Rl.SetSoundVolume(voice.sound, source.effectiveVolume);
            Rl.PlaySound(voice.sound);
        }
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out Voice voice))
        {
            Release(voice);
        }
    }

    public void Refresh(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice voice))
        {
            return;
        }
        if (voice.loop)
        {
            Rl.SetMusicVolume(voice.music, source.effectiveVolume);
        }
        else
        {
            Rl.SetSoundVolume(voice.sound, source.effectiveVolume);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice voice))
        {
            return false;
        }
        return voice.loop ? Rl.IsMusicStreamPlaying(voice.music) : Rl.IsSoundPlaying(voice.sound);
    }

    public void Update(double unscaledTime)
    {
        foreach (KeyValuePair<AudioSource, Voice> pair in voices)
        {
            if (pair.Value.loop)
            {
                Rl.UpdateMusicStream(pair.Value.music);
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
            NativeMemory.Free(file.data);
        }
        waveFiles.Clear();
        Rl.CloseAudioDevice();
    }

    private Voice OpenOneShot(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out Sound sound))
        {
            fixed (float* samples = clip.samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples.Length,
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = Rl.LoadSoundFromWave(wave);
            }
            if (!Rl.IsSoundValid(sound))
            {
                Log.Warning($"The sound '{clip.name}' could not be loaded; it stays silent");
                return default;
            }
            sounds[clip] = sound;
        }
        return new Voice(clip, false, Rl.LoadSoundAlias(sound), default);
    }

    private Voice OpenLoop(AudioClip clip)
    {
        if (!waveFiles.TryGetValue(clip, out NativeBuffer file))
        {
            int length = WaveEncoder.EncodedLength(clip.samples.Length);
            file = new NativeBuffer((byte*)NativeMemory.Alloc((nuint)length), length);
            WaveEncoder.Encode(clip.samples, clip.sampleRate, new Span<byte>(file.data, length));
            waveFiles[clip] = file;
        }
        Music music;
        fixed (byte* type = ".wav"u8)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, file.data, file.length);
        }
        if (!Rl.IsMusicValid(music))
        {
            Log.Warning($"The loop '{clip.name}' could not be loaded; it stays silent");
            return default;
        }
        music.Looping = true;
        return new Voice(clip, true, default, music);
    }

    private static void Release(Voice voice)
    {
        if (voice.loop)
        {
            Rl.StopMusicStream(voice.music);
            Rl.UnloadMusicStream(voice.music);
        }
        else
        {
            Rl.StopSound(voice.sound);
            Rl.UnloadSoundAlias(voice.sound);
        }
    }

    private readonly record struct Voice(AudioClip? clip, bool loop, Sound sound, Music music);

    private readonly struct NativeBuffer(byte* data, int length)
    {
        public readonly byte* data = data;
        public readonly int length = length;
    }
}
