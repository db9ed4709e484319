/*
 * Plays ten more clips than the recording audio backend holds, with no frame run in between, then
 * checks the record by its count and by the names at both ends.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Hosting;

namespace Tidemarch.Tests.Engine;

public sealed class RecordingAudioBackendTests
{
    [Fact]
    public void The_record_keeps_the_latest_sounds_and_past_its_capacity_lets_the_older_half_go()
    {
        using var host = new HeadlessHost();
        AudioSource source = host.World.CreateNode("speaker").AddComponent<AudioSource>();
        int total = RecordingAudioBackend.RecordCapacity + 10;
        for (int i = 0; i < total; i++)
        {
            source.PlayOneShot(new AudioClip("clip" + i, new float[10], 1000));
        }

        // With a capacity of 100, for instance, 110 plays would leave 60, from clip50 to clip109.
        int kept = RecordingAudioBackend.RecordCapacity / 2 + 10;
        Assert.Equal(kept, host.Audio.Played.Count);
        Assert.Equal("clip" + (total - kept), host.Audio.Played[0].Clip);
        Assert.Equal("clip" + (total - 1), host.Audio.Played[^1].Clip);
        Assert.True(host.Audio.IsPlaying(source));
    }
}
