/*
 * Declares each setting once as a static object that carries its key, default and accepted values;
 * the value itself lives in a Preferences store, which callers pass to Read, Write or Reset. Small
 * factory methods build the key, link and number settings, and the checks at the end of the class
 * decide which texts pass. Static initializers run from top to bottom, so a setting must be
 * declared above the lists All and OnSettingsScreen, or they would hold null for it. A new setting
 * belongs in All, where Find looks, and in OnSettingsScreen only if a reset should touch it.
 */
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// Every setting of the game in one table: its key in the preference store, default, range and the line
/// the README's settings table quotes. Each is checked on every read (see <see cref="Setting"/>); add new
/// ones here, never as loose keys elsewhere.
/// </summary>
public static class GameSettings
{
    /// <summary>
    /// The numbers are the default, the lowest and the highest value. At 0.12, moving the mouse 100
    /// pixels turns the view 12 degrees.
    /// </summary>
    public static readonly FloatSetting MouseSensitivity =
        new("mouse_sensitivity", "Degrees the view turns per pixel of mouse movement.", 0.12f, 0.01f, 1f);

    public static readonly BoolSetting InvertY =
        new("invert_y", "Moving the mouse up looks down.", false);

    /// <summary>
    /// At the default, a half turn with the stick fully pushed takes about 1.3 seconds (180 / 140).
    /// </summary>
    public static readonly FloatSetting GamepadLookSpeed =
        new("gamepad_look_speed", "Degrees a second the view turns with the gamepad's right stick pushed all the way.", 140f, 30f, 360f);

    public static readonly BoolSetting GamepadInvertY =
        new("gamepad_invert_y", "Pushing the right stick up looks down.", false);

    /// <summary>
    /// Builds a key setting from one or two default keys; Key.None marks an empty slot, which
    /// Controls skips when it looks for duplicates. Defaults must differ between actions, because
    /// Controls.Resolve leaves a shared key with the earlier row of its own table and blanks it for
    /// the later one.
    /// </summary>
    static KeySetting Keys(string key, string description, Key primary, Key secondary = Key.None) => new(key, description, new KeyPair(primary, secondary));

    public static readonly KeySetting KeyForward = Keys("key_forward", "Walk forward.", Key.W, Key.Up);
    public static readonly KeySetting KeyBack = Keys("key_back", "Walk back.", Key.S, Key.Down);
    public static readonly KeySetting KeyLeft = Keys("key_left", "Step to the left.", Key.A, Key.Left);
    public static readonly KeySetting KeyRight = Keys("key_right", "Step to the right.", Key.D, Key.Right);
    public static readonly KeySetting KeyRun = Keys("key_run", "Run while held.", Key.LeftShift);
    public static readonly KeySetting KeyCrouch = Keys("key_crouch", "Crouch while held: slower, lower and quieter.", Key.C);
    public static readonly KeySetting KeyDoor = Keys("key_door", "Open or close the door looked at.", Key.E);
    public static readonly KeySetting KeyTake = Keys("key_take", "Take what is looked at.", Key.F);
    public static readonly KeySetting KeyUse = Keys("key_use", "Use what is looked at (a lever, the sleeping bag).", Key.R);
    public static readonly KeySetting KeyGrab = Keys("key_grab", "Grab the valuable within reach.", Key.G);
    public static readonly KeySetting KeyHide = Keys("key_hide", "Hide in the wardrobe, bed, bush or car looked at, and come out again (Hunted).", Key.H);
    public static readonly KeySetting KeyLoot = Keys("key_loot", "Open and close the loot of stolen items.", Key.I, Key.Tab);
    /// <summary>
    /// The mouse button is not part of the stored pair, so rebinding cannot remove it, and
    /// Controls.Pressed answers for this action only from the keys and the right trigger.
    /// </summary>
    public static readonly KeySetting KeyShoot = Keys("key_shoot", "Shoot, beside the left mouse button.", Key.LeftControl);
    public static readonly KeySetting KeyFlashlight = Keys("key_flashlight", "Switch the flashlight on or off.", Key.L);
    public static readonly KeySetting KeyObjective = Keys("key_objective", "Show the objective panel.", Key.O);
    public static readonly KeySetting KeyPause = Keys("key_pause", "Pause and resume, beside Escape.", Key.P);
    /// <summary>
    /// DisplaySettings polls this key every frame and answers it by writing WindowMode and saving
    /// the store.
    /// </summary>
    public static readonly KeySetting KeyFullScreen = Keys("key_fullscreen", "Switch between the window and the whole screen.", Key.F11);
    /// <summary>
    /// On the gamepad this action shares Start with Pause; Controls resolves duplicates among keys
    /// only, so both actions report the same press.
    /// </summary>
    public static readonly KeySetting KeySkip = Keys("key_skip", "Skip a level's opening or ending cut-scene.", Key.Space);

    /// <summary>
    /// The first text after the description is the default and the rest are the choices, which is
    /// why "classic" stands here twice.
    /// </summary>
    public static readonly ChoiceSetting GameMode =
        new("game_mode", "Classic: the nights as written. Hunted: the monster hunts only what it sees and hears, and the player can hide.", "classic",
            "classic", "hunted");

    public static readonly ChoiceSetting Difficulty =
        new("difficulty", "How fast the monster moves, how far it sees and hears, and how long a night lasts.", "normal", "easy", "normal", "hard");

    /// <summary>
    /// Left out of OnSettingsScreen, as DebugAi is, so a reset of that screen keeps a chosen seed.
    /// </summary>
    public static readonly IntSetting HuntSeed =
        new("hunt_seed", "Seed of the monster's searches in the Hunted mode; 0 draws a new one every night.", 0, 0, int.MaxValue);

    public static readonly BoolSetting DebugAi =
        new("debug_ai", "Shows over the view what the monster is doing, where it looks and what it last heard.", false);

    /// <summary>
    /// DisplaySettings compares these texts literally and treats anything but "borderless" and
    /// "fullscreen" as a window, so a renamed choice must change there too. The full-screen key
    /// goes from "fullscreen" to "windowed" and then to "borderless"; it does not return to
    /// "fullscreen".
    /// </summary>
    public static readonly ChoiceSetting WindowMode =
        new("window_mode", "How the game shows: in a window, in a borderless window over the whole screen, or in full screen.", "windowed",
            "windowed", "borderless", "fullscreen");

    /// <summary>
    /// The check only asks whether the text parses and drops the size; DisplaySettings parses it
    /// again when it sees a new string, and keeps its last good size if that fails.
    /// </summary>
    public static readonly TextSetting Resolution =
        new("resolution", "The window's size, and the screen's mode in full screen.", "1280x720",
            "WIDTHxHEIGHT, from 640x360 to 7680x4320", text => DisplaySize.TryParse(text, out _));

    /// <summary>
    /// DisplaySettings.FrameCapOf turns the choice into a number: "144" gives 144, while
    /// "unlimited" does not parse and gives 0, which means no cap. Any other choice that is not a
    /// whole number would also lift the cap.
    /// </summary>
    public static readonly ChoiceSetting FrameCap =
        new("frame_cap", "The most frames drawn in a second.", "60", "30", "60", "120", "144", "unlimited");

    public static readonly BoolSetting VSync =
        new("vsync", "Waits for the screen before each frame, so the picture never tears.", false);

    public static readonly FloatSetting FieldOfView =
        new("field_of_view", "How much the player sees, top to bottom, in degrees.", 65f, 60f, 100f);

    public static readonly BoolSetting ShowFrameRate =
        new("show_fps", "Shows the frame rate in the top-left corner.", false);

    public static readonly BoolSetting CameraSway =
        new("camera_sway", "The view bobs with the player's steps; off keeps it level.", true);

    public static readonly BoolSetting HighContrastCrosshair =
        new("high_contrast_crosshair", "A larger crosshair, white with a black edge, that turns yellow over what can be used.", false);

    public static readonly ChoiceSetting HudTextSize =
        new("hud_text_size", "The size of the HUD's text in per cent: the objective, the countdown, the cash, the buttons, the messages.", "100",
            "100", "125", "150");

    public static readonly ChoiceSetting SkipCutScenes =
        new("skip_cutscenes", "Whether a level's opening and ending can be skipped: off, with the skip key or button, or always at once.", "button",
            "off", "button", "always");

    /// <summary>
    /// Empty text passes. Otherwise the text must be an absolute http or https address without user
    /// info or a query, so a bare host name fails.
    /// </summary>
    public static readonly TextSetting ProfileServer =
        new("profile_server", "The profile server shared with friends (its address); empty keeps the profile on this computer.", "",
            "empty or an http:// or https:// address", IsServerAddress);

    public static readonly TextSetting ProfileTitleId =
        new("profile_title_id", "The game's title on the profile service: players of one title share its leaderboard.", "NIGHTPROWL",
            "1 to 32 letters, digits, - or _", IsTitleId);

    public static readonly FloatSetting ProfileTimeout =
        new("profile_timeout", "Seconds the game waits for the profile server before it tries again (three tries, then offline).", 5f, 0.5f, 60f);

    /// <summary>
    /// These two texts only describe the accepted form; the test itself is the delegate passed
    /// beside them, so the two must be changed together.
    /// </summary>
    const string WebLink = "an http or https link";
    const string Digits = "digits only, or nothing";

    static TextSetting Link(string key, string description, string defaultValue) =>
        new(key, description, defaultValue, WebLink, text => LinkOpener.IsWebLink(text));

    /// <summary>
    /// The default is empty and valid, since All is true for a text without characters. The number
    /// stays text, so its length and leading zeros are kept; "12a4" fails, and so do digits outside
    /// ASCII.
    /// </summary>
    static TextSetting Identifier(string key, string description) =>
        new(key, description, "", Digits, text => text.All(char.IsAsciiDigit));

    public static readonly TextSetting RateLink =
        Link("link_rate", "The page the main menu's rate button opens.", "https://nightprowl.example/rate");

    public static readonly TextSetting MoreGamesLink =
        Link("link_more_games", "The page of the maker's other games, opened by the more-games button.", "https://nightprowl.example/games");

    public static readonly TextSetting PrivacyPolicyLink =
        Link("link_privacy_policy", "The privacy policy, opened by the privacy button.", "https://nightprowl.example/privacy");

    public static readonly TextSetting FacebookLink =
        Link("link_facebook", "The maker's Facebook page, opened by the info panel.", "https://nightprowl.example/social/facebook");

    public static readonly TextSetting TwitterLink =
        Link("link_twitter", "The maker's Twitter profile, opened by the info panel.", "https://nightprowl.example/social/twitter");

    public static readonly TextSetting YoutubeLink =
        Link("link_youtube", "The maker's YouTube channel, opened by the info panel.", "https://nightprowl.example/social/youtube");

    public static readonly TextSetting FacebookPageNumber =
        Identifier("facebook_page_id", "The Facebook page's number, for the Facebook app where one is installed.");

    public static readonly TextSetting TwitterPageId =
        Identifier("twitter_user_id", "The Twitter profile's user number, for the Twitter app where one is installed.");

    public static readonly TextSetting CrossPromotionLink =
        Link("link_cross_promotion", "The page of the game the menu's cross-promotion and the level-complete panel show.", "https://nightprowl.example/next-game");

    /// <summary>
    /// GameSession serves ads only when this reads exactly "house". It reads this setting, the fill
    /// rate and the latency inside a delegate, so a change can take effect during a run.
    /// </summary>
    public static readonly ChoiceSetting Ads =
        new("ads", "The ads the game shows: house for its own ads for itself and its sister titles, off for none at all.", "house", "house", "off");

    public static readonly FloatSetting AdsFillRate =
        new("ads_fill_rate", "The share of ad requests the house ad networks fill.", 0.9f, 0f, 1f);

    public static readonly FloatSetting AdsLatency =
        new("ads_latency", "Seconds a house ad takes to load.", 1f, 0f, 10f);

    /// <summary>
    /// Read once, when GameSession starts the ad networks, so a new seed counts from the next run.
    /// </summary>
    public static readonly IntSetting AdsSeed =
        new("ads_seed", "Seed of the house ad networks' fills and picks: the same seed repeats a run's ads.", 1, 0, int.MaxValue);

    public static readonly FloatSetting Brightness =
        new("brightness", "How bright the night looks: raise it until the symbol on the calibration picture is barely visible.", 1f, 0.5f, 2f);

    /// <summary>
    /// Applies to width and height alike, so the cost falls with the square: at 0.75 a 1280x720
    /// window draws its 3-D view at 960x540, about 56 per cent of the pixels.
    /// </summary>
    public static readonly FloatSetting RenderScale =
        new("render_scale", "Share of the window's width and height the 3-D view is drawn at, then sharpened to full size; the interface is always sharp. Lower is faster.", 0.75f, 0.5f, 1f);

    public static readonly FloatSetting MasterVolume =
        new("master_volume", "How loud the whole game plays: music and effects together.", 1f, 0f, 1f);

    public static readonly FloatSetting MusicVolume =
        new("music_volume", "How loud the music plays.", 0.8f, 0f, 1f);

    public static readonly FloatSetting EffectsVolume =
        new("effects_volume", "How loud everything else plays: footsteps, doors, the monster, the alarm, the buttons.", 1f, 0f, 1f);

    public static readonly BoolSetting Captions =
        new("captions", "Shows at the bottom of the screen what can be heard and from where: footsteps, breathing, doors, the alarm, the cry.", false);

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } =
    [
        MouseSensitivity, InvertY, GamepadLookSpeed, GamepadInvertY,
        KeyForward, KeyBack, KeyLeft, KeyRight, KeyRun, KeyCrouch, KeyDoor, KeyTake, KeyUse, KeyGrab, KeyHide, KeyLoot, KeyShoot, KeyFlashlight, KeyObjective,
        KeyPause, KeyFullScreen, KeySkip,
        GameMode, Difficulty, HuntSeed, DebugAi,
        WindowMode, Resolution, FrameCap, VSync, FieldOfView, ShowFrameRate,
        CameraSway, HighContrastCrosshair, HudTextSize, SkipCutScenes,
        ProfileServer, ProfileTitleId, ProfileTimeout,
        RateLink, MoreGamesLink, PrivacyPolicyLink, FacebookLink, TwitterLink, YoutubeLink, FacebookPageNumber, TwitterPageId, CrossPromotionLink,
        Ads, AdsFillRate, AdsLatency, AdsSeed,
        Brightness, RenderScale,
        MasterVolume, MusicVolume, EffectsVolume, Captions,
    ];

    /// <summary>The settings of the settings screen, which its "Reset to defaults" puts back (the profile and the links stay).</summary>
    public static IReadOnlyList<Setting> OnSettingsScreen { get; } =
    [
        MouseSensitivity, InvertY, GamepadLookSpeed, GamepadInvertY,
        KeyForward, KeyBack, KeyLeft, KeyRight, KeyRun, KeyCrouch, KeyDoor, KeyTake, KeyUse, KeyGrab, KeyHide, KeyLoot, KeyShoot, KeyFlashlight, KeyObjective,
        KeyPause, KeyFullScreen, KeySkip,
        WindowMode, Resolution, FrameCap, VSync, FieldOfView, Brightness, RenderScale, ShowFrameRate,
        MasterVolume, MusicVolume, EffectsVolume,
        Captions, CameraSway, HighContrastCrosshair, HudTextSize, SkipCutScenes,
        GameMode, Difficulty,
    ];

    /// <summary>
    /// Compares keys exactly, case included: "vsync" finds its setting, "VSync" gives null. It
    /// scans the whole list on each call, so code that knows its setting should use the field.
    /// </summary>
    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);

    /// <summary>An address to post to: http or https, with no user or password written into it.</summary>
    static bool IsServerAddress(string text) =>
        text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0 && uri.Query.Length == 0);

    /// <summary>
    /// The length test is what rejects an empty id, because All alone would accept it. Only ASCII
    /// letters and digits count, so an accented letter fails.
    /// </summary>
    static bool IsTitleId(string text) => text.Length is >= 1 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
