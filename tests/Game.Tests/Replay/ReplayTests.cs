/*
 * Records nights with NightRecorder, plays the saved files back with NightReplay, and checks that
 * both end alike. RecordWalkthrough and PlayBack are the two halves of the plain case. Nights with
 * ads, pauses or changed settings are scripted as iterators, which HeadlessWalk runs beside the
 * world. The file-format tests start from Sample, alter one part of its text and expect an error
 * that names that part. The menu tests press the watch buttons and read the chosen file from
 * ReplayRequest.
 */
using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Game.Tests.Online;

namespace Nightprowl.Game.Tests.Replay;

/// <summary>Every night is recorded, and played back from its file it ends as it did: the same steps, outcome, places and saved record.</summary>
public class ReplayTests
{
    /// <summary>The level won by its walkthrough, recorded into the folder: the file.</summary>
    static string RecordWalkthrough(TempFolder folder, int level, bool hunted, bool houseAds)
    {
        var preferences = Preferences.InMemory();
        // A night that is not hunted leaves the preference unset and so runs in the default mode,
        // which the replay's line calls Classic.
        if (hunted) preferences.SetString(GameSettings.GameMode.Key, "hunted");
        using var run = new TestWorld(preferences: preferences, houseAds: houseAds);
        // The recorder is attached before the session starts the level, so that the recording has
        // the night from its first step.
        var recorder = NightRecorder.Attach(run.World, folder.Path);
        var session = new WalkthroughSession(run.World, new WalkthroughChoice(level, WalkthroughEnding.Complete), new StringWriter());
        Assert.Equal(0, session.RunHeadless(run.Host));
        // A night that ended any other way is refused here, before a caller could take its file
        // for a won level.
        Assert.Equal("complete", recorder.Last!.End!.Outcome);
        return recorder.LastSaved!;
    }

    /// <summary>
    /// Works from the file alone, with nothing passed on from the recorded run. Code 0 means the
    /// replay reached the recorded end, and the line describes it, so the tests use it as their
    /// failure message.
    /// </summary>
    static (int Code, string Line) PlayBack(string file)
    {
        var output = new StringWriter();
        int code = NightReplay.Open(file).RunHeadless(output);
        return (code, output.ToString().Trim());
    }

    /// <summary>
    /// Levels 1 to 6 are each played once, three in Classic and three in Hunted.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_walkthrough_is_recorded_and_its_replay_ends_the_same_headless(int level, bool hunted)
    {
        using var folder = new TempFolder();
        var (code, line) = PlayBack(RecordWalkthrough(folder, level, hunted, houseAds: true));
        Assert.True(code == 0, line);
        // No difficulty was stored for the recorded run, hence normal in the line.
        Assert.StartsWith($"replay: level {level} ({(hunted ? "Hunted" : "Classic")}, normal) played back over ", line);
        Assert.Contains("to the same end: complete", line);
    }

    [Fact]
    public void Only_the_newest_nights_are_kept_in_the_replays_folder()
    {
        using var folder = new TempFolder();
        var replays = Directory.CreateDirectory(Path.Combine(folder.Path, "replays")).FullName;
        // The numbered names sort in the order they were made and before the night recorded below.
        // Their content is no recording, so which ones are dropped cannot depend on reading them.
        var older = Enumerable.Range(0, NightRecorder.KeptNights + 5).Select(i => Path.Combine(replays, $"20200101-0000{i:00}-000-level1.json")).ToList();
        foreach (var file in older) File.WriteAllText(file, "{}");
        var newest = RecordWalkthrough(folder, 5, hunted: false, houseAds: false);
        var kept = Directory.GetFiles(replays).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(NightRecorder.KeptNights, kept.Count);
        Assert.Equal(newest, kept[^1]);
        // Five files above the limit and one new night make six too many, so the six oldest are
        // gone and the rest remain in order.
        Assert.Equal(older.Skip(6), kept.SkipLast(1));
    }

    /// <summary>
    /// A Hunted night of the mansion (its objective wraps to two lines) watched with the monster's overlay asked for:
    /// the overlay shows, the night still ends as it did, and at every HUD text size the replay's strip and the
    /// overlay stay clear of the objective, the countdown and the cash; on the outcome panel both are drawn under it
    /// and the strip stays clear of its box.
    /// </summary>
    [Fact]
    public void A_replay_watched_with_the_monster_s_overlay_ends_the_same_and_its_strips_meet_nothing()
    {
        using var folder = new TempFolder();
        var replay = NightReplay.Open(RecordWalkthrough(folder, 6, hunted: true, houseAds: false));
        using var world = replay.Start(debugAi: "on");
        ReplayBadge.Build(replay);
        // FeedNext supplies the recorded step and Step then plays it, so the two must stay in this
        // order. FeedNext gives false when the recording is used up, which ends the loop even if
        // the player never gains control.
        while (GamePlayHandler.SharedInstance?.Player?.GetComponent<FirstPersonController>() is not { InControl: true } && replay.FeedNext())
            world.Step(HeadlessHost.DefaultStep);
        Assert.True(world.FindByPath("/AiDebug/Lines")!.ActiveInHierarchy);
        // Lays the whole interface out again on each call, so the rectangle belongs to the current
        // step and text size. Single throws if the widget is not laid out.
        ScreenRect At(string path) => world.Ui.Layout(world).SelectMany(c => c.Widgets).Single(w => w.Widget == world.FindByPath(path)).Rect;
        // No two of these may overlap: the replay's strip, the monster's overlay, both parts of
        // the objective, the countdown and the cash.
        string[] apart = [ReplayBadge.Path, "/AiDebug/Lines", HudBuilder.ObjectiveStripPath, HudBuilder.ObjectiveButtonPath, "/vUi/TimerStrip", "/vUi/CashStrip"];
        foreach (var size in new[] { "100", "125", "150" })
        {
            GameSettings.HudTextSize.TryOverrideForRun(world.Preferences, size, out _);
            // The interface gets up to three steps to take on the new size. They come from the
            // recording too, since a step without recorded input would change how the night ends.
            for (int i = 0; i < 3 && replay.FeedNext(); i++) world.Step(HeadlessHost.DefaultStep);
            // Each pair is compared once: six paths make 15 pairs for each size.
            foreach (var (first, i) in apart.Select((path, i) => (path, i)))
                foreach (var second in apart.Skip(i + 1))
                    Assert.True(At(first).Intersect(At(second)).IsEmpty, $"at {size}: {first} {At(first)} meets {second} {At(second)}");
        }
        while (replay.FeedNext()) world.Step(HeadlessHost.DefaultStep);
        // The ends can be compared only now that the loop above has fed every remaining step.
        var (code, line) = replay.Compare();
        Assert.True(code == 0, line);
        var order = world.Ui.Layout(world).Select(c => c.Canvas.GameObject.Name).ToList();
        // Canvases that come earlier in the layout are drawn beneath later ones, so both strips
        // must stand before the panels.
        Assert.True(order.IndexOf("AiDebug") < order.IndexOf("Panels") && order.IndexOf("ReplayBadge") < order.IndexOf("Panels"), string.Join(", ", order));
        Assert.True(At(ReplayBadge.Path).Intersect(At("/Panels/LevelCompletePannel/[0]")).IsEmpty, $"{At(ReplayBadge.Path)} meets the panel's box");
    }

    /// <summary>
    /// The countdown runs out, the player watches the offered video to its end and plays on, pauses, closes the
    /// interstitial the pause brings, and restarts: the steps the ads held the world still and the step the
    /// video paid out are in the recording, and the replay, with no ads at all, ends on the same step the same way.
    /// </summary>
    [Fact]
    public void A_night_ads_held_still_and_a_video_paid_for_plays_back_to_the_same_end()
    {
        using var folder = new TempFolder();
        var preferences = Preferences.InMemory();
        preferences.SetString(GameSettings.Difficulty.Key, "hard");
        NightRecording night;
        string file;
        // The recorded run is closed before the playback starts; only the night and its file path
        // are carried out of the block.
        using (var run = new TestWorld(preferences: preferences, houseAds: true))
        {
            var recorder = NightRecorder.Attach(run.World, folder.Path);
            Game.Walkthrough.StartLevel(run.World, 4);
            var player = new ScriptedPlayer(run.World);
            // Each yield lets the world go on by a frame. The foreach loops pass on the frames of
            // the player's own scripts, so that nested actions also run frame by frame.
            IEnumerable<object?> Night()
            {
                while (run.World.ActiveScene?.Name != SceneNames.GamePlay) yield return null;
                foreach (var f in player.UntilInControl()) yield return f;
                // The countdown lasts the level's time multiplied by the scale for hard. The stop
                // condition is always false, so the wait runs its full length and the time runs
                // out.
                foreach (var f in player.Wait(LevelFile.Load(4).LevelTime * Difficulty.Hard.LevelTimeScale, () => false)) yield return f;
                foreach (var f in player.Press("/Panels/WatchVideoPannel/Box/WatchVideoBtn", () => false)) yield return f;
                while (run.Find("/Panels/WatchVideoPannel").ActiveSelf || player.AdOnScreen) yield return null;
                // The key stays down for one whole frame, so that the world steps once with it
                // pressed. The loop before this has waited until the offer and its video are both
                // gone.
                run.World.Input.SetKey(Key.P, true);
                yield return null;
                run.World.Input.SetKey(Key.P, false);
                while (!player.AdOnScreen) yield return null;
                foreach (var f in player.CloseAd()) yield return f;
                // Restarting abandons the night, which is why its outcome is "left". The
                // recorder's Last is null until then, and the script ends once it is set.
                foreach (var f in player.Press("/Panels/PausePannel/Box/Restart", () => false)) yield return f;
                while (recorder.Last is null) yield return null;
            }
            HeadlessWalk.Run(run.Host, Night());
            night = recorder.Last!;
            file = recorder.LastSaved!;
        }
        Assert.Equal("left", night.End!.Outcome);
        Assert.Contains(night.Steps, step => step.HeldStill);
        // The video pays out on exactly one step. A second reward, or none, would give the replay
        // a different countdown.
        Assert.Single(night.Steps, step => step.Reward);
        var (code, line) = PlayBack(file);
        Assert.True(code == 0, line);
        Assert.Contains("to the same end: left", line);
    }

    /// <summary>
    /// A setting the player changes with the game paused (the settings screen over the pause panel) counts in the
    /// replay from the same step: a turn of the mouse after it turns as far, and the walk after it ends at the same place.
    /// </summary>
    [Fact]
    public void A_setting_changed_in_a_pause_counts_in_the_replay_from_the_same_step()
    {
        using var folder = new TempFolder();
        NightRecording night;
        string file;
        using (var run = new TestWorld())
        {
            var recorder = NightRecorder.Attach(run.World, folder.Path);
            Game.Walkthrough.StartLevel(run.World, 6);
            var player = new ScriptedPlayer(run.World);
            var input = run.World.Input;
            // Holds the key for one frame and leaves it up for one, so that a second tap counts as
            // a new press and not as the same key still held.
            IEnumerable<object?> Tap(Key key)
            {
                input.SetKey(key, true);
                yield return null;
                input.SetKey(key, false);
                yield return null;
            }
            IEnumerable<object?> Night()
            {
                while (run.World.ActiveScene?.Name != SceneNames.GamePlay) yield return null;
                foreach (var f in player.UntilInControl()) yield return f;
                foreach (var f in Tap(Key.P)) yield return f;
                while (Time.TimeScale > 0) yield return null;
                // Written only once the time scale is down to zero, so the change falls within the
                // pause and not on a step in which the player moves.
                GameSettings.MouseSensitivity.Write(run.World.Preferences, 0.6f);
                foreach (var f in Tap(Key.P)) yield return f;
                while (GamePlayHandler.SharedInstance?.Player?.GetComponent<FirstPersonController>() is not { InControl: true }) yield return null;
                // The same mouse movement turns the player by an amount that depends on the
                // sensitivity. The 60 frames of walking then turn a wrong angle into a wrong
                // place, so a replay that missed the change would end somewhere else.
                input.AddLookDelta(new System.Numerics.Vector2(120, 0));
                input.SetKey(Key.W, true);
                for (int i = 0; i < 60; i++) yield return null;
                input.SetKey(Key.W, false);
                // A second pause leads to the Restart button, which ends the night so that it is
                // saved.
                foreach (var f in Tap(Key.P)) yield return f;
                foreach (var f in player.Press("/Panels/PausePannel/Box/Restart", () => false)) yield return f;
                while (recorder.Last is null) yield return null;
            }
            HeadlessWalk.Run(run.Host, Night());
            night = recorder.Last!;
            file = recorder.LastSaved!;
        }
        // A step without changes may have null here, hence the comparison with true. The recorder
        // keeps the value as text, 0.6 and not 0.6f.
        Assert.Contains(night.Steps, step => step.Changed?.Contains(("mouse_sensitivity", "0.6")) == true);
        var (code, line) = PlayBack(file);
        Assert.True(code == 0, line);
    }

    /// <summary>
    /// A recording that this game can open, with no steps and no end; each test adds what it needs.
    /// The theories below search its text for pieces such as "seed": 77 or "level": 3, so a value
    /// changed here must be changed in their rows too. The version and the level file's digest are
    /// taken from the running game, which lets Open accept them.
    /// </summary>
    static NightRecording Sample() => new()
    {
        Game = GameVersion.Text,
        Recorded = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        Level = 3,
        LevelFile = LevelFile.Load(3).Digest,
        Mode = "hunted",
        Difficulty = "hard",
        Seed = 77,
        Settings = new Dictionary<string, string> { ["mouse_sensitivity"] = "0.12" },
        Progress = new GameData().ToJson(),
        Saved = null,
        GameTime = 12.345678f,
        RealTime = 13.1f,
        Frame = 812,
        Held = new HeldInput([Key.W], [], false, new System.Numerics.Vector2(640, 360)),
    };

    [Fact]
    public void A_recording_reads_back_from_its_text_step_for_step()
    {
        var night = Sample();
        // The steps differ in what they carry: keys with a look, a held world, a reward with a
        // pad, axes and typed text, and changed settings. The typed text has an accent and a
        // space, and one setting has a comma in its value, so the separators of the text form are
        // tested as well.
        night.Steps.Add(new NightStep(RawInput.Nothing with { Keys = [Key.LeftShift, Key.W], Look = new(0.1f, -2.75f) }, new(1280, 720), false, false));
        night.Steps.Add(new NightStep(RawInput.Nothing with { Keys = [Key.LeftShift, Key.W] }, new(1280, 720), true, false));
        night.Steps.Add(new NightStep(RawInput.Nothing with { Pads = [GamepadButton.South], Typed = "é b", Axes = [0.5f, 0f, 0f, -1f] }, new(1280, 720), true, true));
        night.Steps.Add(new NightStep(RawInput.Nothing, new(1280, 720), false, false, [("mouse_sensitivity", "0.3"), ("key_run", "LeftShift, MouseRight")]));
        // The first number is the count of steps and must agree with the four added above.
        night.End = new NightEnd(4, "failed", "YOU WERE CAUGHT", new(1.5f, 0.02f, -3.25f), null, "{}");
        var read = NightRecording.Parse("night.json", night.ToText());
        // Writing the parsed night again must give the same text, which covers every part that is
        // written without naming each one.
        Assert.Equal(night.ToText(), read.ToText());
        // The floats are compared exactly: 12.345678 has to come through the text without
        // rounding.
        Assert.Equal((night.GameTime, night.RealTime, night.Frame, night.Seed), (read.GameTime, read.RealTime, read.Frame, read.Seed));
        Assert.Equal(4, read.Steps.Count);
        Assert.Equal("é b", read.Steps[2].Input.Typed);
        Assert.True(read.Steps[2].Reward && read.Steps[1].HeldStill && !read.Steps[3].HeldStill);
        Assert.Equal([("mouse_sensitivity", "0.3"), ("key_run", "LeftShift, MouseRight")], read.Steps[3].Changed);
        Assert.Empty(night.End.Differences(read.End!));
    }

    /// <summary>
    /// The rows cover an unknown layout, an extra field, a wrong type, an unknown mark or key in a
    /// step, a damaged clock, and numbers far too large. An end that claims 2000000000 steps
    /// contradicts the single step in the file.
    /// </summary>
    [Theory]
    [InlineData("\"layout\": 1", "\"layout\": 2", "layout")]
    [InlineData("\"seed\": 77", "\"seed\": 77, \"cheat\": true", "cheat")]
    [InlineData("\"level\": 3", "\"level\": \"three\"", "level")]
    [InlineData("\"0 z=1280,720\"", "\"0 z=1280,720 q=1\"", "steps[0]")]
    [InlineData("\"0 z=1280,720\"", "\"0 k=Hyperspace\"", "steps[0]")]
    [InlineData("\"clock\": \"", "\"clock\": \"x", "clock")]
    [InlineData("\"steps\": 1,", "\"steps\": 2000000000,", "end.steps")]
    [InlineData("\"0 z=1280,720\"", "\"1999999999 z=1280,720\"", "steps[0]")]
    public void A_broken_replay_file_names_the_file_and_the_part_at_fault(string find, string replace, string field)
    {
        var night = Sample();
        // This one empty step is what puts "0 z=1280,720" into the text for the rows to replace.
        night.Steps.Add(new NightStep(RawInput.Nothing, new(1280, 720), false, false));
        night.End = new NightEnd(1, "left", "", default, null, null);
        var text = night.ToText();
        // If the text form changes, Replace would find nothing and leave the file valid. This
        // check shows that the row is out of date.
        Assert.Contains(find, text);
        var error = Assert.Throws<ReplayFileException>(() => NightRecording.Parse("broken.json", text.Replace(find, replace)));
        Assert.StartsWith($"Replay file 'broken.json': {field}", error.Message);
    }

    /// <summary>
    /// These files are well-formed JSON whose values the game cannot use. The progress record is
    /// JSON inside a string, so the added x spoils the inner record and leaves the outer file
    /// readable.
    /// </summary>
    [Theory]
    [InlineData("\"mode\": \"hunted\"", "\"mode\": \"nightmare\"", "mode", "'nightmare' is not one of classic, hunted")]
    [InlineData("\"difficulty\": \"hard\"", "\"difficulty\": \"insane\"", "difficulty", "'insane' is not one of easy, normal, hard")]
    [InlineData("\"seed\": 77", "\"seed\": -5", "seed", "-5 is outside 0 to 2147483647")]
    [InlineData("\"mouse_sensitivity\": \"0.12\"", "\"mouse_sensitivity\": \"fast\"", "settings.mouse_sensitivity", "'fast' is not a number")]
    [InlineData("\"mouse_sensitivity\"", "\"warp_speed\"", "settings.warp_speed", "no such setting")]
    [InlineData("\"progress\": \"{", "\"progress\": \"x{", "progress", "The progress record could not be read")]
    public void A_replay_whose_start_this_game_cannot_read_is_refused_naming_the_part(string find, string replace, string field, string reason)
    {
        using var folder = new TempFolder();
        var night = Sample();
        night.End = new NightEnd(0, "left", "", default, null, null);
        var text = night.ToText();
        Assert.Contains(find, text);
        var file = Path.Combine(folder.Path, "night.json");
        File.WriteAllText(file, text.Replace(find, replace));
        var error = Assert.Throws<ReplayFileException>(() => NightReplay.Open(file));
        Assert.Equal(field, error.Field);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Each row spoils one thing, and a null game keeps the running version. The row with level 9
    /// still carries the digest of level 3, yet the refusal names the level, so that is checked
    /// before the level file.
    /// </summary>
    [Theory]
    [InlineData("0.0.1 (1234567)", 3, false, "game", "a night plays back only in the game that recorded it")]
    [InlineData(null, 9, false, "level", "there is no level 9")]
    [InlineData(null, 3, true, "levelFile", "the night was played on another level3.json than this one")]
    public void A_replay_of_another_game_a_missing_level_or_another_level_file_is_refused_with_one_line_and_code_2(
        string? game, int level, bool otherLevelFile, string field, string reason)
    {
        using var folder = new TempFolder();
        var night = Sample();
        var strange = new NightRecording
        {
            Game = game ?? night.Game, Recorded = night.Recorded, Level = level, LevelFile = otherLevelFile ? new string('0', 64) : night.LevelFile,
            Mode = night.Mode, Difficulty = night.Difficulty, Seed = night.Seed,
            Settings = night.Settings, Progress = night.Progress, Saved = null, GameTime = 0, RealTime = 0, Frame = 0, Held = night.Held,
            End = new NightEnd(0, "left", "", default, null, null),
        };
        var file = Path.Combine(folder.Path, "night.json");
        File.WriteAllText(file, strange.ToText());
        var before = File.ReadAllText(file);
        // A real process is started, because the exit code and the split between output and errors
        // can be seen only from outside.
        var run = GameProcess.Run(["--headless", "--replay", file]);
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"replay: Replay file '{file}': {field}: ", line);
        Assert.Contains(reason, line);
        // Refusing a replay must leave the player's file exactly as it was.
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Fact]
    public void The_outcome_panel_offers_the_night_just_recorded_and_watching_it_leaves_the_level()
    {
        using var folder = new TempFolder();
        using var run = new TestWorld();
        var recorder = NightRecorder.Attach(run.World, folder.Path);
        var session = new WalkthroughSession(run.World, new WalkthroughChoice(5, WalkthroughEnding.Complete), new StringWriter());
        session.RunHeadless(run.Host);
        var watch = run.Find("/Panels/LevelCompletePannel/[0]/WatchReplayBtn");
        run.Frames(1);
        Assert.True(watch.ActiveInHierarchy);
        watch.GetComponent<Button>()!.Press();
        // The button does not play the night in this world: it asks the world to quit and leaves
        // the file's path in ReplayRequest.
        Assert.True(run.World.QuitRequested);
        Assert.Equal(recorder.LastSaved, ReplayRequest.Take());
        // Take hands the path out once and clears it, so a replay that was asked for cannot start
        // a second time.
        Assert.Null(ReplayRequest.Take());
    }

    /// <summary>
    /// The level-selection screen offers the newest night this game can play back: a newer file of another version
    /// is passed over, and watching leaves the menu; with no such night the button does not show.
    /// </summary>
    [Fact]
    public void The_level_selection_offers_the_newest_playable_night_and_hides_the_offer_without_one()
    {
        using var folder = new TempFolder();
        using (var empty = new TestWorld(firstScene: SceneNames.LevelSelection))
        {
            NightRecorder.Attach(empty.World, folder.Path);
            // The first load happened before a recorder was attached. Loading the scene again lets
            // the screen look for nights in the test's folder, which is still empty here.
            empty.World.LoadSceneNow(SceneNames.LevelSelection);
            empty.Frames(2);
            Assert.False(empty.Find("/Canvas/LastNightButton").ActiveSelf);
        }
        var recorded = RecordWalkthrough(folder, 5, hunted: false, houseAds: false);
        // The name sorts after that of the recorded night, so this file counts as the newest and
        // would be offered if the game's version were not checked.
        var other = Path.Combine(Path.GetDirectoryName(recorded)!, "29991231-235959-999-level5.json");
        File.WriteAllText(other, File.ReadAllText(recorded).Replace($"\"game\": \"{GameVersion.Text}\"", "\"game\": \"0.0.1\""));
        // Proves that the replacement found the version. Otherwise both files would be playable
        // and the test would say nothing about passing one over.
        Assert.NotEqual(File.ReadAllText(recorded), File.ReadAllText(other));
        using var run = new TestWorld(firstScene: SceneNames.LevelSelection);
        NightRecorder.Attach(run.World, folder.Path);
        run.World.LoadSceneNow(SceneNames.LevelSelection);
        run.Frames(2);
        var watch = run.Find("/Canvas/LastNightButton");
        Assert.True(watch.ActiveInHierarchy);
        watch.GetComponent<Button>()!.Press();
        Assert.True(run.World.QuitRequested);
        // The older file is the one chosen, and taking it also empties the static request.
        Assert.Equal(recorded, ReplayRequest.Take());
    }
}
