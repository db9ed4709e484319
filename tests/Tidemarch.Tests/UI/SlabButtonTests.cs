/*
 * Checks the slab buttons of the lobby and style panels: their colours, press timing, captions,
 * padlocks, shortcuts and touch handling. Most tests start from MenuGame.InLobby, find a button by
 * panel and name, and drive it through the simulated pointer, a key press or direct trigger calls.
 * Frames must be run between an input and its check, because the look and the commands follow over
 * time. The chaos mode tests also depend on the stored count of games played, which decides
 * whether that button is locked.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Sounds;
using Tidemarch.Content.Templates;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class SlabButtonTests
{
    /// <summary>
    /// Colour of an unlocked slab at rest, with no pointer on it.
    /// </summary>
    private static readonly Color Grey = new(0.36f, 0.37f, 0.4f, 1);

    /// <summary>
    /// Colour a locked slab keeps even after it has been pressed.
    /// </summary>
    private static readonly Color LockedGrey = new(0.3f, 0.3f, 0.32f, 1);
    private static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);

    [Fact]
    public void A_click_runs_the_commands_at_the_end_of_the_press_with_a_click_sound_and_the_slab_colours_follow()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        int created = 0;
        menus.Master.CreateGame += (_, _) => created++;
        Assert.Equal(Grey, vsCpu.slabMaterial!.Color);

        // The pointer needs a few frames on the button before the focused colour shows.
        menus.Game.host.PointAt(vsCpu.Node);
        menus.Game.host.RunFrames(3);
        Assert.Equal(Yellow, vsCpu.slabMaterial.Color);

        menus.Game.World.Pointer.SetButton(true);
        menus.Game.host.Step();
        // Released after a single frame, yet the slab is still black and sunk three frames later:
        // the press plays on by itself once begun.
        menus.Game.World.Pointer.SetButton(false);
        menus.Game.host.RunFrames(3);
        Assert.Equal(Color.Black, vsCpu.slabMaterial.Color);
        Assert.True(vsCpu.slab!.LocalPosition.Z < SlabRest - 1e-4f, "the slab did not sink");
        // The command must not have run while the slab is still going down; it runs within the
        // next 0.3 seconds, and only once.
        Assert.Equal(0, created);

        menus.Game.host.RunFor(0.3);
        Assert.Equal(1, created);
        Assert.Contains(menus.Game.host.Audio.Played, p => p.Clip == GameSounds.Click.Name);
        menus.Game.World.Pointer.ClearRay();
        menus.Game.host.RunFor(0.2);
        Assert.Equal(GameState.SELECTING_GAME_STYLE, menus.Master.masterGameState);
    }

    [Fact]
    public void A_button_that_hides_under_the_pointer_is_not_focused_when_its_panel_shows_again()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        menus.Game.host.PointAt(vsCpu.Node);
        menus.Game.host.RunFrames(3);
        Assert.Equal(Yellow, vsCpu.slabMaterial!.Color);

        // The shortcut switches the panel at once, so the pointer never sees the button leave.
        menus.Game.host.PressKey(Key.Alpha1);
        menus.RunUntilPanel(MenuScene.StylePanelName);
        // The ray is cleared before the lobby returns, so any focus seen afterwards could only be
        // left over from before the button was hidden.
        menus.Game.World.Pointer.ClearRay();
        menus.Master.DoEndCurrentGame("back to the lobby");
        menus.RunUntilPanel(MenuScene.LobbyPanelName);
        menus.Game.host.RunFrames(3);

        Assert.Equal(SlabButtonLook.IdleState, vsCpu.animator!.CurrentState);
        Assert.Equal(Grey, vsCpu.slabMaterial!.Color);
    }

    [Fact]
    public void The_caption_of_a_focused_slab_turns_dark_for_contrast_and_back_to_white_when_the_pointer_leaves()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        TextLabel caption = vsCpu.slab!.Find(SlabButtonFactory.CaptionName)!.GetComponent<TextLabel>()!;
        Assert.Equal(Color.White, caption.Color);

        menus.Game.host.PointAt(vsCpu.Node);
        menus.Game.host.RunFrames(3);
        // White would not do on the focused yellow: by the usual luminance formula their ratio is
        // only about 1.2 to 1, far below the 4.5 asked for here.
        Assert.True((float)LabelContrast.Ratio(caption.Color, vsCpu.slabMaterial!.Color) >= 4.5f, "the focused caption is hard to read");

        menus.Game.World.Pointer.ClearRay();
        menus.Game.host.RunFrames(3);
        Assert.Equal(Color.White, caption.Color);
        Assert.Equal(Grey, vsCpu.slabMaterial.Color);
    }

    /// <summary>
    /// Resting Z of the slab's centre: half the base's depth plus half the slab's own, for a base
    /// centred on zero. A pressed slab has a smaller Z.
    /// </summary>
    private const float SlabRest = (SlabButtonFactory.BaseDepth + SlabButtonFactory.SlabDepth) * 0.5f;

    [Fact]
    public void A_locked_button_shows_its_padlock_and_ignores_clicks_but_its_shortcut_still_runs()
    {
        using MenuGame menus = MenuGame.InLobby();
        menus.Press(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName));
        menus.RunUntilPanel(MenuScene.StylePanelName);
        SlabButtonController chaos = menus.Button(MenuScene.StylePanelName, MenuScene.ChaosModeButtonName);
        Assert.True(chaos.locked);
        Assert.True(chaos.lockedIcon!.Node.ActiveInHierarchy);

        // The press is given half a second, longer than an unlocked button needs to run its
        // command, so an unchanged state shows that the lock stopped it.
        menus.Press(chaos);
        menus.Game.host.RunFor(0.5);
        Assert.Equal(GameState.SELECTING_GAME_STYLE, menus.Master.masterGameState);
        Assert.Equal(LockedGrey, chaos.slabMaterial!.Color);

        // The key does not go through the lock: chaos mode is chosen although the button was
        // locked just above.
        menus.Game.host.PressKey(Key.Alpha2);
        Assert.Equal(GameStyle.CHAOS_MODE, menus.Master.gameStyle);
    }

    [Fact]
    public void A_shortcut_waits_for_its_own_game_state()
    {
        using MenuGame menus = MenuGame.InLobby();
        // Cleared so that only warnings caused by the key press are looked at; a start attempted
        // from the lobby would name DoStartCurrentGame.
        menus.Game.Log.Clear();

        menus.Game.host.PressKey(Key.Enter);

        Assert.DoesNotContain(menus.Game.Log.Warnings, w => w.Contains("DoStartCurrentGame", StringComparison.Ordinal));
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
    }

    [Fact]
    public void Two_hands_touching_at_once_press_once_and_the_padlock_flashes_only_under_one()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        int created = 0;
        menus.Master.CreateGame += (_, _) => created++;
        BoxCollider left = menus.Game.World.CreateNode("Left").AddComponent<BoxCollider>();
        BoxCollider right = menus.Game.World.CreateNode("Right").AddComponent<BoxCollider>();
        Material padlock = vsCpu.lockedIcon!.Material!;

        // The trigger methods are called directly with bare colliders standing in for hands, so
        // the test alone decides the order of touches.
        vsCpu.OnTriggerEnter(left);
        var colours = new List<Color>();
        // With one hand touching, two stays a frame apart must give two different padlock colours,
        // one of them pure red.
        for (int i = 0; i < 2; i++)
        {
            menus.Game.host.Step();
            vsCpu.OnTriggerStay(left);
            colours.Add(padlock.Color);
        }
        // The second hand arrives while the first still touches: the touch count becomes 2, but no
        // second press may begin.
        vsCpu.OnTriggerEnter(right);
        menus.Game.host.Step();
        // Taken after the second touch. From here on the stays of either hand must leave the
        // padlock's colour alone, which the last check compares.
        Color before = padlock.Color;
        vsCpu.OnTriggerStay(left);
        vsCpu.OnTriggerStay(right);
        menus.Game.host.RunFor(0.5);

        Assert.Equal(1, created);
        Assert.Equal(2, vsCpu.currentTouchCount);
        Assert.Equal(2, colours.Distinct().Count());
        Assert.Contains(new Color(1, 0, 0, 1), colours);
        Assert.Equal(before, padlock.Color);
    }

    /// <summary>
    /// The threshold is 3, so the cases sit on either side of it: 2 keeps the button locked and 3
    /// opens it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Chaos_mode_unlocks_after_three_finished_games(int played, bool locked)
    {
        using MenuGame menus = MenuGame.InLobby();
        // The count is stored before the style panel opens, so that the panel shows its lock and
        // texts from this value.
        menus.Game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_PLAYED, played);

        menus.Game.host.PressKey(Key.Alpha1);
        menus.RunUntilPanel(MenuScene.StylePanelName);

        SlabButtonController chaos = menus.Button(MenuScene.StylePanelName, MenuScene.ChaosModeButtonName);
        Assert.Equal(locked, chaos.locked);
        Assert.Equal(locked, chaos.lockedIcon!.Node.ActiveInHierarchy);
        ChaosModeSlabButtonController lockKeeper = chaos.GetComponent<ChaosModeSlabButtonController>()!;
        // The translation receives the count and the threshold as strings, for example "2" and
        // "3", whether or not the button is locked.
        Assert.Equal([played.ToString(), "3"], lockKeeper.textTranslator!.translationKey!.args!);
        if (locked)
        {
            Assert.Contains($"You've played {played} of the 3 games", chaos.messageCanvas!.GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        }
        // The note on the lock and the description of the mode take turns: the description shows
        // only once the button is unlocked.
        Assert.Equal(!locked, lockKeeper.description!.ActiveInHierarchy);
        if (!locked)
        {
            Assert.Equal("No turns: both sides fire as fast as they can aim.", lockKeeper.description.GetComponent<TextLabel>()!.Text);
        }
    }

    [Fact]
    public void A_press_on_the_locked_chaos_button_buzzes_and_shows_red_padlock_and_yellow_note_for_a_moment_and_starts_nothing()
    {
        using MenuGame menus = MenuGame.InLobby();
        menus.Game.host.PressKey(Key.Alpha1);
        menus.RunUntilPanel(MenuScene.StylePanelName);
        SlabButtonController chaos = menus.Button(MenuScene.StylePanelName, MenuScene.ChaosModeButtonName);
        TextLabel note = chaos.messageCanvas!.GetComponent<TextLabel>()!;
        Color restingNote = note.Color;
        Color restingPadlock = chaos.lockedIcon!.Material!.Color;
        // Counted beforehand so that only the one buzz added by the click matters, whatever was
        // played earlier.
        int buzzes = menus.Game.host.Audio.Played.Count(p => p.Clip == GameSounds.NoFire.Name);

        menus.Game.host.Click(chaos.Node);
        menus.Game.host.RunFor(0.2);

        Assert.Equal(buzzes + 1, menus.Game.host.Audio.Played.Count(p => p.Clip == GameSounds.NoFire.Name));
        Assert.Equal(new Color(1, 0, 0, 1), chaos.lockedIcon.Material.Color);
        Assert.NotEqual(restingNote, note.Color);
        // The flashing note must stay readable against a dark background, not merely differ from
        // its resting colour.
        Assert.True(LabelContrast.Ratio(note.Color, new Color(0.06f, 0.08f, 0.12f)) >= LabelContrast.Readable);
        // One more second outlasts the flash, after which both colours are back and the remaining
        // flash time is exactly 0.
        menus.Game.host.RunFor(1);
        Assert.Equal(restingNote, note.Color);
        Assert.Equal(restingPadlock, chaos.lockedIcon.Material.Color);
        Assert.Equal(GameState.SELECTING_GAME_STYLE, menus.Master.masterGameState);
        Assert.Equal(0, chaos.lockedFlashLeft);
    }

    /// <summary>
    /// Negative counts are shown as 0 and so stay locked, since 0 is below 3. The largest int is
    /// kept as it is and unlocks; adding to it would overflow into a negative number.
    /// </summary>
    [Theory]
    [InlineData(-5, "0", true)]
    [InlineData(int.MinValue, "0", true)]
    [InlineData(int.MaxValue, "2147483647", false)]
    public void A_stored_count_out_of_range_is_never_shown_as_a_negative_number_of_games(int stored, string shown, bool locked)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        // The store file is written before the lobby starts, so the game loads the count from disk
        // as it would a saved one.
        File.WriteAllText(Path.Combine(settings.DataFolder, World.StoreFileName),
            $"tidemarch-store 1\nint {PlayerData.PREFERENCE_GAMES_PLAYED} {stored}\nend 1\n");
        using MenuGame menus = MenuGame.InLobby(settings);

        menus.Game.host.PressKey(Key.Alpha1);
        menus.RunUntilPanel(MenuScene.StylePanelName);

        SlabButtonController chaos = menus.Button(MenuScene.StylePanelName, MenuScene.ChaosModeButtonName);
        Assert.Equal(locked, chaos.locked);
        Assert.Equal([shown, "3"], chaos.GetComponent<ChaosModeSlabButtonController>()!.textTranslator!.translationKey!.args!);
        // Each negative count must be reported by exactly one warning naming its key, however
        // often it is read; the largest int is accepted without one.
        Assert.Equal(locked ? 1 : 0, menus.Game.Log.Warnings.Count(w => w.Contains(PlayerData.PREFERENCE_GAMES_PLAYED, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_ghost_hovers_one_unit_above_the_first_unlocked_button()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        GhostControllerSpawner ghost = menus.PanelNamed(MenuScene.LobbyPanelName).GetComponentInChildren<GhostControllerSpawner>()!;

        // The expected place is the button's position plus (0, 1, 0), with a small tolerance for
        // float rounding.
        Assert.True(Vector3.Distance(vsCpu.Node.Position + Vector3.UnitY, ghost.ghostController!.Position) < 1e-4f);
    }

    [Fact]
    public void Focused_colour_is_the_yellow_by_default_and_an_unknown_state_is_refused()
    {
        using MenuGame menus = MenuGame.InLobby();
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);

        vsCpu.SetButtonColor(SlabButtonController.ButtonState.focused);

        Assert.Equal(Yellow, vsCpu.slabMaterial!.Color);
        // C# lets any integer be cast to an enum, so SetButtonColor itself has to refuse a state
        // it has no colour for, and name the number in its message.
        NotImplementedException e = Assert.Throws<NotImplementedException>(() => vsCpu.SetButtonColor((SlabButtonController.ButtonState)7));
        Assert.Contains("7", e.Message, StringComparison.Ordinal);
    }
}
