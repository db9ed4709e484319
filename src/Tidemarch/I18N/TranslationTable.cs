/*
 * Supplies the game's wording as a list of rows built once, when the type is initialised, and
 * exposed without a setter. Nearly all rows go through a small helper that takes a key, a wrapper
 * and four texts; the constants above the list are wrappers that several rows share. Nothing here
 * formats or checks a text. Translation.Get picks a row's column for a locale, and
 * TranslationFormat.Compose then puts that text into the wrapper and fills the remaining
 * placeholders from the key's arguments. A mistake in a placeholder or brace therefore shows up as
 * a FormatException when that text is composed in that language, not when the list is built.
 */
using Tidemarch.Battle;

namespace Tidemarch.I18N;

/// <summary>
/// Every text the player sees, one row per key, in English, Dutch, Spanish and Japanese. The
/// French, German, Italian and Korean columns exist but are empty. Translations keep the
/// placeholders and markup of the English text; they may reorder placeholders and break lines
/// differently.
/// </summary>
internal static class TranslationTable
{
    /// <summary>
    /// Given to rows whose text is shown without added markup. Compose treats a wrapper that lacks
    /// {0} as absent and fills the text directly, so the text numbers the key's arguments from {0}:
    /// "Version: {0}" with the argument "7" becomes "Version: 7". Such a text is still read as a
    /// format, so a literal brace in it has to be doubled, and the key needs one argument more than
    /// the highest index used. RECORD_GAME reaches {5} and so needs six. Surplus arguments are
    /// ignored. A {0} added to this constant would make every row that names it a wrapped one.
    /// </summary>
    private const string NoWrapper = "";

    // The unlabelled boat's designation comes first and its state after it. The doubled braces
    // survive the wrapping as {0}, which the key's one argument, the designation, then fills.
    private const string DesignationFirst = "{{0}} - {0}";

    /// <summary>
    /// A wrapper with one slot: Compose first puts the whole text where {0} stands, then reads the
    /// result as a format again and fills it from the key's arguments. "Keyboard shortcuts:" thus
    /// becomes "&lt;color='#D9802F'&gt;Keyboard shortcuts:&lt;/color&gt;", and the second pass
    /// finds no placeholder left to fill. Because the markup goes through both passes, a literal
    /// brace in a wrapper would have to be written four times to come out as one: the first pass
    /// halves the pairs and the second halves them again.
    /// </summary>
    private const string Orange = "<color='#D9802F'>{0}</color>";
    /// <summary>
    /// The {0} here and a {0} in the wrapped text do not clash, as they are filled in separate
    /// passes. For EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE the first pass gives
    /// "&lt;color='#44A2FF'&gt;Waiting for\n{0}\nto fire…&lt;/color&gt;", and the second puts the
    /// key's first argument, say "Ann", on the middle line. All three lines stay inside the tag,
    /// since with a single slot the last slot is also the first and takes the entire text. The
    /// argument goes in during the last pass and is not read as a format, so braces in a name
    /// appear as they are.
    /// </summary>
    private const string Blue = "<color='#44A2FF'>{0}</color>";
    /// <summary>
    /// Adding a second slot, {1}, to a shared wrapper like this one would change how its rows are
    /// read: the text would be split at its first line break, one part to each slot, and the key's
    /// arguments would be numbered from {2} instead of {0}. A text without a line break, such as
    /// "your opponent", would then be shown with no wrapper at all, and so without its colour. The
    /// same grey is also written out in STEAM_PERSONA_STATE_AWAY and in the wrapper of
    /// EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES, so a new shade here does not reach those rows.
    /// </summary>
    private const string Grey = "<color='#aaa'>{0}</color>";
    /// <summary>
    /// Nests a colour inside a size, with the tags closed in reverse order, around one slot that
    /// takes the whole text: "Friends" becomes
    /// "&lt;size='70'&gt;&lt;color='#D9802F'&gt;Friends&lt;/color&gt;&lt;/size&gt;". The colour is
    /// the one in Orange but is written out again, so the two must be changed together if headings
    /// and other orange texts are to keep matching. Size and colour apply alike in every language,
    /// because the wrapper belongs to the row and not to a column; a longer translation gets no
    /// smaller letters.
    /// </summary>
    private const string SignHeading = "<size='70'><color='#D9802F'>{0}</color></size>";
    /// <summary>
    /// Wraps the captions of the statistics, such as "Accuracy", which have no placeholder of their
    /// own; a figure passed as an argument would be ignored, as nothing in the text calls for it.
    /// The key must still carry an argument list, even an empty one, because Compose throws a
    /// FormatException on a null list before it looks at the text. To Compose the tag is plain
    /// characters, copied through unread; only braces mean anything to it.
    /// </summary>
    private const string StatLabel = "<color=fff>{0}</color>";

    /// <summary>
    /// The first entry is a heading, not a text: it holds the column names and calls the
    /// constructor directly, because Row would leave its last four columns empty. A loop over the
    /// list meets it first, and the count includes it. The names from "en-US" on are spelled as in
    /// Translation.Get and Locale.name. Where a wrapper has two slots, arguments start at {2}: with
    /// "3" and "10", EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES gives "You've played 3 of the 10
    /// games", then the second line in grey. The Japanese text calls {3} before {2}, which works
    /// because placeholders are filled by index, not by order of appearance.
    /// </summary>
    public static IReadOnlyList<Translation> Rows { get; } =
    [
        new("key", "format_string", "en-US", "nl-NL", "es-ES", "ja-JP", "fr-FR", "de-DE", "it-IT", "ko-KR"),
        Row("BLANK", NoWrapper, "", "", "", ""),

        Row("KEYBOARD_TOGGLE_MUSIC", NoWrapper, "Toggle music", "Muziek aan/uit", "Activar/desactivar música", "音楽のオン/オフ"),
        Row("KEYBOARD_SPECTATOR_CAMERA", NoWrapper, "Spectator camera", "Toeschouwerscamera", "Cámara de espectador", "観戦カメラ"),
        Row("KEYBOARD_ROTATE_90_DEGREES", NoWrapper, "Rotate play area", "Speelvlak draaien", "Girar el área de juego", "プレイエリアを回転"),
        Row("KEYBOARD_TOGGLE_DEV_MODE", NoWrapper, "Toggle developer mode", "Ontwikkelaarsmodus aan/uit", "Activar/desactivar modo desarrollador", "開発者モードのオン/オフ"),
        Row("KEYBOARD_HELP", NoWrapper, "Help", "Help", "Ayuda", "ヘルプ"),
        Row("KEYBOARD_MENU", NoWrapper, "Menu", "Menu", "Menú", "メニュー"),
        Row("KEYBOARD_NEXT_LANGUAGE", NoWrapper, "Language", "Taal", "Idioma", "言語"),
        Row("KEYBOARD_TIME_SCALE", NoWrapper, "Time scale", "Tijdschaal", "Escala de tiempo", "時間の速さ"),
        Row("KEYBOARD_SCREENSHOT", NoWrapper, "Screenshot", "Schermafbeelding", "Captura de pantalla", "スクリーンショット"),
        Row("KEYBOARD_INSTANT_FIRE", NoWrapper, "Instant fire", "Direct vuren", "Disparo instantáneo", "即時発射"),
        Row("KEYBOARD_RANDOM_FIRE", NoWrapper, "Random fire", "Willekeurig vuren", "Disparo aleatorio", "ランダム発射"),
        Row("KEYBOARD_SIMULATE_FAILURE", NoWrapper, "Simulate failure", "Storing simuleren", "Simular un fallo", "障害をシミュレート"),
        Row("KEYBOARD_CONTROL_PANEL", NoWrapper, "Center control panel", "Bedieningspaneel centreren", "Centrar el panel de control", "コントロールパネルを中央へ"),
        Row("KEYBOARD_TOGGLE_HMD", NoWrapper, "Toggle HMD", "HMD aan/uit", "Activar/desactivar HMD", "HMDのオン/オフ"),
        Row("KEYBOARD_SWAP_CONTROLLERS", NoWrapper, "Swap controllers", "Controllers wisselen", "Intercambiar mandos", "コントローラーを入れ替え"),
        Row("KEYBOARD_TOGGLE_SEATED_STANDING", NoWrapper, "Toggle seated/standing", "Zittend/staand wisselen", "Alternar sentado/de pie", "座位/立位の切り替え"),
        Row("KEYBOARD_TOGGLE_VR_SUPPORTED", NoWrapper, "Toggle virtual reality supported", "Ondersteuning voor virtual reality aan/uit", "Activar/desactivar compatibilidad con realidad virtual", "バーチャルリアリティ対応のオン/オフ"),
        Row("KEYBOARD_MOVE_UP", NoWrapper, "Move up", "Omhoog", "Subir", "上へ移動"),
        Row("KEYBOARD_MOVE_DOWN", NoWrapper, "Move down", "Omlaag", "Bajar", "下へ移動"),
        Row("KEYBOARD_MOVE_FORWARD", NoWrapper, "Move forward", "Vooruit", "Avanzar", "前へ移動"),
        Row("KEYBOARD_MOVE_BACKWARD", NoWrapper, "Move backward", "Achteruit", "Retroceder", "後ろへ移動"),
        Row("KEYBOARD_MOVE_LEFT", NoWrapper, "Move left", "Naar links", "Mover a la izquierda", "左へ移動"),
        Row("KEYBOARD_MOVE_RIGHT", NoWrapper, "Move right", "Naar rechts", "Mover a la derecha", "右へ移動"),
        Row("KEYBOARD_INCREASE_QUALITY", NoWrapper, "Better performance", "Betere prestaties", "Mejor rendimiento", "パフォーマンス優先"),
        Row("KEYBOARD_DECREASE_QUALITY", NoWrapper, "Better graphics", "Betere graphics", "Mejores gráficos", "画質優先"),
        Row("HIDE_SHOW_GAME_OBJECTS", NoWrapper, "Hide/show game objects", "Spelobjecten verbergen/tonen", "Ocultar/mostrar objetos del juego", "ゲームオブジェクトの表示/非表示"),
        Row("KEYBOARD_RETURN_TO_LOBBY", NoWrapper, "Return to lobby", "Terug naar de lobby", "Volver a la sala", "ロビーに戻る"),

        Row("MENU_VERSION", NoWrapper, "Version: {0}", "Versie: {0}", "Versión: {0}", "バージョン: {0}"),
        Row("MENU_RESULTS_NOT_SAVED", NoWrapper, "Your results will not be saved: {0}", "Je resultaten worden niet bewaard: {0}", "Tus resultados no se guardarán: {0}", "結果は保存されません: {0}"),
        Row("MENU_VOLUME_MUSIC", NoWrapper, "Music", "Muziek", "Música", "音楽"),
        Row("MENU_VOLUME_SFX", NoWrapper, "Rockets", "Raketten", "Cohetes", "ロケット"),
        Row("MENU_VOLUME_CHAT", NoWrapper, "Voice chat", "Spraakchat", "Chat de voz", "ボイスチャット"),
        Row("MENU_MSAA", NoWrapper, "MSAA ({0}x)", "MSAA ({0}x)", "MSAA ({0}x)", "MSAA（{0}x）"),
        Row("MENU_EYE_TEXTURE_RESOLUTION_SCALE", NoWrapper, "Eye texture resolution scale ({0})", "Resolutieschaal oogtextuur ({0})", "Escala de resolución de la textura ocular ({0})", "アイテクスチャ解像度スケール（{0}）"),
        Row("MENU_RENDER_VIEWPORT_SCALE", NoWrapper, "Render viewport scale ({0})", "Schaal renderviewport ({0})", "Escala del área de renderizado ({0})", "レンダービューポートスケール（{0}）"),
        Row("MENU_ROOM_SETUP", NoWrapper, "Play Area ({0}°)", "Speelvlak ({0}°)", "Área de juego ({0}°)", "プレイエリア（{0}°）"),
        Row("MENU_ROOM_ROTATE", NoWrapper, "Rotate", "Draaien", "Girar", "回転"),
        Row("MENU_FORFEIT_HEADING", NoWrapper, "Forfeit Game", "Spel opgeven", "Abandonar la partida", "ゲームを降参"),
        Row("MENU_FORFEIT_NOW", NoWrapper, "Forfeit Now", "Nu opgeven", "Abandonar ahora", "今すぐ降参"),
        Row("MENU_PRESS_AGAIN_TO_CONFIRM", NoWrapper, "Press again\nto confirm", "Nogmaals drukken\nom te bevestigen", "Pulsa otra vez\npara confirmar", "もう一度押して\n確定"),
        Row("MENU_QUIT_HEADING", NoWrapper, "Exit Application", "Applicatie afsluiten", "Salir de la aplicación", "アプリを終了"),
        Row("MENU_QUIT_APPLICATION", NoWrapper, "Exit Now", "Nu afsluiten", "Salir ahora", "今すぐ終了"),

        Row("CONTROLLER_TRIGGER", NoWrapper, "Laser pointer", "Laseraanwijzer", "Puntero láser", "レーザーポインター"),
        Row("CONTROLLER_MENU", NoWrapper, "Menu", "Menu", "Menú", "メニュー"),

        Row("OVERLAY_WATERMARK", NoWrapper, "Tidemarch", "Tidemarch", "Tidemarch", "Tidemarch"),
        Row("OVERLAY_KEYBOARD_HELP", Orange, "Keyboard shortcuts:", "Sneltoetsen:", "Atajos de teclado:", "キーボードショートカット："),
        Row("OVERLAY_STEREO_HINT", NoWrapper, "Look at a button and click to press it", "Kijk naar een knop en klik om hem in te drukken", "Mira un botón y haz clic para pulsarlo", "ボタンを見てクリックすると押せます"),
        Row("OVERLAY_STEREO_HINT_LASER", NoWrapper, "Point the laser at a button and click to press it", "Richt de laser op een knop en klik om hem in te drukken",
            "Apunta el láser a un botón y haz clic para pulsarlo", "レーザーをボタンに向けてクリックすると押せます"),
        Row("OVERLAY_AUDIO_HELP", NoWrapper, "Please use headphones or earbuds", "Gebruik een koptelefoon of oordopjes", "Usa auriculares o cascos, por favor", "ヘッドホンまたはイヤホンをご使用ください"),
        Row("OVERLAY_LOGGED_IN_AS", NoWrapper, "Logged in as {0}", "Ingelogd als {0}", "Sesión iniciada como {0}", "{0}としてログイン中"),
        Row("OVERLAY_CONNECTED", NoWrapper, "Connected", "Verbonden", "Conectado", "接続済み"),
        Row("OVERLAY_DISCONNECTED", NoWrapper, "Disconnected", "Verbinding verbroken", "Desconectado", "切断されました"),
        Row("OVERLAY_PLAYING_WITH", NoWrapper, "Playing with {0}", "Aan het spelen met {0}", "Jugando con {0}", "{0}とプレイ中"),
        Row("OVERLAY_VERSION", NoWrapper, "Version: {0}", "Versie: {0}", "Versión: {0}", "バージョン: {0}"),

        Row("ARENA_OPPONENTS_FLEET", NoWrapper, "Opponent's Fleet", "Vloot van tegenstander", "Flota del oponente", "相手の艦隊"),
        Row("ARENA_OPPONENTS_STATS", NoWrapper, "Opponent's Stats", "Statistieken van tegenstander", "Estadísticas del oponente", "相手の成績"),
        Row("ARENA_YOUR_FLEET", NoWrapper, "Your Fleet", "Uw vloot", "Tu flota", "あなたの艦隊"),
        Row("ARENA_YOUR_STATS", NoWrapper, "Your Stats", "Uw statistieken", "Tus estadísticas", "あなたの成績"),

        Row("LOBBY_SIGN_MULTIPLAYER_LOBBY", SignHeading, "Multiplayer Lobby", "Multiplayerlobby", "Sala multijugador", "マルチプレイヤーロビー"),
        Row("LOBBY_SIGN_STEAM_FRIENDS", SignHeading, "Friends", "Vrienden", "Amigos", "フレンド"),
        Row("LOBBBY_3D_SPATIAL_AUDIO", Orange, "3D spatial audio", "Ruimtelijk 3D-geluid", "Audio espacial 3D", "3D立体音響"),
        Row("LOBBY_HEADPHONE_REMINDER", NoWrapper, "Please use headphones or earbuds", "Gebruik een koptelefoon of oordopjes", "Usa auriculares o cascos, por favor", "ヘッドホンまたはイヤホンをご使用ください"),
        Row("LOBBY_SIGN_YOU_ARE_ALONE", NoWrapper, "You are alone in the universe.", "U bent alleen in het universum.", "Estás solo en el universo.", "この宇宙にいるのはあなただけです。"),
        Row("LOBBY_SIGN_LOGGED_IN_AS", NoWrapper, "Logged in as:", "Ingelogd als:", "Sesión iniciada como:", "ログイン中："),
        Row("LOBBY_SIGN_IN_A_CHAT_WITH", NoWrapper, "In a chat with:", "In gesprek met:", "En un chat con:", "チャット相手："),
        Row("LOBBY_ATTRIBUTION", NoWrapper, "Fonts and licences", "Lettertypen en licenties", "Fuentes y licencias", "フォントとライセンス"),

        Row("STEAM_PERSONA_STATE_AWAY", "<color='#aaa'>{0}</color>", "Away", "Afwezig", "Ausente", "離席中"),
        Row("STEAM_PERSONA_STATE_BUSY", "<color='#f00'>{0}</color>", "Busy", "Bezet", "Ocupado", "取り込み中"),
        Row("STEAM_PERSONA_STATE_LOOKING_TO_PLAY", "<color='#00f'>{0}</color>", "Looking to play", "Wil spelen", "Buscando partida", "プレイ相手募集中"),
        Row("STEAM_PERSONA_STATE_LOOKING_TO_TRADE", "<color='#0ff'>{0}</color>", "Looking to trade", "Wil ruilen", "Buscando intercambio", "トレード相手募集中"),
        Row("STEAM_PERSONA_STATE_MAX", "<color='#fe2'>{0}</color>", "Max", "Max", "Máx.", "最大"),
        Row("STEAM_PERSONA_STATE_OFFLINE", "<color='#000'>{0}</color>", "Offline", "Offline", "Desconectado", "オフライン"),
        Row("STEAM_PERSONA_STATE_ONLINE", "<color='#0f0'>{0}</color>", "Online", "Online", "Conectado", "オンライン"),
        Row("STEAM_PERSONA_STATE_SNOOZE", "<color='#f0f'>{0}</color>", "Snooze", "Sluimerend", "Inactivo", "スリープ中"),
        Row("FRIENDS_STATE_IN_GAME", "<color='#fe2'>{0}</color>", "In a game", "In een spel", "En una partida", "対戦中"),
        Row("FRIENDS_NAME", NoWrapper, "{0}", "{0}", "{0}", "{0}"),
        Row("FRIENDS_MORE", NoWrapper, "…and {0} more", "…en nog {0}", "…y {0} más", "…ほか{0}人"),
        Row("FRIENDS_INVITATION_SENT", NoWrapper, "Invitation sent to {0}.", "Uitnodiging verstuurd naar {0}.", "Invitación enviada a {0}.", "{0}に招待を送りました。"),
        Row("FRIENDS_INVITATION_FROM", NoWrapper, "{0} invites you to a game.", "{0} nodigt u uit voor een spel.", "{0} te invita a una partida.", "{0}から対戦の招待が届きました。"),
        Row("FRIENDS_REQUEST_FROM", NoWrapper, "{0} asks to be your friend.", "{0} wil uw vriend worden.", "{0} quiere ser tu amigo.", "{0}からフレンド申請が届きました。"),
        Row("FRIENDS_ACCEPT", NoWrapper, "Accept", "Accepteren", "Aceptar", "承諾"),
        Row("FRIENDS_DECLINE", NoWrapper, "Decline", "Weigeren", "Rechazar", "断る"),
        Row("FRIENDS_INVITATION_REFUSED", NoWrapper, "The invitation did not go out: {0}", "De uitnodiging is niet verstuurd: {0}", "La invitación no se envió: {0}", "招待を送れませんでした：{0}"),

        Row("STATS_SEGMENTS_HIT", StatLabel, "Segments hit", "Segmenten geraakt", "Segmentos alcanzados", "命中した区画"),
        Row("STATS_BOATS_SUNK", StatLabel, "Boats sunk", "Schepen gezonken", "Barcos hundidos", "撃沈した艦"),
        Row("STATS_ACCURACY", StatLabel, "Accuracy", "Trefzekerheid", "Precisión", "命中率"),

        Row("AVATAR_OPPONENT_NAME", NoWrapper, "{0}", "{0}", "{0}", "{0}"),
        Row("AVATAR_OPPONENTS_EQUIPMENT", NoWrapper, "Opponent's\nequipment", "Uitrusting van\ntegenstander", "Equipo del\noponente", "相手の\n装備"),

        Row("SHIP_CARRIER", NoWrapper, "Aircraft Carrier", "Vliegdekschip", "Portaaviones", "空母"),
        Row("SHIP_CRUISER", NoWrapper, "Cruiser", "Kruiser", "Crucero", "巡洋艦"),
        Row("SHIP_BATTLESHIP", NoWrapper, "Battleship", "Slagschip", "Acorazado", "戦艦"),
        Row("SHIP_DESTROYER", NoWrapper, "Destroyer", "Torpedobootjager", "Destructor", "駆逐艦"),
        Row("SHIP_SUBMARINE", NoWrapper, "Submarine", "Onderzeeër", "Submarino", "潜水艦"),
        Row("SHIP_NOBODYS_UNTOUCHED", NoWrapper, "{0}", "{0}", "{0}", "{0}"),
        Row("SHIP_NOBODYS_HIT", DesignationFirst, "Hit", "Geraakt", "Tocado", "被弾"),
        Row("SHIP_NOBODYS_SUNK", DesignationFirst, "SUNK", "GEZONKEN", "HUNDIDO", "撃沈"),
        Row("SHIP_YOURS_UNTOUCHED", NoWrapper, "Your {0}", "Uw {0}", "Tu {0}", "あなたの{0}"),
        Row("SHIP_YOURS_HIT", NoWrapper, "Your {0} - Hit", "Uw {0} - Geraakt", "Tu {0} - Tocado", "あなたの{0} - 被弾"),
        Row("SHIP_YOURS_SUNK", NoWrapper, "Your {0} - SUNK", "Uw {0} - GEZONKEN", "Tu {0} - HUNDIDO", "あなたの{0} - 撃沈"),
        Row("SHIP_THEIRS_UNTOUCHED", NoWrapper, "Your opponent's\n{0}", "{0} van\nuw tegenstander", "El {0}\nde tu oponente", "相手の\n{0}"),
        Row("SHIP_THEIRS_HIT", NoWrapper, "Your opponent's\n{0} - Hit", "{0} van\nuw tegenstander - Geraakt", "El {0}\nde tu oponente - Tocado", "相手の\n{0} - 被弾"),
        Row("SHIP_THEIRS_SUNK", NoWrapper, "Your opponent's\n{0} - SUNK", "{0} van\nuw tegenstander - GEZONKEN", "El {0}\nde tu oponente - HUNDIDO", "相手の\n{0} - 撃沈"),

        Row("TUTORIAL_TILE_MISS", "<color='#006BFF'>{0}</color>", "Miss", "Mis", "Agua", "ハズレ"),
        Row("TUTORIAL_TILE_HIT", "<color='#FF0000'>{0}</color>", "Hit!", "Raak!", "¡Tocado!", "命中！"),
        Row("TUTORIAL_YOU_SUNK_OPPONENT_SHIP", NoWrapper, "You sank your opponent's\n{0}!", "U heeft uw tegenstanders\n{0} laten zinken!", "¡Has hundido el {0}\nde tu oponente!", "相手の{0}を\n撃沈した！"),
        Row("TUTORIAL_AIM_FIRST_HIT", NoWrapper, "Aim here for a\nguaranteed hit", "Richt hier voor een\ngegarandeerde treffer", "Apunta aquí para un\nimpacto seguro", "ここを狙えば\n必ず命中"),
        Row("TUTORIAL_AIM_NEXT_HIT", NoWrapper, "Now, aim here", "Richt nu hier", "Ahora, apunta aquí", "次はここを狙って"),
        Row("TUTORIAL_AIM_LAST_HIT", NoWrapper, "Aim here to sink your\nopponent's {0}", "Richt hier om uw tegenstanders\n{0} te laten zinken", "Apunta aquí para hundir\nel {0} de tu oponente", "ここを狙って相手の\n{0}を沈めよう"),

        Row("BUTTON_OK", NoWrapper, "OK", "Oké", "Aceptar", "OK"),
        Row("BUTTON_CANCEL", NoWrapper, "Cancel", "Annuleren", "Cancelar", "キャンセル"),
        Row("BUTTON_INVITE", NoWrapper, "Invite", "Uitnodigen", "Invitar", "招待"),
        Row("BUTTON_PLEASE_WAIT", NoWrapper, "Please wait…", "Even geduld…", "Espera…", "お待ちください…"),
        Row("BUTTON_RANDOMIZE_SHIPS", NoWrapper, "Randomize", "Willekeurig", "Aleatorio", "ランダム配置"),
        Row("BUTTON_START_PLAYING", NoWrapper, "Start", "Start", "Empezar", "開始"),
        Row("BUTTON_PLAY_AGAIN", NoWrapper, "Play Again", "Opnieuw spelen", "Jugar otra vez", "もう一度プレイ"),
        Row("GAME_MODE_YOU_VS_CPU", NoWrapper, "You vs. CPU", "U vs. computer", "Tú contra la CPU", "あなた vs. CPU"),
        Row("GAME_MODE_MULTIPLAYER", NoWrapper, "Multiplayer", "Multiplayer", "Multijugador", "マルチプレイヤー"),
        Row("GAME_STYLE_TAKE_TURNS", NoWrapper, "Take Turns", "Om de beurt", "Por turnos", "交代制"),
        Row("GAME_STYLE_CHAOS_MODE", NoWrapper, "Chaos Mode", "Chaosmodus", "Modo Caos", "カオスモード"),

        Row("OPPONENT_STANDARD", NoWrapper, "Opponent: Standard", "Tegenstander: Standaard", "Oponente: Normal", "対戦相手：ノーマル"),
        Row("OPPONENT_HARD", NoWrapper, "Opponent: Hard", "Tegenstander: Moeilijk", "Oponente: Difícil", "対戦相手：ハード"),
        Row("EXPLANATION_OPPONENT_STANDARD", NoWrapper, "Probes around its hits, otherwise fires at random.", "Zoekt rond zijn treffers en vuurt verder willekeurig.", "Busca alrededor de sus impactos; si no, dispara al azar.", "命中の周りを探り、それ以外はランダムに撃つ。"),
        Row("EXPLANATION_OPPONENT_HARD", NoWrapper, "Weighs every place your boats could still lie. Hard to beat.", "Weegt elke plek waar uw schepen nog kunnen liggen. Moeilijk te verslaan.", "Sopesa cada lugar donde aún pueden estar tus barcos. Difícil de vencer.", "あなたの艦がまだありうる場所をすべて考える。手強い相手。"),
        Row("MENU_COACHING_HEADING", NoWrapper, "Coaching", "Coaching", "Asistencia", "コーチング"),
        Row("MENU_COACHING_ON", NoWrapper, "Heat map: On", "Warmtekaart: aan", "Mapa de calor: sí", "ヒートマップ：オン"),
        Row("MENU_COACHING_OFF", NoWrapper, "Heat map: Off", "Warmtekaart: uit", "Mapa de calor: no", "ヒートマップ：オフ"),
        Row("KEYBOARD_TOGGLE_COACHING", NoWrapper, "Coaching heat map", "Warmtekaart voor coaching", "Mapa de calor de asistencia", "コーチング用ヒートマップ"),
        Row("KEYBOARD_MOVE_FOCUS", NoWrapper, "Move focus, boat, aim", "Focus, boot, richtpunt", "Mover foco, barco, mira", "フォーカス・船・照準の移動"),
        Row("KEYBOARD_PRESS", NoWrapper, "Press, drop, launch", "Drukken, neerzetten, lanceren", "Pulsar, soltar, lanzar", "押す・置く・発射"),
        Row("KEYBOARD_NEXT_BOAT", NoWrapper, "Next boat", "Volgende boot", "Siguiente barco", "次の船"),
        Row("KEYBOARD_TURN_BOAT", NoWrapper, "Turn boat", "Boot draaien", "Girar barco", "船を回転"),
        Row("GAMEPAD_BACK", NoWrapper, "Back", "Terug", "Atrás", "戻る"),
        Row("GAMEPAD_HEADING", NoWrapper, "Gamepad:", "Gamepad:", "Mando:", "ゲームパッド："),
        Row("OVERLAY_STEERING_HELP", NoWrapper, "Without a mouse:", "Zonder muis:", "Sin ratón:", "マウスなしで："),
        Row("MENU_INTERFACE_SCALE", NoWrapper, "Text and panel size", "Grootte van tekst en panelen", "Tamaño de textos y paneles", "文字とパネルの大きさ"),
        Row("RECORD_HEADING", NoWrapper, "Your last games", "Uw laatste spellen", "Tus últimas partidas", "最近のゲーム"),
        Row("RECORD_NONE", NoWrapper, "No finished games yet.", "Nog geen uitgespeelde spellen.", "Aún no hay partidas terminadas.", "終了したゲームはまだありません。"),
        Row("RECORD_GAME", NoWrapper, "{0}  {5} vs. {1}, {2}: {3} shots, {4} accuracy", "{0}  {5} tegen {1}, {2}: {3} schoten, {4} raak", "{0}  {5} contra {1}, {2}: {3} disparos, {4} de precisión", "{0}  {1}に{5}（{2}）：{3}発、命中率{4}"),
        Row("RECORD_TOTALS", NoWrapper, "All {0} games: {1} won, {2} lost, {3} accuracy", "Alle {0} spellen: {1} gewonnen, {2} verloren, {3} raak", "Las {0} partidas: {1} ganadas, {2} perdidas, {3} de precisión", "全{0}ゲーム：{1}勝{2}敗、命中率{3}"),
        Row("RECORD_WON", NoWrapper, "Won", "Gewonnen", "Victoria", "勝利"),
        Row("RECORD_LOST", NoWrapper, "Lost", "Verloren", "Derrota", "敗北"),
        Row("RECORD_WON_BY_FORFEIT", NoWrapper, "Won by forfeit", "Gewonnen door opgave", "Victoria por abandono", "不戦勝"),
        Row("RECORD_WON_BY_LIE", NoWrapper, "Won (their answers did not hold)", "Gewonnen (hun antwoorden klopten niet)", "Victoria (sus respuestas no cuadraban)", "勝利（相手の答えが不一致）"),
        Row("RECORD_LOST_BY_FORFEIT", NoWrapper, "Lost by forfeit", "Verloren door opgave", "Derrota por abandono", "不戦敗"),
        Row("RECORD_LOST_BY_LIE", NoWrapper, "Lost (answers did not hold)", "Verloren (antwoorden klopten niet)", "Derrota (las respuestas no cuadraban)", "敗北（答えが不一致）"),
        Row("RECORD_OPPONENT_STANDARD", NoWrapper, "Standard", "Standaard", "Normal", "ノーマル"),
        Row("RECORD_OPPONENT_HARD", NoWrapper, "Hard", "Moeilijk", "Difícil", "ハード"),
        Row("RECORD_OPPONENT_PLAYER", NoWrapper, "a player", "een speler", "un jugador", "プレイヤー"),
        Row("LOBBY_WATCH_LAST_GAME", NoWrapper, "Watch the last game", "Laatste spel bekijken", "Ver la última partida", "前回のゲームを見る"),
        Row("REPLAY_NONE", NoWrapper, "No recorded game yet.", "Nog geen opgenomen spel.", "Aún no hay partidas grabadas.", "録画されたゲームはまだありません。"),
        Row("REPLAY_REFUSED", NoWrapper, "This replay cannot be played: {0}.", "Deze herhaling kan niet worden afgespeeld: {0}.", "Esta repetición no se puede reproducir: {0}.", "このリプレイは再生できません：{0}。"),
        Row("REPLAY_CUE", NoWrapper, "Replay at {0}×   1, 2, 4: speed   Space: pause   Backspace: stop", "Herhaling op {0}×   1, 2, 4: snelheid   Spatie: pauze   Backspace: stoppen",
            "Repetición a {0}×   1, 2, 4: velocidad   Espacio: pausa   Retroceso: detener", "リプレイ {0}倍速   1・2・4：速度   スペース：一時停止   Backspace：終了"),
        Row("REPLAY_CUE_PAUSED", NoWrapper, "Replay paused   Space: play on   Backspace: stop", "Herhaling gepauzeerd   Spatie: verder   Backspace: stoppen",
            "Repetición en pausa   Espacio: continuar   Retroceso: detener", "リプレイ一時停止中   スペース：再開   Backspace：終了"),
        Row("REPLAY_BANNER", NoWrapper, "Replay at {0}×   keys 1, 2 and 4 set the speed", "Herhaling op {0}×   toetsen 1, 2 en 4 kiezen de snelheid", "Repetición a {0}×   las teclas 1, 2 y 4 cambian la velocidad", "リプレイ {0}倍速   1・2・4キーで速度を変更"),
        Row("REPLAY_REVEAL_HELD", NoWrapper, "The opponent's fleet matched every answer it gave.", "De vloot van de tegenstander klopte met elk antwoord.", "La flota del oponente coincidió con cada respuesta que dio.", "相手の艦隊はすべての答えと一致しました。"),
        Row("REPLAY_REVEAL_FAILED", NoWrapper, "The opponent's reveal did not check out.", "De onthulde vloot van de tegenstander klopte niet.", "La flota revelada del oponente no cuadró.", "相手が公開した艦隊は検証に通りませんでした。"),
        Row("EXPLANATION_MULTIPLAYER_DISABLED", NoWrapper, "[Multiplayer Disabled]", "[Multiplayer uitgeschakeld]", "[Multijugador desactivado]", "[マルチプレイヤー無効]"),
        Row("EXPLANATION_WAITING_FOR_ANOTHER_PLAYER", Grey, "Waiting for another\nplayer to join…", "Wachten tot een andere\nspeler meedoet…", "Esperando a que se una\notro jugador…", "他のプレイヤーの\n参加を待っています…"),
        Row("EXPLANATION_CHAOS_MODE_DISABLED", "[{0}]", "Chaos Mode Disabled", "Chaosmodus uitgeschakeld", "Modo Caos desactivado", "カオスモード無効"),
        // Two slots: the first line of the text, then the rest in grey; the games played and the
        // games needed follow as {2} and {3}.
        Row("EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", "{0}\n<color='#aaa'>{1}</color>",
            "You've played {2} of the {3} games\nneeded to unlock Chaos Mode.",
            "U heeft {2} van de {3} spellen gespeeld\ndie nodig zijn om de Chaosmodus te ontgrendelen.",
            "Has jugado {2} de las {3} partidas\nnecesarias para desbloquear el Modo Caos.",
            "{3}ゲームでカオスモード解除\nプレイ済み：{2}ゲーム"),
        Row("EXPLANATION_WAITING_FOR_OPPONENT_GAME_CONFIG", Blue, "Waiting for\n{0}\nto configure game…", "Wachten tot\n{0}\nhet spel instelt…", "Esperando a que\n{0}\nconfigure la partida…", "{0}が\nゲームを設定するのを\n待っています…"),
        Row("EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", Blue, "Waiting for\n{0}\nto fire…", "Wachten tot\n{0}\nvuurt…", "Esperando a que\n{0}\ndispare…", "{0}の\n発射を待っています…"),
        Row("EXPLANATION_YOUR_OPPONENT", Grey, "your opponent", "uw tegenstander", "tu oponente", "相手"),

        Row("ANNOUNCE_PLACE_FIRST_SHIP", NoWrapper, "Arrange your ships\nto evade enemy missiles.", "Plaats uw schepen zo dat ze\nvijandelijke raketten ontwijken.", "Coloca tus barcos para\nesquivar los misiles enemigos.", "艦を配置して\n敵のミサイルをかわそう。"),
        // {3} is the first placement's hint, {0} the moves left, {1} and {2} the start and randomize buttons.
        Row("ANNOUNCE_PLACE_FIRST_SHIP_MOVES_LEFT", NoWrapper, "{3}\nMoves left before {1}: {0}\nor press {2}.", "{3}\nZetten tot {1}: nog {0}\nof druk op {2}.",
            "{3}\nMovimientos antes de {1}: {0}\no pulsa {2}.", "{3}\n{1}まで、あと{0}回の移動\nまたは{2}を押す。"),
        Row("ANNOUNCE_PLACE_REMAINING_SHIPS", Blue, "Once you're done,\nclick {0} to continue.", "Klaar? Klik dan\nop {0} om verder te gaan.", "Cuando termines,\npulsa {0} para continuar.", "配置が終わったら\n{0}をクリックして続行。"),
        Row("ANNOUNCE_MOVE_AND_TURN_SHIPS", NoWrapper, "Drag a ship to move it,\nclick it to turn it.", "Sleep een schip om het te verplaatsen,\nklik erop om het te draaien.", "Arrastra un barco para moverlo,\nhaz clic en él para girarlo.", "艦をドラッグして移動、\nクリックして回転。"),
        Row("ANNOUNCE_INCOMING_MISSILE", NoWrapper, "Incoming\nMissile", "Inkomende\nraket", "Misil\nentrante", "ミサイル\n接近中"),
        // Every language lays the objective out alike; the hint fills in the translated parts.
        Row("ANNOUNCE_GAME_OBJECTIVE", NoWrapper, GameHintController.GAME_OBJECTIVE_FORMAT_STRING, GameHintController.GAME_OBJECTIVE_FORMAT_STRING,
            GameHintController.GAME_OBJECTIVE_FORMAT_STRING, GameHintController.GAME_OBJECTIVE_FORMAT_STRING),
        Row("ANNOUNCE_GAME_OBJECTIVE_HEADING", NoWrapper, "OBJECTIVE:", "DOEL:", "OBJETIVO:", "目標："),
        Row("ANNOUNCE_GAME_OBJECTIVE_DETAIL", NoWrapper, "Locate and sink your opponent's fleet.", "Spoor de vloot van uw tegenstander op en breng die tot zinken.", "Localiza y hunde la flota de tu oponente.", "相手の艦隊を見つけて撃沈せよ。"),
        Row("ANNOUNCE_TO_BEGIN_HEADING", NoWrapper, "TO BEGIN:", "OM TE BEGINNEN:", "PARA EMPEZAR:", "はじめに："),
        Row("ANNOUNCE_TO_BEGIN_DETAIL", NoWrapper, "Aim, then use trigger to fire.", "Richt en vuur met de trekker.", "Apunta y dispara con el gatillo.", "狙いを定めて、トリガーで発射。"),
        Row("ANNOUNCE_TO_BEGIN_DETAIL_DESKTOP", NoWrapper, "Aim, then click to fire.", "Richt en klik om te vuren.", "Apunta y haz clic para disparar.", "狙いを定めて、クリックで発射。"),
        Row("ANNOUNCE_YOU_SUNK_SHIP", NoWrapper, "You sank your opponent's\n{0}!", "U heeft uw tegenstanders\n{0} laten zinken!", "¡Has hundido el {0}\nde tu oponente!", "あなたは相手の{0}を沈めた！"),
        Row("ANNOUNCE_OPPONENT_SUNK_SHIP", NoWrapper, "Your opponent sank your\n{0}!", "Uw tegenstander heeft uw\n{0} laten zinken!", "¡Tu oponente ha hundido\ntu {0}!", "相手にあなたの{0}を\n沈められた！"),
        Row("ANNOUNCE_YOU_LOST", NoWrapper, "Your entire fleet was sunk.\nYour opponent has won.", "Uw hele vloot is gezonken.\nUw tegenstander heeft gewonnen.", "Toda tu flota ha sido hundida.\nTu oponente ha ganado.", "あなたの艦隊は全滅した。\n相手の勝利です。"),
        Row("ANNOUNCE_OPPONENT_LOST", NoWrapper, "You won! You sank your\nopponent's entire fleet.", "U heeft gewonnen! U heeft de hele\nvloot van uw tegenstander laten zinken.", "¡Has ganado! Has hundido toda\nla flota de tu oponente.", "勝利！相手の艦隊を\n全滅させた。"),

        // The turn cue at the top of the view.
        Row("TURN_YOURS", NoWrapper, "Your turn: fire at your opponent's grid.", "Uw beurt: vuur op het rooster van uw tegenstander.", "Tu turno: dispara a la cuadrícula de tu oponente.", "あなたの番：相手の盤面を撃とう。"),
        Row("TURN_YOUR_ROCKET", NoWrapper, "Your rocket is on its way…", "Uw raket is onderweg…", "Tu cohete va en camino…", "ロケットが飛んでいます…"),
        Row("TURN_THEIRS", NoWrapper, "Your opponent's turn", "Beurt van uw tegenstander", "Turno de tu oponente", "相手の番"),
        Row("TURN_CHAOS", NoWrapper, "Chaos Mode: fire at will!", "Chaosmodus: vuur naar believen!", "Modo Caos: ¡dispara a discreción!", "カオスモード：自由に撃て！"),
        Row("TURN_NOT_YOURS", NoWrapper, "Not your turn yet: wait for your opponent to fire.", "Nog niet uw beurt: wacht tot uw tegenstander vuurt.", "Aún no es tu turno: espera a que dispare tu oponente.", "まだあなたの番ではありません。相手の発射を待とう。"),
        Row("TURN_SUMMARY_WON", NoWrapper, "You won!   Shots: {0}   Accuracy: {1}   Time: {2}", "U heeft gewonnen!   Schoten: {0}   Raak: {1}   Tijd: {2}",
            "¡Has ganado!   Disparos: {0}   Precisión: {1}   Tiempo: {2}", "勝利！   発射数：{0}   命中率：{1}   時間：{2}"),
        Row("TURN_SUMMARY_LOST", NoWrapper, "You lost.   Shots: {0}   Accuracy: {1}   Time: {2}", "U heeft verloren.   Schoten: {0}   Raak: {1}   Tijd: {2}",
            "Has perdido.   Disparos: {0}   Precisión: {1}   Tiempo: {2}", "敗北   発射数：{0}   命中率：{1}   時間：{2}"),
        Row("MENU_RESUME", NoWrapper, "Resume", "Hervatten", "Reanudar", "再開"),
        Row("MENU_PAUSED", NoWrapper, "Paused", "Gepauzeerd", "En pausa", "一時停止中"),

        Row("PLAY_AREA_TURNED", NoWrapper, "Play area turned {0}°: Shift+R turns it back", "Speelvlak {0}° gedraaid: Shift+R draait het terug",
            "Área de juego girada {0}°: Mayús+R la devuelve", "プレイエリアを{0}°回転中：Shift+Rで元に戻す"),

        // Network play.
        Row("NETWORK_HOST_GAME", NoWrapper, "Host a Game", "Spel hosten", "Crear partida", "ゲームを開く"),
        Row("NETWORK_GAMES_FOUND", NoWrapper, "Games on your network:", "Spellen op uw netwerk:", "Partidas en tu red:", "ネットワーク上のゲーム："),
        Row("NETWORK_NO_GAMES", NoWrapper, "Looking for games on your network…", "Zoeken naar spellen op uw netwerk…", "Buscando partidas en tu red…", "ネットワーク上のゲームを探しています…"),
        Row("NETWORK_GAME_ENTRY", NoWrapper, "Join {0}", "Meedoen met {0}", "Unirse a {0}", "{0}に参加"),
        Row("NETWORK_ADDRESS", NoWrapper, "Or type an address: {0}", "Of typ een adres: {0}", "O escribe una dirección: {0}", "またはアドレスを入力：{0}"),
        Row("NETWORK_JOIN", NoWrapper, "Join", "Meedoen", "Unirse", "参加"),
        Row("NETWORK_BACK", NoWrapper, "Back", "Terug", "Volver", "戻る"),
        Row("NETWORK_HOSTING_ON", NoWrapper, "Hosting on port {0}", "Host op poort {0}", "Anfitrión en el puerto {0}", "ポート{0}でホスト中"),
        Row("NETWORK_JOIN_THIS_MACHINE", NoWrapper, "From another machine, type {0}", "Typ op een andere computer {0}", "Desde otro equipo, escribe {0}", "別のコンピューターから{0}を入力"),
        Row("NETWORK_CONNECTING", NoWrapper, "Connecting to\n{0}…", "Verbinden met\n{0}…", "Conectando con\n{0}…", "{0}に\n接続しています…"),
        Row("NETWORK_RECONNECTING", NoWrapper, "Connection lost. Reconnecting… {0} s", "Verbinding verbroken. Opnieuw verbinden… {0} s", "Conexión perdida. Reconectando… {0} s", "接続が切れました。再接続中… {0}秒"),
        Row("NETWORK_TURN_COUNTDOWN", NoWrapper, "Fire within {0} s\nor forfeit the game", "Vuur binnen {0} s\nof verlies het spel", "Dispara en {0} s\no pierdes la partida", "{0}秒以内に発射しないと\n不戦敗になります"),
        Row("NETWORK_OPPONENT_LEFT", NoWrapper, "Your opponent left the game.", "Uw tegenstander heeft het spel verlaten.", "Tu oponente ha abandonado la partida.", "相手がゲームを退出しました。"),
        Row("NETWORK_OPPONENT_LIED", NoWrapper, "Your opponent's answers did not match their fleet, so the game counts as your win.", "De antwoorden van uw tegenstander klopten niet met diens vloot, dus het spel telt als uw winst.", "Las respuestas de tu oponente no coincidían con su flota, así que la partida cuenta como victoria tuya.", "相手の答えが相手の艦隊と一致しなかったため、このゲームはあなたの勝ちになります。"),
        Row("NETWORK_OPPONENT_SILENT", NoWrapper, "Your opponent stopped answering, so the game counts as your win.", "Uw tegenstander antwoordde niet meer, dus het spel telt als uw winst.", "Tu oponente dejó de responder, así que la partida cuenta como victoria tuya.", "相手が応答しなくなったため、このゲームはあなたの勝ちになります。"),
        Row("NETWORK_CONNECTION_LOST", NoWrapper, "The connection to your opponent was lost.", "De verbinding met uw tegenstander is verbroken.", "Se perdió la conexión con tu oponente.", "相手との接続が失われました。"),
        Row("NETWORK_CANNOT_CONNECT", NoWrapper, "No game answered at that address.", "Op dat adres antwoordde geen spel.", "Ninguna partida respondió en esa dirección.", "そのアドレスで応答するゲームはありません。"),
        Row("NETWORK_REFUSED", NoWrapper, "That game is not open to join, or it runs another version.", "Dat spel staat niet open om mee te doen, of het draait een andere versie.",
            "Esa partida no admite más jugadores o usa otra versión.", "そのゲームには参加できません（受付中でないか、バージョンが異なります）。"),
        Row("NETWORK_BAD_ADDRESS", NoWrapper, "That is not an address.", "Dat is geen adres.", "Eso no es una dirección.", "それはアドレスではありません。"),
        Row("NETWORK_PORT_TAKEN", NoWrapper, "Cannot host: the network port is in use.", "Hosten lukt niet: de netwerkpoort is in gebruik.", "No se puede crear: el puerto de red está en uso.", "ホストできません：ネットワークポートが使用中です。"),

        // The online service, as the multiplayer lobby tells it in one line.
        Row("ONLINE_CONNECTING", NoWrapper, "Connecting to the online service…", "Verbinden met de onlinedienst…", "Conectando con el servicio en línea…", "オンラインサービスに接続しています…"),
        Row("ONLINE_UNREACHABLE", NoWrapper, "The online service is out of reach; games on your network still work.", "De onlinedienst is niet bereikbaar; spellen op uw netwerk werken nog.",
            "El servicio en línea no está disponible; las partidas en tu red siguen funcionando.", "オンラインサービスに接続できません。ネットワーク上のゲームは引き続き遊べます。"),
        Row("ONLINE_CONNECTED", NoWrapper, "Connected to the online service.", "Verbonden met de onlinedienst.", "Conectado al servicio en línea.", "オンラインサービスに接続しました。"),
        Row("ONLINE_SIGN_IN_REFUSED", NoWrapper, "The online service refused the sign-in.", "De onlinedienst weigerde de aanmelding.", "El servicio en línea rechazó el inicio de sesión.", "オンラインサービスがログインを拒否しました。"),
        Row("ONLINE_QUICK_MATCH", NoWrapper, "Logged in as {0}. Looking for an opponent…", "Ingelogd als {0}. Zoeken naar een tegenstander…", "Sesión iniciada como {0}. Buscando un oponente…", "{0}としてログイン中。対戦相手を探しています…"),
        Row("ONLINE_OPPONENT", NoWrapper, "Online game: {0} against {1}", "Onlinespel: {0} tegen {1}", "Partida en línea: {0} contra {1}", "オンライン対戦：{0} 対 {1}"),

        Row("MENU_LOCALE", NoWrapper, "A / 文", "A / 文", "A / 文", "A / 文"),
    ];

    /// <summary>
    /// Builds a row by position, and as every parameter is a string, two swapped texts compile and
    /// simply show the wrong language; keep the order English, Dutch, Spanish, Japanese. The
    /// French, German, Italian and Korean columns are left empty, and Translation.Get returns such
    /// a column as it stands: its fallback to English is for a locale name it does not know, not
    /// for a missing text. Offering one of those languages therefore takes a parameter here and a
    /// text in each row, besides an entry in Locale.locales, which the language button cycles
    /// through.
    /// </summary>
    private static Translation Row(string key, string wrapper, string english, string dutch, string spanish, string japanese) =>
        new(key, wrapper, english, dutch, spanish, japanese, "", "", "", "");
}
