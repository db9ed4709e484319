/*
 * Checks the hover tick through the audio host's record of played sounds: which clip ran, from
 * which source and at what volume. The two pointer tests first clear the pointer's ray, step a
 * frame and empty the record, so that what they read back comes from the pointing that follows.
 * The third test measures the clips' samples directly and needs no running game.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Sounds;
using Tidemarch.Engine.Audio;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class HapticBumpTests
{
    [Fact]
    public void The_pointer_coming_onto_a_button_ticks_once_and_resting_or_leaving_adds_nothing()
    {
        using MenuGame menus = MenuGame.InLobby();
        BattleGame game = menus.Game;
        SlabButtonController cpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        SlabButtonController multiplayer = menus.Button(MenuScene.LobbyPanelName, MenuScene.MultiplayerButtonName);
        game.World.Pointer.ClearRay();
        game.host.Step();
        game.host.Audio.ClearRecord();

        game.host.PointAt(cpu.Node);
        // Ten frames of rest on one button: a tick per frame instead of per entry would show as
        // extra names in the list.
        game.host.RunFrames(10);
        Assert.Equal([cpu.Node.Name], Bumps(game));

        game.host.PointAt(multiplayer.Node);
        game.host.Step();
        game.World.Pointer.ClearRay();
        game.host.RunFrames(5);
        Assert.Equal([cpu.Node.Name, multiplayer.Node.Name], Bumps(game));
    }

    [Fact]
    public void The_bump_plays_at_the_quiet_channels_volume()
    {
        using MenuGame menus = MenuGame.InLobby();
        BattleGame game = menus.Game;
        game.master.SetVolume(Tidemarch.Flow.VolumeType.QUIET_SFX, 0.25f);
        game.World.Pointer.ClearRay();
        game.host.Step();
        game.host.Audio.ClearRecord();

        game.host.PointAt(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName).Node);
        game.host.Step();

        PlayedSound bump = Assert.Single(game.host.Audio.Played, p => p.Clip == GameSounds.Hover.Name);
        Assert.Equal(0.25f, bump.Volume);
    }

    [Fact]
    public void The_tick_is_short_and_well_below_a_button_press()
    {
        AudioClip tick = GameSounds.Hover;
        AudioClip click = GameSounds.Click;
        // Samples divided by samples per second gives seconds, so the tick must last between 10
        // and 80 milliseconds.
        Assert.InRange(tick.Samples.Length / (double)tick.SampleRate, 0.01, 0.08);
        Assert.True(Peak(tick) <= Peak(click) * 0.6f, $"the tick peaks at {Peak(tick)}, the click at {Peak(click)}");
    }

    private static string[] Bumps(BattleGame game) =>
        [.. game.host.Audio.Played.Where(p => p.Clip == GameSounds.Hover.Name).Select(p => p.Source)];

    /// <summary>
    /// Takes absolute values so that a deep negative swing counts as much as a positive one.
    /// </summary>
    private static float Peak(AudioClip clip) => clip.Samples.Max(MathF.Abs);
}
