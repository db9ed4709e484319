/*
 * Checks that a change of language reaches texts that are already on screen. One test presses the
 * menu's language button through a whole cycle and reads the captions, the exit button and the
 * keyboard help after each press. The other calls DoNextLocale directly, first with a placement
 * hint showing and then with a tutorial label. Both set English first, since the current language
 * is static and not part of the game they boot.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class LocaleButtonTests
{
    [Fact]
    public void The_menus_language_button_cycles_the_four_languages_and_every_text_shown_follows_at_once()
    {
        using MenuGame menus = MenuGame.InLobby();
        Locale.LOCALE = Locale.en_US;
        menus.Game.host.PressKey(Key.E);
        menus.Game.host.RunFor(0.1);
        Node menu = menus.Panel.Node.Find(MenuScene.MenuName)!;
        SlabButtonController button = menu.Find("Locale/" + MenuScene.LocaleButtonName)!.GetComponent<SlabButtonController>()!;
        TextLabel caption = button.Node.GetComponentInChildren<LocaleButtonController>()!.text!;
        TextLabel exit = menu.Find(MenuScene.ExitButtonName)!.GetComponentInChildren<TextLabel>()!;
        TextLabel keys = menus.Game.World.FindObjectOfType<Tidemarch.Flow.KeyboardHelpTextController>()!.Node.GetComponent<TextLabel>()!;
        Assert.Equal(("English", "Exit Now"), (caption.Text, exit.Text));
        Assert.StartsWith("<color='#EE9A50'>Keyboard shortcuts:</color>\nm = Toggle music", keys.Text);

        (string language, string exitText, string keyHeading)[] expected =
        [
            ("Nederlands", "Nu afsluiten", "Sneltoetsen:"),
            ("Español", "Salir ahora", "Atajos de teclado:"),
            ("日本語", "今すぐ終了", "キーボードショートカット："),
            ("English", "Exit Now", "Keyboard shortcuts:"),
        ];
        // Order matters here, as each press moves on by one language. The fourth must come back to
        // English, which shows that the cycle wraps.
        foreach ((string language, string exitText, string keyHeading) in expected)
        {
            menus.Press(button);
            Assert.Equal((language, language, exitText), (Locale.LOCALE.description, caption.Text, exit.Text));
            Assert.Contains(keyHeading, keys.Text);
        }
    }

    [Fact]
    public void A_hint_and_a_tutorial_label_on_screen_change_language_with_the_rest()
    {
        using var game = new BattleGame(frame: 0.25f);
        Locale.LOCALE = Locale.en_US;
        game.ChooseGame(Tidemarch.Flow.GameStyle.TAKE_TURNS);
        GameHintController hint = game.host.World.FindObjectOfType<GameHintController>()!;
        TextLabel hintText = hint.textTranslator!.Node.GetComponent<TextLabel>()!;
        // Compares only the opening words and leaves the rest of the hint unchecked.
        Assert.StartsWith("Arrange your ships\nto evade enemy missiles.\nMoves left before", hintText.Text);
        Tidemarch.I18N.I18N.DoNextLocale();
        Assert.StartsWith("Plaats uw schepen zo dat ze\nvijandelijke raketten ontwijken.\nZetten tot", hintText.Text);

        game.StartBattle();
        TutorialHelper tutorial = game.theirs.Node.GetComponentInChildren<TutorialHelper>()!;
        game.Require(() => game.battle.IsGridReady());
        // Firing at water makes a miss certain, and it is the miss that the label then names. The
        // shot has to wait until the grid is ready.
        Assert.True(game.Fire(game.TheirWater().First()));
        game.Require(() => tutorial.labelShowing);
        Assert.Equal("<color='#006BFF'>Mis</color>", tutorial.label!.label!.Text);
        // Dutch is showing, so two steps pass over Spanish and land on Japanese.
        Tidemarch.I18N.I18N.DoNextLocale();
        Tidemarch.I18N.I18N.DoNextLocale();
        Assert.Equal("<color='#006BFF'>ハズレ</color>", tutorial.label.label.Text);
    }
}
