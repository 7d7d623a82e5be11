/*
 * Runs scripted walkthroughs in a headless world and checks how they end, through the session's
 * result, its printed text, the panels and the static game state. Most tests go through Play,
 * which runs a session to its end and hands back the world still open, so the caller reads its
 * state first and disposes it last. Two tests drive the frames themselves, one to catch a walk
 * that gets stuck and one to disturb the pointer between frames. The last ones only parse command
 * lines and need no world.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Walkthrough;

/// <summary>The scripted player finishes and loses the levels through the input a person uses, in the headless host.</summary>
public class WalkthroughTests
{
    /// <summary>
    /// Returns once the session has ended, with everything it printed as one string. The world is
    /// returned undisposed because the tests still look up panels and scenes in it, so each caller
    /// wraps it in a using block. Preferences have to be filled in before the call, since the world
    /// takes them when it is built.
    /// </summary>
    static (WalkthroughSession Session, string Output, TestWorld Run) Play(WalkthroughChoice choice, Preferences? preferences = null)
    {
        var run = new TestWorld(preferences: preferences, houseAds: true);
        var output = new StringWriter();
        var session = new WalkthroughSession(run.World, choice, output);
        session.RunHeadless(run.Host);
        return (session, output.ToString(), run);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_level_is_won_from_its_start_by_its_walkthrough(int level)
    {
        var (session, output, run) = Play(new WalkthroughChoice(level, WalkthroughEnding.Complete));
        using (run)
        {
            // The printed text is the assertion message, so a walkthrough that stops reports its
            // own account of where it stopped.
            Assert.True(session.Succeeded, output);
            Assert.StartsWith($"walkthrough: level {level} complete after ", output);
            Assert.True(run.Find(Game.Walkthrough.CompletePanelPath).ActiveInHierarchy);
            // A level can be won while something logs an error on the way, and that fails the test
            // too.
            Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
        }
    }

    /// <summary>In the Hunted mode every level is won by its Hunted road: hidden from the monster once with it near, and never in its sight.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_level_is_won_in_the_Hunted_mode_by_hiding_from_the_monster_and_keeping_out_of_its_sight(int level)
    {
        var preferences = Preferences.InMemory();
        // Stored before Play builds the world, so the level is played in this mode from its start.
        preferences.SetString(GameSettings.GameMode.Key, "hunted");
        var (session, output, run) = Play(new WalkthroughChoice(level, WalkthroughEnding.Complete), preferences);
        using (run)
        {
            Assert.True(session.Succeeded, output);
            Assert.StartsWith($"walkthrough: level {level} complete after ", output);
            // The expected text stops just before the distance, which leaves that number free to
            // change while the single hiding stays fixed. The game's own counter below must agree
            // with the printed count.
            Assert.Contains("(Hunted, normal: hid 1 time, the monster came within ", output);
            Assert.Contains("never saw the player", output);
            Assert.Equal(1, PlayerHiding.Instance!.TimesHidden);
        }
    }

    /// <summary>
    /// The name is the word the printed line uses for the cause: the row with Camera and 5 expects
    /// text that starts with "walkthrough: level 5 failed by camera after ". A cause has to be
    /// paired with a level that has a road for it.
    /// </summary>
    [Theory]
    [InlineData(WalkthroughEnding.Monster, 1, "monster")]
    [InlineData(WalkthroughEnding.Camera, 5, "camera")]
    [InlineData(WalkthroughEnding.Time, 4, "time")]
    public void Each_losing_road_ends_on_the_level_failed_panel_by_its_cause(WalkthroughEnding cause, int level, string name)
    {
        var (session, output, run) = Play(new WalkthroughChoice(level, cause));
        using (run)
        {
            // Succeeded means that the requested ending was reached, so it is true here although
            // the level is lost.
            Assert.True(session.Succeeded, output);
            Assert.StartsWith($"walkthrough: level {level} failed by {name} after ", output);
            Assert.True(run.Find(Game.Walkthrough.FailedPanelPath).ActiveInHierarchy);
            Assert.False(run.Find(Game.Walkthrough.CompletePanelPath).ActiveInHierarchy);
        }
    }

    /// <summary>
    /// A null level asks for the full pass instead of one level. The session prints "check:" lines
    /// as it goes, and these hold the values in the middle of the pass that can no longer be read
    /// from the game state once it has ended.
    /// </summary>
    [Fact]
    public void The_full_pass_wins_levels_one_to_five_from_the_menu_and_the_progress_follows_the_tables()
    {
        var (session, output, run) = Play(new WalkthroughChoice(null, WalkthroughEnding.Complete));
        using (run)
        {
            Assert.True(session.Succeeded, output);
            Assert.Contains("check: level 4 next-level step: LevelCompleted 4 (expected 4), saved 4 (expected 4), SelectedLevel 5 (expected 5)", output);
            Assert.Contains("check: after level 4 the game goes to MainMenu", output);
            // The progress does not simply count up: it is 4 after level 4, 0 while the panel of
            // level 5 is up, and 5 again by the end of the pass, as asserted below.
            Assert.Contains("check: level 5 panel: LevelCompleted 0 (expected 0), saved 0 (expected 0)", output);
            Assert.Contains("walkthrough: all levels complete after ", output);
            // A lower bound only, so a pass that closes more ads still holds. Ads appear because
            // Play turns the house ads on.
            Assert.True(session.AdsClosed >= 4, output);
            Assert.Equal(SceneNames.MainMenu, run.World.ActiveScene?.Name);
            Assert.Equal(5, GameData.Shared.LevelCompleted);
            Assert.Equal(6, GameManager.Instance!.SelectedLevel);
        }
    }

    /// <summary>The player learns the mouse as it goes: with a slow, a fast or an inverted mouse the cottage and its three aims are won alike.</summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.9f, false)]
    [InlineData(0.12f, true)]
    public void The_cottage_is_won_whatever_the_mouse_setting(float sensitivity, bool invertY)
    {
        var preferences = Preferences.InMemory();
        preferences.SetFloat(GameSettings.MouseSensitivity.Key, sensitivity);
        // The setting is stored as a whole number, 1 for inverted and 0 for not.
        preferences.SetInt(GameSettings.InvertY.Key, invertY ? 1 : 0);
        var (session, output, run) = Play(new WalkthroughChoice(1, WalkthroughEnding.Complete), preferences);
        using (run) Assert.True(session.Succeeded, output);
    }

    /// <summary>The player presses the keys the settings bind: W rebound to Up, and the context keys and the trigger moved too.</summary>
    [Theory]
    [InlineData(1, "key_forward=Up", "key_run=RightShift", "key_take=T", "key_use=Y")]
    [InlineData(4, "key_forward=Up", "key_grab=H", "key_back=W", "key_run=none")]
    [InlineData(6, "key_forward=Up", "key_take=MouseMiddle", "key_shoot=RightControl", "key_door=C")]
    public void A_level_is_won_with_its_keys_rebound(int level, params string[] bindings)
    {
        var preferences = Preferences.InMemory();
        // Bindings are stored in the order given, so in the level 4 row key_forward has left W
        // before key_back takes it.
        foreach (var binding in bindings)
        {
            // Splits at the first equals sign: in "key_forward=Up" it is at index 11, which gives
            // "key_forward" and "Up". A binding without the sign would throw here.
            var (key, value) = (binding[..binding.IndexOf('=')], binding[(binding.IndexOf('=') + 1)..]);
            Assert.True(GameSettings.Find(key)!.TryStore(preferences, value, out var problem), problem);
        }
        var (session, output, run) = Play(new WalkthroughChoice(level, WalkthroughEnding.Complete), preferences);
        using (run)
        {
            Assert.True(session.Succeeded, output);
            // Every row moves forward to Up, so this shows that the controls in force took the
            // binding and the level was not won on the default key.
            Assert.Equal(Key.Up, Controls.Keys(GameAction.MoveForward).Primary);
        }
    }

    /// <summary>
    /// The road is made by hand, with a second step that a wall blocks. The walkthrough is run
    /// directly, without a session, so that its exception reaches the test.
    /// </summary>
    [Fact]
    public void A_walk_into_a_wall_stops_with_the_level_the_step_and_where_the_player_stands()
    {
        using var run = new TestWorld();
        var road = new WalkthroughRoad(1, WalkthroughEnding.Complete, new[] { new WalkStep(To: new Vector2(-3, -8)), new WalkStep(To: new Vector2(0, 0)) });
        var walkthrough = new Game.Walkthrough(run.World, road);
        Game.Walkthrough.StartLevel(run.World, 1);
        var failure = Assert.Throws<WalkthroughFailure>(() => HeadlessWalk.Run(run.Host, walkthrough.Play()));
        var message = walkthrough.Explain(failure);
        // Steps are counted from zero, so step 1 is the second one, the walk to [0, 0].
        Assert.StartsWith("walkthrough: level 1 stopped at step 1 (to [0, 0]) at (", message);
        // The message goes on after its last comma. That tail is cut off before the comparison, so
        // the test does not depend on it.
        Assert.EndsWith("no progress for 3 s", message[..message.LastIndexOf(',')]);
        var stoodAt = run.World.FindByPath("/Player")!.Transform.Position;
        // The blocked step heads from about z -8 towards z 0, and the player must have stopped in
        // a narrow band between them, which shows that it did walk before the wall held it.
        Assert.InRange(stoodAt.Z, -5.6f, -5.2f);
    }

    /// <summary>The window host reads the real mouse before every frame; the player's click must survive that.</summary>
    [Fact]
    public void A_click_holds_its_place_while_the_host_moves_the_pointer_back_every_frame()
    {
        using var run = new TestWorld();
        // The enumerator is advanced by hand, so that the pointer can be reset between the
        // player's frames.
        var frames = new ScriptedPlayer(run.World).Press(FullPass.PlayButtonPath, () => false).GetEnumerator();
        while (true)
        {
            // The order matters: the reset comes first, then the player sets its input in
            // MoveNext, then the world steps and reads it. A reset after MoveNext would wipe out
            // the click before the world saw it.
            run.World.Input.SetPointer(Vector2.Zero);
            run.World.Input.SetPointerButton(false);
            if (!frames.MoveNext()) break;
            run.World.Step(run.Host.Step);
        }
        // The press can be over before the scene has changed, so the world runs on until it has,
        // up to the limit given.
        run.Host.RunUntil(() => run.World.ActiveScene?.Name == SceneNames.GamePlay, 10f);
        Assert.Equal(SceneNames.GamePlay, run.World.ActiveScene?.Name);
    }

    [Theory]
    [InlineData("--walkthrough 7", "--walkthrough takes a level from 1 to 6 or 'all', not '7'.")]
    [InlineData("--walkthrough all --fail time", "--fail goes with one level, not with the full pass.")]
    [InlineData("--walkthrough 2 --fail monster", "the monster failure is played in level 1, not in level 2.")]
    [InlineData("--walkthrough 1 --fail fire", "--fail takes monster, camera or time, not 'fire'.")]
    [InlineData("--headless --fail time", "--fail goes with --walkthrough.")]
    [InlineData("--walkthrough 3 --level 2", "--walkthrough chooses its own start: it goes with neither --script nor --level.")]
    public void A_walkthrough_that_cannot_be_played_is_refused_with_the_reason(string arguments, string reason)
    {
        // The row is split at single spaces, so "--walkthrough 7" arrives as two arguments, and no
        // argument in these rows can hold a space. On a refusal the options still come back, with
        // no walkthrough in them.
        var (options, error) = CommandLine.Parse(arguments.Split(' '));
        Assert.Equal(reason, error);
        Assert.Null(options.Walkthrough);
    }

    [Fact]
    public void A_losing_walkthrough_is_read_from_the_command_line()
    {
        var (options, error) = CommandLine.Parse(new[] { "--headless", "--walkthrough", "4", "--fail", "time" });
        Assert.Null(error);
        // Compared with a newly made choice, so this relies on WalkthroughChoice being equal by
        // value.
        Assert.Equal(new WalkthroughChoice(4, WalkthroughEnding.Time), options.Walkthrough);
    }
}
