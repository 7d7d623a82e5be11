using System.Globalization;
using System.Text;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Level;

/// <summary>A skipped opening or ending reaches, frame for frame, the state that waiting for it reaches.</summary>
public sealed class CutSceneSkipTests
{
    const int FramesBeforeSkip = 30;

    /// <summary>Everything a frame leaves: the clocks, every object's place and state, every text and canvas, the log so far.</summary>
    static string Snapshot(LevelRun run)
    {
        var world = run.Run.World;
        var state = new StringBuilder();
        state.Append(CultureInfo.InvariantCulture, $"frame {Time.FrameCount} real {Time.RealTime:R} game {Time.GameTime:R} scale {Time.TimeScale}\n");
        foreach (var gameObject in world.AllObjects())
        {
            if (gameObject.Transform.IsUnder(world.FindByPath("/SkipCanvas")!.Transform)) continue;
            var t = gameObject.Transform;
            state.Append(CultureInfo.InvariantCulture, $"{t.Path} {gameObject.ActiveSelf} {t.Position} {t.Rotation} {t.LocalScale}");
            if (gameObject.GetComponent<Text>() is { } text) state.Append(" \"").Append(text.Content).Append('"');
            if (gameObject.GetComponent<Canvas>() is { } canvas) state.Append(" canvas ").Append(canvas.Enabled);
            if (gameObject.GetComponent<Image>() is { } image) state.Append(CultureInfo.InvariantCulture, $" colour {image.Color} fill {image.FillAmount}");
            state.Append('\n');
        }
        foreach (var entry in run.Log.Entries.Where(e => !e.Message.StartsWith("Skipping the ", StringComparison.Ordinal)))
            state.Append(entry.Level).Append(' ').Append(entry.Message).Append('\n');
        return state.ToString();
    }

    static void TapSkip(LevelRun run)
    {
        run.Input.SetKey(Key.Space, true);
        run.Frames(1);
        run.Input.SetKey(Key.Space, false);
    }

    public static TheoryData<int> Openings => new(1, 2, 3, 4);

    [Theory]
    [MemberData(nameof(Openings))]
    public void Skipping_the_opening_reaches_the_hand_over_as_waiting_does(int level)
    {
        string waited, skipped;
        using (var run = new LevelRun(level))
        {
            run.Frames(FramesBeforeSkip + 1);
            Assert.True(run.Host.RunUntil(() => run.Handler.OpeningOver, 30f));
            waited = Snapshot(run);
        }
        using (var run = new LevelRun(level))
        {
            run.Frames(FramesBeforeSkip);
            Assert.True(run.Find("/SkipCanvas/SkipButton").ActiveInHierarchy);
            TapSkip(run);
            Assert.True(run.Handler.OpeningOver);
            Assert.Equal(1, run.Log.Count($"Skipping the opening of level {level}."));
            skipped = Snapshot(run);
            // Not heard while it ran; heard again, the music on where it has got to, from the next frame.
            var audio = run.Run.World.Audio;
            Assert.All(audio.Voices, voice => Assert.Equal(0f, voice.Mix.Gain));
            run.Frames(1);
            Assert.False(run.Find("/SkipCanvas/SkipButton").ActiveInHierarchy);
            Assert.Contains(audio.Voices, voice => voice.Loop && voice.Mix.Gain > 0);
        }
        Assert.Equal(waited, skipped);
    }

    public static TheoryData<int> Endings => new(1, 2, 3, 4, 5, 6);

    [Theory]
    [MemberData(nameof(Endings))]
    public void Skipping_the_ending_reaches_the_level_complete_panel_as_waiting_does(int level)
    {
        string waited, skipped;
        using (var run = new LevelRun(level))
        {
            StartEnding(run);
            run.Frames(FramesBeforeSkip + 1);
            Assert.True(run.Host.RunUntil(() => UIManager.Instance!.LevelCompleteShown, 30f));
            waited = Snapshot(run);
        }
        using (var run = new LevelRun(level))
        {
            StartEnding(run);
            run.Frames(FramesBeforeSkip);
            TapSkip(run);
            Assert.True(UIManager.Instance!.LevelCompleteShown);
            Assert.Equal(1, run.Log.Count($"Skipping the ending of level {level}."));
            skipped = Snapshot(run);
        }
        Assert.Equal(waited, skipped);
    }

    /// <summary>The ending started as its event would start it, once the player has taken over.</summary>
    static void StartEnding(LevelRun run)
    {
        run.UntilPlay();
        run.Handler.ActivateEndCam();
    }

    [Theory]
    [InlineData("off", false, false)]
    [InlineData("button", true, true)]
    [InlineData("always", false, true)]
    public void The_setting_offers_the_skip_takes_it_at_once_or_leaves_the_cut_scene_alone(string choice, bool prompt, bool skips)
    {
        using var run = new LevelRun(2);
        GameSettings.SkipCutScenes.Write(run.Run.Preferences, choice);
        run.Frames(2);
        Assert.Equal(prompt, run.Find("/SkipCanvas/SkipButton").ActiveSelf);
        if (choice == "button") Assert.False(run.Handler.OpeningOver);
        TapSkip(run);
        Assert.Equal(skips, run.Handler.OpeningOver);
        Assert.Equal(skips ? 21.2f : 0.05f, Time.RealTime, 0);
    }

    [Fact]
    public void The_prompt_names_the_skip_key_and_its_button_skips_too()
    {
        using var run = new LevelRun(3);
        Assert.True(GameSettings.KeySkip.TryStore(run.Run.Preferences, "K", out _));
        run.Frames(2);
        var prompt = run.Find("/SkipCanvas/SkipButton");
        Assert.Equal("SKIP  [K]", prompt.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content);
        TapSkip(run);
        Assert.False(run.Handler.OpeningOver);
        prompt.GetComponent<Button>()!.Press();
        run.Frames(1);
        Assert.True(run.Handler.OpeningOver);
    }
}
