/*
 * Checks sound at two levels: the bytes WaveEncoder writes for a set of samples, and playback
 * through a RaylibHost that runs real frames. The playback test starts a one-shot and a loop on
 * separate sources, follows their state over about a second, then quits from inside the frame
 * callback. It accepts either the real backend or the recording one, whichever the host ended up
 * with.
 */
using System.Buffers.Binary;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Raylib;
using Tidemarch.Raylib.Audio;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps windowed tests
/// apart.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AudioTests
{
    [Fact]
    public void LoopsAreEncodedAsSixteenBitMonoWave()
    {
        // Covers the edges of the conversion: 2 is clamped to 32767, NaN becomes silence, -1 gives
        // -32767 rather than -32768, and 0.5 * 32767 = 16383.5 rounds to 16384.
        float[] samples = [0f, 1f, -1f, 2f, float.NaN, 0.5f];
        var file = new byte[WaveEncoder.EncodedLength(samples.Length)];

        WaveEncoder.Encode(samples, 22050, file);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        // A RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        short[] written = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, written);
    }

    [Fact]
    public void TooSmallBufferIsRefused()
    {
        // Two samples need a 44-byte header plus 2 * 2 bytes, 48 in all, so 47 is one byte short.
        Assert.Throws<ArgumentException>(() => WaveEncoder.Encode([0f, 0f], 8000, new byte[47]));
    }

    /// <summary>
    /// With a sound device the clips really play; without one the host falls back to silence with
    /// one warning and the game still hears what it played.
    /// </summary>
    [Fact]
    public void HostPlaysThroughTheDeviceOrSilentlyWithOneWarning()
    {
        DisplayRequirement.Check();
        using var log = new LogCapture();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 320, Height: 200, Seed: 9));
        var clip = new AudioClip("Beep", Tone(0.25f), 22050);
        Node speaker = host.World.CreateNode("Speaker");
        AudioSource oneShot = speaker.AddComponent<AudioSource>();
        AudioSource loop = speaker.AddComponent<AudioSource>();
        loop.Clip = clip;
        loop.Loop = true;
        bool playingLoop = false, playingOneShot = false, oneShotEnded = false;
        Assert.Equal(host.Audio is RaylibAudioBackend, host.Audio.IsAudible);
        int frames = 0;

        host.Run(world =>
        {
            frames++;
            if (frames == 2)
            {
                oneShot.PlayOneShot(clip);
                playingOneShot = oneShot.IsPlaying;
                loop.Play();
                loop.Volume = 0.3f;
                // Muting must silence the loop without stopping it; the checks on later frames
                // still expect it to be playing.
                loop.Mute = true;
            }
            else if (frames == 4)
            {
                playingLoop = loop.IsPlaying;
            }
            else if (world.Time.RealtimeSinceStartup > 1.0)
            {
                oneShotEnded = !oneShot.IsPlaying;
                // Combined with the frame 4 result, so the loop must be playing both times. By now
                // the quarter-second clip has run out, so only a source that repeats still plays.
                playingLoop &= loop.IsPlaying;
                loop.Stop();
                world.Quit();
            }
        });

        Assert.True(playingOneShot && playingLoop, $"the sounds did not start (one-shot {playingOneShot}, loop {playingLoop}): {string.Join("; ", log.Warnings)}");
        Assert.True(oneShotEnded, "the one-shot outlived its clip");
        Assert.False(loop.IsPlaying);
        if (host.Audio is not RecordingAudioBackend)
        {
            Assert.IsType<RaylibAudioBackend>(host.Audio);
        }
        else
        {
            // Other warnings are allowed, but only one may mention the sound device.
            Assert.Single(log.Warnings, w => w.Contains("sound device", StringComparison.Ordinal));
            var recorder = Assert.IsType<RecordingAudioBackend>(host.Audio);
            // One entry is the one-shot and the other the loop, which is recorded once however
            // often it repeats.
            Assert.Equal(["Beep", "Beep"], recorder.Played.Select(p => p.Clip));
        }
    }

    private static float[] Tone(float seconds)
    {
        // The length is cut to whole samples: 0.25 s gives 5512. The rate must match the one
        // passed to AudioClip, or pitch and duration change.
        var samples = new float[(int)(22050 * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / 22050f);
        }
        return samples;
    }
}
