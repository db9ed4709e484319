/*
 * Checks the game scene's music and the sounds of firing. The music tests read the AudioSource in
 * the scene, while the firing tests clear the audio record just before the shot in question and
 * then look for clip names in it. Each test has its own BattleGame, and the editor test builds a
 * second one from changed settings.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Sounds;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Content;

public sealed class GameSceneSoundTests : IDisposable
{
    private readonly BattleGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_music_loops_at_the_music_volume_and_M_mutes_and_unmutes_it()
    {
        AudioSource music = game.host.World.FindRoot(GameScene.AmbientMusicName)!.RequireComponent<AudioSource>();
        Assert.Same(GameSounds.AmbientMusic, music.Clip);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.4f, music.Volume);

        game.host.PressKey(Key.M);
        Assert.True(music.Mute);
        game.host.PressKey(Key.M);
        Assert.False(music.Mute);
    }

    [Fact]
    public void An_editor_run_plays_no_music()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        // The platform has to be set before the game is built from these settings, as the music's
        // node is already inactive on reaching the lobby.
        settings.Platform = RuntimePlatform.LinuxEditor;
        using BattleGame editor = BattleGame.ToLobby(settings);

        AudioSource music = editor.World.FindRoot(GameScene.AmbientMusicName)!.RequireComponent<AudioSource>();
        Assert.False(music.Node.ActiveInHierarchy);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_shot_sounds_the_lock_on_launch_and_flight_then_a_splash_or_an_explosion_where_it_lands()
    {
        game.Start(GameStyle.TAKE_TURNS);
        Position water = game.TheirWater().First();
        // Drops what the start of the battle has played, so that the record begins with this shot.
        game.host.Audio.ClearRecord();

        Assert.True(game.Fire(water));
        // Long enough for the shot to land, yet it must end before any other splash, since exactly
        // one is accepted below.
        game.Run(4.5);

        string[] clips = game.host.Audio.Played.Select(p => p.Clip).ToArray();
        Assert.Contains(GameSounds.LockOn.Name, clips);
        Assert.Contains(GameSounds.Launch.Name, clips);
        Assert.Contains(GameSounds.Flight.Name, clips);
        PlayedSound splash = Assert.Single(game.host.Audio.Played, p => p.Clip == GameSounds.Splash.Name);
        Assert.StartsWith("AudioClipPlayer", splash.Source);
        Assert.DoesNotContain(GameSounds.Explosion.Name, clips);

        // Leaves time for the opponent's turn to pass, so that the grid takes a second shot.
        game.Run(9);
        Position boat = game.TheirBoatTiles().First();
        // Cleared again so that an explosion from the opponent's strike cannot count as this one.
        game.host.Audio.ClearRecord();
        Assert.True(game.Fire(boat));
        game.Run(4.5);
        Assert.Contains(game.host.Audio.Played, p => p.Clip == GameSounds.Explosion.Name);
    }

    [Fact]
    public void Firing_again_at_a_tile_already_fired_upon_sounds_the_refusal()
    {
        // No time runs between the two shots. When taking turns, the second could be refused
        // because of the turn instead of the tile.
        game.Start(GameStyle.CHAOS_MODE);
        Position water = game.TheirWater().First();
        Assert.True(game.Fire(water));
        game.host.Audio.ClearRecord();

        Assert.False(game.Fire(water));
        Assert.Contains(game.host.Audio.Played, p => p.Clip == GameSounds.NoFire.Name);
    }
}
