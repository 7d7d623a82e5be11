/*
 * Runs small text scripts against a test world and checks the result, above all the wording of
 * failures. Menu builds the scene that most scripts use: a canvas with a probe component, two
 * buttons and a hidden panel. Run creates the world, lets a test add commands, runs the script and
 * can inspect the world before it is disposed. Scripts reach ScenarioProbe through its object path
 * or its static Instance, so its public members and the order of the children in Menu are part of
 * what they rely on.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Engine.Automation;

namespace Nightprowl.Engine.Tests.Automation;

/// <summary>
/// Scripts give these by name: Scared is accepted, and Angry serves as a name that is refused.
/// </summary>
public enum ProbeMood { Calm, Scared }

/// <summary>A component for scripts to poke: a pressed count, a mood, a greeting and a panel shown later.</summary>
public sealed class ScenarioProbe : Component
{
    /// <summary>
    /// The way in for scripts that say "static ScenarioProbe.Instance" and for checks after a run.
    /// It is set on load and not cleared, so it points at the probe loaded last, even once its
    /// world is gone.
    /// </summary>
    public static ScenarioProbe? Instance;

    public int Presses;
    public float Speed { get; set; } = 1.5f;
    public ProbeMood Mood;
    public string Greeting = "hello";
    public GameObject? Panel;
    /// <summary>
    /// Holds the sum of look movement over the frames, until Aim or a script writes over it.
    /// </summary>
    public Vector2 Looked;
    public int WalkFrames;

    public override void OnLoad() => Instance = this;

    public override void Update()
    {
        Looked += World.Require.Input.LookDelta;
        // Counts each frame in which W is held, while the Escape check below answers just in the
        // frame the key goes down. That lets scripts tell a held key from a tapped one.
        if (World.Require.Input.GetKey(Key.W)) WalkFrames++;
        if (World.Require.Input.GetKeyDown(Key.Escape)) Log.Info("Back pressed");
    }

    public void PlayButtonClick()
    {
        Presses++;
        Log.Info($"Play pressed {Presses}");
        // The panel appears half a second after the press, so a script has to wait for it and an
        // immediate check finds it hidden.
        Invoke(nameof(ShowPanel), 0.5f);
    }

    void ShowPanel() => Panel?.SetActive(true);

    public void Greet(string name) => Greeting = "hello " + name;

    /// <summary>
    /// Drops Y, so 4,0,-6 is kept as &lt;4, -6&gt;; that shows the script's text reached the method
    /// as a whole vector.
    /// </summary>
    public void Aim(Vector3 point) => Looked = new Vector2(point.X, point.Z);

    /// <summary>
    /// Static, so it outlives a world and carries over between tests; a test that counts on it must
    /// set it to 0 first.
    /// </summary>
    public static int Resets;

    public static void ResetAll() => Resets++;

    public static void ResetBy(int times) => Resets += times;
}

public class ScenarioRunnerTests
{
    /// <summary>
    /// The children are made in the order PlayButton, LockedButton, Panel, and scripts address them
    /// as [0], [1] and [2]. A new child belongs after them.
    /// </summary>
    static void Menu(Scene scene)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var probe = canvas.GameObject.AddComponent<ScenarioProbe>();
        var play = new GameObject("PlayButton", canvas.Transform);
        // Gives the button an area that "click 640 360" can hit. The locked button is moved 200
        // units away so that it does not take the click.
        play.AddComponent<UiRect>().SizeDelta = new Vector2(200, 80);
        play.AddComponent<Image>();
        play.AddComponent<Button>().OnClick.AddListener(probe.PlayButtonClick);
        var lockedObject = new GameObject("LockedButton", canvas.Transform);
        lockedObject.AddComponent<UiRect>().AnchoredPosition = new Vector2(0, -200);
        var locked = lockedObject.AddComponent<Button>();
        locked.Interactable = false;
        var panel = new GameObject("Panel", canvas.Transform);
        panel.AddComponent<Text>().Content = "Find the key";
        // The probe sits on the canvas object and keeps its own reference, so it can still show
        // the panel once the panel is inactive.
        panel.SetActive(false);
        probe.Panel = panel;
    }

    /// <summary>
    /// setUp runs before the script is read, which is when extra commands must be registered.
    /// afterwards runs while the world still exists, as the world is disposed when this method
    /// returns.
    /// </summary>
    static ScenarioResult Run(string script, Action<ScenarioRunner>? setUp = null, Action<World>? afterwards = null)
    {
        // "Second" is in the build list but not loaded at the start, so "load Second" has
        // somewhere to go; its single Marker object proves the arrival.
        using var run = new EngineTestWorld(Menu, new SceneDefinition("Second", _ => new GameObject("Marker")));
        var runner = new ScenarioRunner(run.Host);
        setUp?.Invoke(runner);
        var result = runner.Run(script);
        afterwards?.Invoke(run.World);
        return result;
    }

    [Fact]
    public void A_script_drives_the_scene_and_checks_what_it_shows()
    {
        // Several numbers depend on each other. Presses reaches 2 because the click lands on the
        // button pressed before. Speed 2.25 passes against 2.2501, so numbers are compared with a
        // tolerance. Holding W for 0.5 s gives 30 walk frames, or 60 frames a second, and the next
        // wait ends as soon as the count is 40, so that releasing the key leaves it there.
        var result = Run("""
            # the menu
            assert scene Test
            assert active /Canvas/Panel false
            press /Canvas/PlayButton
            assert logcount "Play pressed 1" 1
            wait until active /Canvas/Panel 2
            assert text /Canvas/Panel "Find the key"
            assert static ScenarioProbe.Instance.Presses 1

            click 640 360
            frames 2
            assert field /Canvas ScenarioProbe.Presses 2
            assert log "Play pressed*"
            assert nolog "Play pressed 3"

            set /Canvas ScenarioProbe.Speed 2.25
            assert field /Canvas ScenarioProbe.Speed 2.2501
            set static ScenarioProbe.Instance.Mood Scared
            assert static ScenarioProbe.Instance.Mood Scared
            call /Canvas ScenarioProbe.Greet "dear \"friend\""
            assert field /Canvas ScenarioProbe.Greeting "hello dear \"friend\""
            set static Time.TimeScale 0.5
            assert timescale 0.5
            wait 1
            wait real 0.5
            set static Time.TimeScale 1

            look 30 -4
            assert static ScenarioProbe.Instance.Looked "<30, -4>"
            hold W 0.5
            assert field /Canvas ScenarioProbe.WalkFrames 30
            key down W
            wait until field /Canvas ScenarioProbe.WalkFrames 40 1
            key up W
            assert field /Canvas ScenarioProbe.WalkFrames 40
            tap Escape
            wait until log "Back pressed" 1
            pref int level -3
            pref float volume 0.5
            pref set name "Ada Lovelace"
            load Second
            assert scene Second
            assert exists /Marker
            """, afterwards: world =>
        {
            // Read after the script has moved on to the second scene, so the preferences must
            // outlive a change of scene.
            Assert.Equal(-3, world.Preferences.GetInt("level"));
            Assert.Equal(0.5f, world.Preferences.GetFloat("volume"));
            Assert.Equal("Ada Lovelace", world.Preferences.GetString("name"));
        });
        Assert.True(result.Passed, result.Message);
        // Blank lines and the # line are not counted. A command added to or taken from the script
        // changes this number.
        Assert.Equal("passed (39 commands)", result.Message);
    }

    /// <summary>
    /// A message is built from the line number, the line as written and the reason. The waits of
    /// 0.2 s run out because nothing in these scripts presses the button, so the panel stays hidden
    /// and the count stays 0.
    /// </summary>
    [Theory]
    [InlineData("assert text /Canvas/Panel \"Find the lever\"", "line 3: assert text /Canvas/Panel \"Find the lever\": was \"Find the key\"")]
    [InlineData("press /Canvas/LockedButton", "line 3: press /Canvas/LockedButton: the button is not interactable")]
    [InlineData("press /Canvas/Panel", "line 3: press /Canvas/Panel: the button is not active")]
    [InlineData("press /Canvas/Nothing", "line 3: press /Canvas/Nothing: no object at /Canvas/Nothing")]
    [InlineData("wait until active /Canvas/Panel 0.2", "line 3: wait until active /Canvas/Panel 0.2: /Canvas/Panel is not active after 0.2 s")]
    [InlineData("assert field /Canvas ScenarioProbe.Speed 2", "line 3: assert field /Canvas ScenarioProbe.Speed 2: was 1.5")]
    [InlineData("set /Canvas ScenarioProbe.Mood Angry", "line 3: set /Canvas ScenarioProbe.Mood Angry: 'Angry' is not a valid ProbeMood")]
    [InlineData("assert static NoSuchType.Value 1", "line 3: assert static NoSuchType.Value 1: no type named NoSuchType is loaded")]
    [InlineData("load Nowhere", "line 3: load Nowhere: no scene named Nowhere in the build list")]
    [InlineData("wait until field /Canvas ScenarioProbe.Presses 1 0.2", "line 3: wait until field /Canvas ScenarioProbe.Presses 1 0.2: still 0 after 0.2 s")]
    public void A_failing_line_stops_the_script_with_its_number_text_and_reason(string failing, string message)
    {
        var result = Run($"assert scene Test\n\n{failing}\nassert scene Nowhere\n");
        Assert.False(result.Passed);
        // These lines are well formed and fail when they run, which is kept apart from a script
        // that cannot be read.
        Assert.False(result.ParseError);
        Assert.Equal(3, result.Line);
        Assert.Equal(message, result.Message);
    }

    [Fact]
    public void Transforms_and_vectors_are_reached_by_name()
    {
        // Seven lines must pass before the last one fails: a Vector2 takes two numbers, and 7,8,9
        // has three. Values printed as <1.5, -2, 3> hold spaces, so the script has to quote them.
        var result = Run("""
            set /Canvas/Panel Transform.Position 1.5,-2,3
            assert field /Canvas/Panel Transform.Position "<1.5, -2, 3>"
            assert field /Canvas/Panel Transform.Position.Y -2
            call /Canvas ScenarioProbe.Aim 4,0,-6
            assert field /Canvas ScenarioProbe.Looked "<4, -6>"
            set /Canvas ScenarioProbe.Looked 7,8
            assert field /Canvas ScenarioProbe.Looked.X 7
            set /Canvas ScenarioProbe.Looked 7,8,9
            """);
        Assert.Equal("line 8: set /Canvas ScenarioProbe.Looked 7,8,9: '7,8,9' is not a valid Vector2", result.Message);
    }

    [Fact]
    public void A_disabled_canvas_refuses_the_press()
    {
        // The button itself stays active and interactable, so the disabled canvas is the one
        // reason left for the refusal.
        var result = Run("set /Canvas Canvas.Enabled false\npress /Canvas/PlayButton");
        Assert.Equal("line 2: press /Canvas/PlayButton: its canvas /Canvas is disabled", result.Message);
    }

    [Theory]
    [InlineData("jump 3", "line 2: jump 3: unknown command 'jump'")]
    [InlineData("wait soon", "line 2: wait soon: 'soon' is not a number of seconds")]
    [InlineData("frames 2.5", "line 2: frames 2.5: '2.5' is not a whole number")]
    [InlineData("tap Jump", "line 2: tap Jump: 'Jump' is not a key name")]
    [InlineData("press Canvas", "line 2: press Canvas: 'Canvas' is not an object path (it starts with /)")]
    [InlineData("assert active /Canvas maybe", "line 2: assert active /Canvas maybe: 'maybe' is not true or false")]
    [InlineData("assert scene", "line 2: assert scene: expected: assert scene TEXT")]
    [InlineData("assert text /Canvas \"open", "line 2: assert text /Canvas \"open: a quoted text is not closed")]
    public void A_mistyped_line_is_reported_before_anything_runs(string bad, string message)
    {
        // The press comes first and is correct. If lines were read and run one at a time, it would
        // have counted before the bad one was found.
        var result = Run($"press /Canvas/PlayButton\n{bad}\n");
        Assert.True(result.ParseError);
        Assert.Equal(message, result.Message);
        // The scene is loaded before the script is read, so the probe exists even though no
        // command ran.
        Assert.Equal(0, ScenarioProbe.Instance!.Presses);
    }

    [Fact]
    public void A_game_registers_its_own_commands()
    {
        var seen = new List<string>();
        // The command's name is not among its arguments, and "very loud" arrives as one argument
        // without its quotes. The second line makes the command throw, and the text of its
        // ScenarioFailure becomes the reason in the message.
        var result = Run("shout \"very loud\" twice\nshout fail", runner =>
            runner.Extras["shout"] = (context, args) =>
            {
                if (args[0] == "fail") throw new ScenarioFailure("nobody heard");
                seen.AddRange(args);
                // A command of the game's own can let the world run on from inside, here by one
                // frame.
                context.Frames(1);
            });
        Assert.Equal(new[] { "very loud", "twice" }, seen);
        Assert.Equal("line 2: shout fail: nobody heard", result.Message);
    }

    [Fact]
    public void Scripts_read_the_store_reach_children_by_index_destroy_objects_and_call_statics()
    {
        // The count is static and may hold a value from an earlier run, while the script expects
        // exactly 5: 1 from ResetAll and 4 from ResetBy.
        ScenarioProbe.Resets = 0;
        // Indexes follow the children as they are now: [0] is PlayButton until it is destroyed,
        // then LockedButton, whose Interactable is false. [2] finds the panel although it is
        // inactive, and /[0] names the first root object, the canvas.
        var result = Run("""
            pref set name "Ada Lovelace"
            pref int level 3
            pref float volume 0.25
            assert pref name "Ada Lovelace"
            assert pref level 3
            assert pref volume 0.25
            assert nopref missing
            assert exists /Canvas/[0]
            assert field /Canvas/[2] Transform.Position.Y 0
            assert text /[0]/[2] "Find the key"
            destroy /Canvas/PlayButton
            assert field /Canvas/[0] Button.Interactable false
            call static ScenarioProbe.ResetAll
            call static ScenarioProbe.ResetBy 4
            call static ScenarioProbe.Instance.Greet Nyx
            assert field /Canvas ScenarioProbe.Greeting "hello Nyx"
            assert static ScenarioProbe.Resets 5
            """);
        Assert.True(result.Passed, result.Message);
    }

    /// <summary>
    /// A missing preference and one with another value give different reasons, and a static call is
    /// looked up by name and number of arguments, so the message names both.
    /// </summary>
    [Theory]
    [InlineData("assert pref level 4", "line 2: assert pref level 4: was 3")]
    [InlineData("assert pref missing 1", "line 2: assert pref missing 1: the store holds nothing under it")]
    [InlineData("assert nopref level", "line 2: assert nopref level: holds 3")]
    [InlineData("destroy /Canvas/[9]", "line 2: destroy /Canvas/[9]: no object at /Canvas/[9]")]
    [InlineData("call static ScenarioProbe.Vanish", "line 2: call static ScenarioProbe.Vanish: ScenarioProbe has no static operation Vanish taking 0 arguments")]
    public void The_store_children_destruction_and_statics_fail_with_the_reason(string failing, string message)
    {
        // The first line stores a 3 for the preference cases to find and puts the failing line at
        // number 2.
        var result = Run($"pref int level 3\n{failing}\n");
        Assert.False(result.Passed);
        Assert.Equal(message, result.Message);
    }
}
