/*
 * Checks sound by what the audio system reports, not by listening: the history of started clips,
 * the mix of each playing voice and the caption text. Tests about a place use a LevelRun, wait for
 * play, put the player or a sound where they need it and step frames before reading. Tests about a
 * whole level let a WalkthroughSession play it to a chosen ending. Mixes and captions are read
 * only after frames have run, and history is counted from a mark taken just before the action
 * under test.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Game.Tests.Level;

namespace Nightprowl.Game.Tests.Core;

/// <summary>What a player hears in the levels: footsteps, the monster's approach, a closed door, the added cues, the captions.</summary>
public class HeardTests
{
    /// <summary>
    /// Lists the clips started since a mark, in history order, whose names begin with the prefix.
    /// The mark is an earlier value of History.Started; zero takes the history from its beginning.
    /// </summary>
    static List<string> Started(TestWorld run, string prefix, int from = 0) =>
        run.World.Audio.History.Since(from).Where(h => h.Clip.StartsWith(prefix, StringComparison.Ordinal)).Select(h => h.Clip).ToList();

    // Each start is a clear stretch of level 1's floor, the player placed there directly, walking away along z.
    [Theory]
    [InlineData(-3f, -6f, -1f, "gravel", false)]
    [InlineData(-3f, -6f, -1f, "gravel", true)]
    [InlineData(9f, -4f, 1f, "grass", false)]
    [InlineData(-2.5f, -4f, 1f, "wood", true)]
    [InlineData(2f, -3.5f, 1f, "tile", false)]
    [InlineData(-3f, 1.3f, 1f, "carpet", false)]
    [InlineData(-3f, 1.3f, 1f, "carpet", true)]
    public void The_players_footsteps_follow_the_floor_under_them_and_the_pace(float x, float z, float towards, string surface, bool running)
    {
        using var level = new LevelRun(1);
        level.UntilPlay();
        level.Player.Transform.Position = new Vector3(x, 0.05f, z);
        level.Player.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, towards));
        // These frames run before the mark is taken, so a sound caused by placing the player is
        // not counted as a step.
        level.Frames(2);
        int before = level.Run.World.Audio.History.Started;
        level.Input.SetKey(Key.W, true);
        if (running) level.Input.SetKey(Key.LeftShift, true);
        level.Seconds(0.8f);
        level.Input.SetKey(Key.W, false);
        level.Input.SetKey(Key.LeftShift, false);
        // Gives the player time to come to rest, so a last step still due falls into the list
        // below.
        level.Frames(30);

        var steps = Started(level.Run, "footstep", before);
        // Assert.All passes on an empty list, so without this minimum a silent player would
        // satisfy the surface check.
        Assert.True(steps.Count >= 2, $"{steps.Count} footsteps");
        // The clip name carries surface and pace, as in "footstep grass walk ", and the closing
        // space keeps the pace a whole word.
        Assert.All(steps, clip => Assert.StartsWith($"footstep {surface} {(running ? "run" : "walk")} ", clip));
        // Half a run of silence is not enough: after another 30 frames the count must be
        // unchanged, which shows that steps stop with the player.
        level.Frames(30);
        Assert.Equal(steps.Count, Started(level.Run, "footstep", before).Count);
    }

    [Fact]
    public void In_level_one_the_monster_is_heard_coming_closer_long_before_its_cry()
    {
        using var run = new TestWorld();
        var session = new WalkthroughSession(run.World, new WalkthroughChoice(1, WalkthroughEnding.Monster), TextWriter.Null);
        // Holds the last moment at which no monster sound reached the audible gain. When the cry
        // comes, it therefore marks the start of the final unbroken audible stretch. If the
        // monster was last inaudible at 12 s and cries at 30 s, it was heard for 18 s.
        float heardSince = 0f;
        var stepGains = new List<(float At, float Gain)>();
        float? cryAt = null;
        // Each item the session yields needs one frame of the world, so the two advance in step.
        foreach (var _ in session.Frames())
        {
            run.Frames(1);
            // The assignment happens once, so later frames keep the time of the first cry.
            cryAt ??= run.World.Audio.History.Any(h => h.Clip == "monster cry") ? Time.RealTime : null;
            // Sampling ends with the cry, but the loop goes on so that the session can reach its
            // ending and report success.
            if (cryAt is not null) continue;
            var monster = run.World.Audio.Voices.Where(v => v.Clip.Name.StartsWith("monster", StringComparison.Ordinal)).ToList();
            if (!monster.Any(v => v.Mix.Gain >= SoundCaptions.AudibleGain)) heardSince = Time.RealTime;
            foreach (var step in monster.Where(v => v.Clip.Name.StartsWith("monster step", StringComparison.Ordinal)))
                stepGains.Add((Time.RealTime, step.Mix.Gain));
        }
        Assert.True(session.Succeeded, session.FailureReason);
        Assert.NotNull(cryAt);
        Assert.True(cryAt - heardSince >= 10f, $"heard only from {heardSince:0.0} s, the cry at {cryAt:0.0} s");
        // The window includes its start and leaves out its end. DefaultIfEmpty makes a window
        // without steps count as 0, where Max alone would throw.
        float Loudest(float from, float to) => stepGains.Where(s => s.At >= from && s.At < to).Select(s => s.Gain).DefaultIfEmpty().Max();
        Assert.True(Loudest(cryAt.Value - 2f, cryAt.Value) > 1.5f * Loudest(heardSince, heardSince + 2f), "the steps did not grow louder as it came");
        Assert.True(Started(run, "footstep").Count >= 10, "the player's own footsteps");
    }

    [Fact]
    public void A_closed_door_muffles_what_is_behind_it_and_opening_it_lets_the_sound_through()
    {
        using var level = new LevelRun(1);
        level.UntilPlay();
        // The bedroom and the utility room either side of the closet door; the sound is placed directly.
        level.Player.Transform.Position = new Vector3(-1.2f, 0.05f, 3f);
        // The player looks along x, straight at the emitter 2.7 units away at the same z, which is
        // why Facing must come out close to 1 at the end.
        level.Player.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        var emitter = new GameObject("Emitter").AddComponent<AudioSource>();
        emitter.Transform.Position = new Vector3(1.5f, 1.5f, 3f);
        emitter.Spatial = true;
        emitter.Clip = SoundBank.Shared.MonsterBreath;
        emitter.Loop = true;
        emitter.Play();
        // The mix is worked out as frames run, so Heard is read only after these.
        level.Frames(2);
        // Kept as the baseline: with the door open the same sound from the same spot must be more
        // than twice as loud.
        var closed = emitter.Heard!.Value;
        Assert.Equal(1, closed.Occluders);
        Assert.True(closed.Muffled, $"{closed.LowPassHz} Hz");

        level.Find("/Level1/Doors/ClosetDoor").GetComponent<OpenRespectiveDoor>()!.opendoors();
        // Time for the door to swing out of the line between player and sound.
        level.Seconds(2f);
        var open = emitter.Heard!.Value;
        Assert.Equal(0, open.Occluders);
        Assert.False(open.Muffled);
        Assert.True(open.Gain > 2f * closed.Gain);
        Assert.True(open.Facing > 0.9f);
    }

    /// <summary>
    /// Each row gives a level, an ending, the clips that must start exactly once and the clips that
    /// must not start. Names are matched as prefixes.
    /// </summary>
    public static TheoryData<int?, WalkthroughEnding, string[], string[]> Roads => new()
    {
        { 1, WalkthroughEnding.Complete, new[] { "success" }, new[] { "failure", "jump scare" } },
        { 1, WalkthroughEnding.Monster, new[] { "failure", "jump scare" }, new[] { "success" } },
        { 5, WalkthroughEnding.Camera, new[] { "failure", "camera alarm" }, new[] { "success", "jump scare" } },
        { 4, WalkthroughEnding.Time, new[] { "failure" }, new[] { "success", "jump scare" } },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_ending_plays_its_sting_once_and_no_other(int? level, WalkthroughEnding ending, string[] once, string[] never)
    {
        using var run = new TestWorld();
        var session = new WalkthroughSession(run.World, new WalkthroughChoice(level, ending), TextWriter.Null);
        // Plays the walkthrough to its end before anything is counted. A session that failed would
        // leave a history that says nothing about the ending, so success is asserted first.
        session.RunHeadless(run.Host);
        Assert.True(session.Succeeded, session.FailureReason);
        foreach (var clip in once) Assert.True(Started(run, clip).Count == 1, $"{clip}: {Started(run, clip).Count} times");
        foreach (var clip in never) Assert.Empty(Started(run, clip));
    }

    [Fact]
    public void The_objective_panel_types_with_one_key_sound_a_letter_and_none_with_effects_off()
    {
        using var level = new LevelRun(1);
        level.UntilPlay();
        var description = ObjectiveHandler.Instance!.ObjectiveDescriptions[0];
        int before = level.Run.World.Audio.History.Started;
        level.Find("/vUi/ObjectiveButton").GetComponent<Button>()!.Press();
        // Allows 0.06 s for each character, spaces included, and one second to spare: a text of 50
        // characters gets 4 s.
        float typing = description.Length * 0.06f + 1f;
        level.Seconds(typing);
        Assert.Equal(description, ObjectiveHandler.Instance._text!.Content);
        // Spaces and line breaks are typed silently, so the sounds are fewer than the characters.
        Assert.Equal(description.Count(c => !char.IsWhiteSpace(c)), Started(level.Run, "typewriter", before).Count);

        SoundManager.Instance!.EffectsEnabled = false;
        // The mark is taken again, because the history still holds the sounds of the first typing.
        before = level.Run.World.Audio.History.Started;
        ObjectiveHandler.Instance.WriteText(description);
        level.Seconds(typing);
        // The text must still be typed in full, or the missing sounds would prove nothing about
        // the switch.
        Assert.Equal(description, ObjectiveHandler.Instance._text!.Content);
        Assert.Empty(Started(level.Run, "typewriter", before));
    }

    /// <summary>Level 1 in play with the monster placed directly, close behind the player, and held there: it walks on the spot.</summary>
    static LevelRun MonsterHeldBehindThePlayer(string textSize = "100")
    {
        var level = new LevelRun(1);
        // Stored before play begins, so the HUD is already at this size when the caller gets the
        // level. The caller owns the returned level and disposes it.
        GameSettings.HudTextSize.Write(level.Run.Preferences, textSize);
        level.UntilPlay();
        level.Player.Transform.Position = new Vector3(-10f, 0.05f, -8f);
        level.Player.Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        var monster = level.Find("/Enemy");
        // Both components are switched off before the monster is moved, so neither its script nor
        // its path finding can carry it away again.
        monster.GetComponent<EnemyScript>()!.Enabled = false;
        monster.GetComponent<NavAgent>()!.Enabled = false;
        // Four units behind the player, who faces along z, and one to the side: about 4.1 units
        // away, which the captions call "behind you, close".
        monster.Transform.Position = new Vector3(-11f, 0f, -12f);
        return level;
    }

    [Fact]
    public void Captions_show_only_with_the_setting_and_say_what_is_heard_and_from_where()
    {
        using var level = MonsterHeldBehindThePlayer();
        level.Frames(5);
        var box = level.Find("/Captions/CaptionBox");
        // The breath is already there to be heard after five frames, so only the setting can be
        // what keeps the box hidden.
        Assert.False(box.ActiveSelf);

        GameSettings.Captions.Write(true);
        level.Frames(2);
        Assert.True(box.ActiveSelf);
        // Collects every line's text, since the breath may share the box with other captions and
        // its line is not fixed.
        var lines = Enumerable.Range(1, SoundCaptions.MaxLines).Select(i => level.Find($"/Captions/CaptionBox/Line{i}").GetComponent<Text>()!.Content).ToList();
        Assert.Contains("[Slow, rasping breath, behind you, close]", lines);

        GameSettings.Captions.Write(false);
        level.Frames(1);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void Captions_are_drawn_under_the_pause_panel_and_the_settings_screen_over_it()
    {
        using var level = MonsterHeldBehindThePlayer();
        GameSettings.Captions.Write(true);
        level.Frames(5);
        UIManager.Instance!.OnGamePausePannelShow();
        // Lets the pause panel finish appearing before the settings screen is opened inside it.
        level.Seconds(1.5f);
        level.Find("/Panels/PausePannel/SettingsScreen").GetComponent<SettingsScreenHandler>()!.Open();
        level.Seconds(1f);

        Assert.True(level.Find("/Captions/CaptionBox").ActiveInHierarchy);
        // The layout lists canvases from the back to the front, so a smaller index means drawn
        // underneath. The settings screen is part of the Panels canvas and needs no check of its
        // own.
        var order = level.Run.World.Ui.Layout(level.Run.World).Select(c => c.Canvas.GameObject.Name).ToList();
        Assert.True(order.IndexOf("Captions") < order.IndexOf("Panels"), "the captions are drawn over the pause panel and its settings screen: " + string.Join(", ", order));
    }

    /// <summary>
    /// The bottom of the HUD at every text size, with captions wrapping, the noise meter, a door and a thing looked at
    /// one after the other and a valuable in reach: nothing is drawn over anything else, every caption lies inside its
    /// box, and the box leaves the crosshair clear.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("125")]
    [InlineData("150")]
    public void The_captions_and_the_hud_s_buttons_never_meet_at_any_text_size(string size)
    {
        using var level = MonsterHeldBehindThePlayer(size);
        // With these three components off, nothing they do each frame can hide or change the
        // elements switched on below. That allows the door button and both grab buttons to be
        // tested together.
        level.Find("/vUi/Interaction").GetComponent<ChangeDot>()!.Enabled = false;
        level.Player.GetComponent<PlayerManager>()!.Enabled = false;
        level.Find("/vUi/NoiseMeter").GetComponent<NoiseMeter>()!.Enabled = false;
        string[] shown = ["/vUi/NoiseMeter", "/vUi/NoiseMeter/Heard", "/vUi/GeneralDoorButton", "/vUi/GrabButton", "/vUi/ProximityGrabButton"];
        foreach (var path in shown) level.Find(path).SetActive(true);
        GameSettings.Captions.Write(true);
        level.Frames(3);

        // Rectangles are looked up by widget object. A path that was not laid out makes the lookup
        // throw, so a hidden element cannot pass as one that meets nothing.
        var layout = level.Run.World.Ui.Layout(level.Run.World).SelectMany(c => c.Widgets).ToDictionary(w => w.Widget, w => w.Rect);
        ScreenRect At(string path) => layout[level.Find(path)];
        var box = At("/Captions/CaptionBox");
        // Lines without text are left out, and the check that some remain keeps the loop from
        // passing on no captions at all.
        var lines = Enumerable.Range(1, SoundCaptions.MaxLines).Select(i => level.Find($"/Captions/CaptionBox/Line{i}"))
            .Where(line => line.GetComponent<Text>()!.Content.Length > 0).ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var rect = layout[line];
            // The overlap of line and box equals the line only when the line lies wholly inside;
            // any part sticking out makes the overlap smaller.
            Assert.True(rect.Intersect(box) == rect, $"{line.Name} {rect} runs out of its box {box}");
        }
        // NoiseMeter/Heard sits under NoiseMeter in the hierarchy, yet it is held to the same
        // rule: its rectangle must not overlap its parent's.
        string[] apart = [.. shown, "/Captions/CaptionBox", "/vUi/InventoryButton", "/vUi/CashStrip", "/vUi/TimerStrip", "/vUi/Crosshair"];
        foreach (var (first, i) in apart.Select((path, i) => (path, i)))
            foreach (var second in apart.Skip(i + 1))
                Assert.True(At(first).Intersect(At(second)).IsEmpty, $"{first} {At(first)} meets {second} {At(second)}");
    }

    [Theory]
    [InlineData(-1f, 0f, 8f, 0, "to the left")]
    [InlineData(0.9f, 0.43f, 3f, 0, "to the right, close")]
    [InlineData(0.1f, 0.99f, 25f, 0, "ahead, far off")]
    [InlineData(-0.3f, -0.95f, 10f, 1, "behind you, through a wall")]
    public void A_caption_says_where_a_placed_sound_comes_from(float pan, float facing, float distance, int walls, string where)
    {
        // Only pan, facing, distance and the wall count differ between rows. The stronger of pan
        // and facing names the side, so 0.9 against 0.43 reads "to the right". Distance 3 adds
        // "close", 25 adds "far off", and 8 or 10 adds nothing.
        var mix = new VoiceMix(0.2f, 0.1f, 0.1f, pan, facing, distance, 5000f, walls);
        Assert.Equal(where, SoundCaptions.BearingOf(mix).ToString());
    }

    [Fact]
    public void The_volume_settings_are_heard_from_the_next_frame_and_the_switches_keep_their_say()
    {
        using var run = new TestWorld();
        run.Frames(2);
        var music = SoundManager.Instance!.MusicSource!;
        // With untouched settings the music's gain is 0.8 times the clip's own level, compared to
        // three decimals.
        Assert.Equal(0.8f * SoundBank.Shared.MenuMusic.Level, music.Heard!.Value.Gain, 3);

        GameSettings.MasterVolume.Write(0.5f);
        GameSettings.MusicVolume.Write(0.25f);
        run.Frames(1);
        // Master and music volume multiply: 0.5 times 0.25 leaves an eighth of the clip's level.
        Assert.Equal(0.5f * 0.25f * SoundBank.Shared.MenuMusic.Level, music.Heard!.Value.Gain, 3);
        // The product stays at the master's 0.5, so the music volume has not leaked into the
        // effects.
        Assert.Equal(0.5f, run.World.Audio.EffectsVolume * run.World.Audio.MasterVolume, 3);

        SoundManager.Instance.MusicEnabled = false;
        run.Frames(1);
        // The switch stops the source itself, whatever the volume settings say.
        Assert.False(music.IsPlaying);
    }
}
