/*
 * Checks the path of a volume from GameMaster's channels to the audio sources that follow them, to
 * the reported events and to one-off positional sounds. SourceWith builds a source with a volume
 * that no channel starts at, so the value a test reads back was set by the component under test.
 * Time passes when a test runs the host, which pins the reporting delay and the end of a clip to
 * tenths of a second.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public class VolumeTests
{
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>An audio source at 0.1 volume, muted, with a volume component added before it wakes.</summary>
    private static AudioSource SourceWith<T>(BattleGame game, string name, Action<T>? setUp = null)
        where T : Component, new()
    {
        // The node stays inactive until setUp has run, so the component wakes with the volumeType
        // it was given.
        Node node = game.World.CreateNode(name, active: false);
        AudioSource source = node.AddComponent<AudioSource>();
        source.Volume = 0.1f;
        source.Mute = true;
        T component = node.AddComponent<T>();
        setUp?.Invoke(component);
        node.SetActive(true);
        return source;
    }

    [Fact]
    public void Ambient_music_and_followers_start_at_their_channels_and_only_the_music_is_unmuted()
    {
        using var game = BattleGame.ToLobby();

        AudioSource music = SourceWith<AmbianceController>(game, "Ambiance");
        AudioSource loud = SourceWith<SetVolumeController>(game, "Loud", c => c.volumeType = VolumeType.LOUD_SFX);
        AudioSource quiet = SourceWith<SetVolumeController>(game, "Quiet", c => c.volumeType = VolumeType.QUIET_SFX);
        AudioSource chat = SourceWith<SetVolumeController>(game, "Chat", c => c.volumeType = VolumeType.CHAT);

        // Each source began at 0.1 and muted: a follower takes over its channel's volume but
        // leaves the mute alone, while the ambient music clears it.
        Assert.Equal((0.4f, false), (music.Volume, music.Mute));
        Assert.Equal((0.8f, true), (loud.Volume, loud.Mute));
        Assert.Equal((1f, true), (quiet.Volume, quiet.Mute));
        Assert.Equal((1f, true), (chat.Volume, chat.Mute));

        game.master.SetVolume(VolumeType.LOUD_SFX, 0.5f);
        Assert.Equal((0.5f, true), (loud.Volume, loud.Mute));
        Assert.Equal(1f, quiet.Volume);
        Assert.Equal(0.4f, music.Volume);
        Assert.Equal(0.5f, game.master.GetVolume(VolumeType.LOUD_SFX));

        // A follower on an inactive node does not take changes: the channel goes to 0.2 and the
        // source stays at 0.5.
        loud.Node.SetActive(false);
        game.master.SetVolume(VolumeType.LOUD_SFX, 0.2f);
        Assert.Equal(0.5f, loud.Volume);
    }

    [Fact]
    public void The_M_key_mutes_and_unmutes_the_music_and_a_music_volume_change_unmutes_it()
    {
        using var game = BattleGame.ToLobby();
        AudioSource music = SourceWith<AmbianceController>(game, "Ambiance");

        game.host.PressKey(Key.M);
        Assert.True(music.Mute);
        game.host.PressKey(Key.M);
        Assert.False(music.Mute);

        // The music is muted again to tell a change of another channel from one of its own: chat
        // leaves the mute, music lifts it.
        game.host.PressKey(Key.M);
        game.master.SetVolume(VolumeType.CHAT, 0.3f);
        Assert.True(music.Mute);
        game.master.SetVolume(VolumeType.MUSIC, 0.7f);
        Assert.Equal((0.7f, false), (music.Volume, music.Mute));
    }

    [Fact]
    public void Volume_changes_of_one_channel_are_reported_once_five_seconds_after_the_last_with_the_last_value()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;

        master.SetVolume(VolumeType.QUIET_SFX, 0.2f);
        game.host.RunFor(1);
        master.SetVolume(VolumeType.QUIET_SFX, 0.3f);
        game.host.RunFor(1);
        master.SetVolume(VolumeType.QUIET_SFX, 0.4f);
        Assert.Equal(0.4f, master.GetVolume(VolumeType.QUIET_SFX));

        // The last change came at 2 seconds, so the report is due at 7: none at 6.9, one at 7.1. A
        // wait counted from the first change would have ended at 5.
        game.host.RunFor(4.9);
        Assert.Empty(game.EventsNamed("SetVolume_QUIET_SFX"));
        game.host.RunFor(0.2);

        IReadOnlyDictionary<string, object> reported = Assert.Single(game.EventsNamed("SetVolume_QUIET_SFX"));
        Assert.Equal(".40", reported["volume"]);
        Assert.Contains("unscaledTime", reported.Keys);
        game.host.RunFor(6);
        Assert.Single(game.EventsNamed("SetVolume_QUIET_SFX"));
    }

    [Fact]
    public void Changes_of_two_channels_are_reported_once_each()
    {
        using var game = BattleGame.ToLobby();

        game.master.SetVolume(VolumeType.MUSIC, 1f);
        // The music's report is due at 5 seconds and the chat's at 7, and the run ends at 8. The
        // chat change falls within the music's wait and must not replace or postpone away its
        // report.
        game.host.RunFor(2);
        game.master.SetVolume(VolumeType.CHAT, 0.55f);
        game.host.RunFor(6);

        Assert.Equal("1.00", Assert.Single(game.EventsNamed("SetVolume_MUSIC"))["volume"]);
        Assert.Equal(".55", Assert.Single(game.EventsNamed("SetVolume_CHAT"))["volume"]);
        Assert.Equal(2, game.Events.Count(e => e.Name.StartsWith("SetVolume_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_positional_sound_plays_at_its_channels_volume_and_its_player_goes_after_the_clip()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;

        master.PlayAt(VolumeType.LOUD_SFX, Clip("click", 0.5f), new Vector3(1, 2, 3));

        Node player = Assert.Single(master.tempObjects);
        AudioSource source = player.RequireComponent<AudioSource>();
        Assert.Equal(new Vector3(1, 2, 3), player.Position);
        Assert.Equal(0.8f, source.Volume);
        Assert.True(source.IsPlaying);
        Assert.Contains(game.host.Audio.Played, p => p.Clip == "click" && p.Source == player.Name);

        // The clip lasts 0.5 seconds: the player is still active at 0.45 and no longer at 0.55.
        game.host.RunFor(0.45);
        Assert.True(player.ActiveInHierarchy);
        game.host.RunFor(0.1);
        Assert.False(player.ActiveInHierarchy);
        Assert.False(source.IsPlaying);

        // The next sound takes the same player again, at its own place and volume.
        master.PlayAt(VolumeType.QUIET_SFX, Clip("horn", 0.5f), new Vector3(4, 5, 6));
        // The variables player and source still refer to the first sound's node, so these checks
        // hold only if that node was taken again.
        Assert.True(player.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), player.Position);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_positional_sound_still_playing_at_teardown_goes_with_the_game()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        // A clip of 10 seconds would still be playing after the half second run below, so its end
        // must come from the teardown.
        master.PlayAt(VolumeType.QUIET_SFX, Clip("horn", 10f), Vector3.Zero);
        Node player = Assert.Single(master.tempObjects);
        AudioSource source = player.RequireComponent<AudioSource>();

        master.DoEndCurrentGame("test");
        game.host.RunFor(0.5);

        Assert.False(player.ActiveInHierarchy);
        Assert.False(source.IsPlaying);
        Assert.Empty(master.tempObjects);
    }
}
