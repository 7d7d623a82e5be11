using System.Globalization;
using System.Numerics;

namespace Nightprowl.Engine.Automation;

/*
 Scenario script commands. Paths are scene paths ("/Canvas/PlayButton"); SECONDS, X, DX and N are
 invariant numbers; a word with spaces goes in double quotes. Commands that feed input run the frame(s)
 that deliver it; waits run frames on the headless host's fixed step.

   load SCENE                          load the scene by name; run frames until it is the active scene
   pref set KEY TEXT                   store a text preference
   pref int KEY N                      store an integer preference
   pref float KEY X                    store a float preference
   press /PATH                         press the button there (fails when it is missing, inactive, not
                                       interactable, its canvas is disabled or a modal overlay covers it),
                                       then run one frame
   key down KEY | key up KEY           hold or release a key (names as in Key: W, Space, Escape, ...), one frame
   tap KEY                             key down for one frame, then up for one frame
   hold KEY SECONDS                    key down for that many real seconds, then up for one frame
   pad down BUTTON | pad up BUTTON     hold or release a gamepad button (names as in GamepadButton: South,
                                       East, DPadDown, ...), one frame
   pad tap BUTTON                      gamepad button down for one frame, then up for one frame
   stick X Y                           the left stick at X, Y (-1 to 1, up is positive), one frame
   type TEXT                           types the characters of TEXT in one frame
   look DX DY                          mouse-look movement in pixels, delivered in one frame
   pointer X Y                         move the pointer to screen pixels, one frame
   click X Y                           pointer there, button down one frame, up the next
   scroll X Y NOTCHES                  pointer there, the mouse wheel turned that many notches (up is positive), one frame
   wait SECONDS                        run until that much game time has passed
   wait real SECONDS                   run that much real time
   frames N                            run N frames
   wait until active /PATH SECONDS     run until the object is active; fail after SECONDS of real time
   wait until scene SCENE SECONDS      run until the scene is the active one; fail after SECONDS
   wait until log "TEXT" SECONDS       run until the log prints TEXT; fail after SECONDS
   wait until field /PATH Component.Member VALUE SECONDS
                                       run until the member has that value; fail after SECONDS
   set /PATH Component.Member VALUE    set a field or property (a dotted path) of the object's component;
                                       "Transform" names the object's transform (Transform.Position)
   set static Type.Member VALUE        set a static field or property, or a member reached from it
   call /PATH Component.Method [ARG]   call an operation with no argument or one literal argument
   call static Type.Method [ARG]       call a static operation, or Type.Member.Method: one of the object a
                                       static member holds (GameManager.Instance.ChangeScene MainMenu)
   destroy /PATH                       destroy the object (and what is under it) at the end of the frame; one frame
   assert active /PATH true|false      the object's active-in-hierarchy flag
   assert exists /PATH                 an object is at that path (active or not)
   assert text /PATH "TEXT"            the Text component there shows exactly TEXT
   assert focus /PATH                  the keyboard and gamepad focus is on the widget there, and shown
   assert field /PATH Component.Member VALUE
   assert static Type.Member VALUE     the member's invariant text is VALUE; floats within 1e-3
   assert timescale X                  the time scale, within 1e-3
   assert pref KEY VALUE               the preference store holds VALUE under KEY (numbers within 1e-3)
   assert nopref KEY                   the preference store holds nothing under KEY
   assert log "TEXT"                   TEXT was printed at least once since the script started
   assert nolog "TEXT"                 TEXT was not printed since the script started
   assert logcount "TEXT" N            TEXT was printed exactly N times since the script started
   assert scene SCENE                  the active scene's name
   assert quit true|false              whether the game has asked to quit
   assert playing "CLIP" true|false    a voice of that clip is sounding now
   assert sound "CLIP" MEMBER OP X     how the loudest sounding voice of the clip reaches the listener: MEMBER is
                                       Gain, Left, Right, Pan, Facing, Distance, LowPassHz or Occluders, OP is <, >
                                       or = (within 1e-3)
   assert soundcount "CLIP" N          the clip was started exactly N times since the script started
   wait until sound "CLIP" SECONDS     run until a voice of the clip sounds; fail after SECONDS

 A path step written [N] is the child at index N (/Panels/PausePannel/[0] is the panel's box).
 Values: integers, floats, true/false, enum member names, text, null, and vectors as X,Y,Z or X,Y. A log TEXT matches a whole line;
 ending it with * matches any line that starts with the rest; a CLIP name matches the same way ("footstep gravel*"). Types and components are found by their
 short names across the loaded assemblies. A game adds its own commands through Extras (first word ->
 handler); they run when no built-in command matches.
*/

/// <summary>A step that did not hold: stops the scenario with this reason.</summary>
public sealed class ScenarioFailure(string reason) : Exception(reason);

/// <summary>The outcome of a scenario: passed, or the failing line and why.</summary>
public sealed record ScenarioResult(bool Passed, bool ParseError, int Line, string Message)
{
    public static ScenarioResult Pass(int commands) => new(true, false, 0, $"passed ({commands} commands)");
}

/// <summary>What a command sees: the world, the host, and the log printed since the script started.</summary>
public sealed class ScenarioContext
{
    internal ScenarioContext(HeadlessHost host, CapturingLogSink log)
    {
        Host = host;
        LogSink = log;
        SoundsBefore = host.World.Audio.History.Started;
    }

    /// <summary>Clips started before the script began, which its sound counts leave out.</summary>
    int SoundsBefore { get; }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CapturingLogSink LogSink { get; }

    public void Frames(int count)
    {
        EnsureRunning();
        Host.RunFrames(count);
    }

    public void RealSeconds(float seconds)
    {
        EnsureRunning();
        Host.RunRealSeconds(seconds);
    }

    public void EnsureRunning()
    {
        if (World.QuitRequested) throw new ScenarioFailure("the game has quit");
    }

    public GameObject Find(string path) => World.FindByPath(path) ?? throw new ScenarioFailure($"no object at {path}");

    /// <summary>Runs frames until the condition holds, failing with the message after that much real time.</summary>
    public void RunUntil(Func<bool> condition, float realSeconds, Func<string> failure)
    {
        if (!Host.RunUntil(condition, realSeconds))
            throw new ScenarioFailure(World.QuitRequested ? "the game has quit" : failure());
    }

    /// <summary>Whether a log line matches a script's text: the whole line, or its start when the text ends with *.</summary>
    public static bool LogMatches(string message, string text) =>
        text.EndsWith('*') ? message.StartsWith(text[..^1], StringComparison.Ordinal) : message == text;

    public int LogCount(string text) => LogSink.Entries.Count(e => LogMatches(e.Message, text));

    /// <summary>How many times a clip whose name matches was started since the script began.</summary>
    public int SoundCount(string clip) => World.Audio.History.Since(SoundsBefore).Count(h => LogMatches(h.Clip, clip));

    /// <summary>The loudest sounding voice of a clip whose name matches, or null.</summary>
    public AudioVoice? LoudestVoice(string clip)
    {
        AudioVoice? loudest = null;
        float now = Time.RealTime;
        foreach (var voice in World.Audio.Voices)
            if (LogMatches(voice.Clip.Name, clip) && !voice.HasEnded(now) && (loudest is null || voice.Mix.Gain > loudest.Mix.Gain)) loudest = voice;
        return loudest;
    }
}

/// <summary>Runs a <see cref="ScenarioScript"/> against the world of a headless host.</summary>
public sealed class ScenarioRunner
{
    enum Arg { Text, Path, Key, Pad, Number, Seconds, Count, Integer, Bool, Member, Heard, Comparison }

    static readonly string[] HeardMembers = { "Gain", "Left", "Right", "Pan", "Facing", "Distance", "LowPassHz", "Occluders" };

    sealed record Command(string Phrase, Arg[] Args, Action<ScenarioContext, string[]> Run, bool LastOptional = false)
    {
        public string[] Words { get; } = Phrase.Split(' ');
        public string Usage => Phrase + " " + string.Join(" ", Args.Select((a, i) => LastOptional && i == Args.Length - 1 ? $"[{a}]" : a.ToString().ToUpperInvariant()));
    }

    sealed record Step(ScenarioLine Line, Action<ScenarioContext, string[]> Run, string[] Arguments);

    readonly List<Command> commands;

    public ScenarioRunner(HeadlessHost host)
    {
        Host = host;
        commands = BuiltIns().OrderByDescending(c => c.Words.Length).ToList();
    }

    public HeadlessHost Host { get; }

    /// <summary>Game-specific commands by their first word; a handler fails a step by throwing <see cref="ScenarioFailure"/>.</summary>
    public Dictionary<string, Action<ScenarioContext, IReadOnlyList<string>>> Extras { get; } = new();

    /// <summary>Real seconds a load may take before the step fails.</summary>
    public float LoadTimeoutSeconds { get; set; } = 60f;

    /// <summary>Reads the script's text and runs it; a line that cannot be read is a parse error.</summary>
    public ScenarioResult Run(string scriptText)
    {
        ScenarioScript script;
        try
        {
            script = ScenarioScript.Parse(scriptText);
        }
        catch (ScenarioParseException e)
        {
            return new ScenarioResult(false, true, e.Line, e.Message);
        }
        return Run(script);
    }

    public ScenarioResult Run(ScenarioScript script)
    {
        List<Step> steps;
        try
        {
            steps = Prepare(script);
        }
        catch (ScenarioParseException e)
        {
            return new ScenarioResult(false, true, e.Line, e.Message);
        }
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            var context = new ScenarioContext(Host, sink);
            foreach (var step in steps)
            {
                try
                {
                    step.Run(context, step.Arguments);
                }
                catch (ScenarioFailure failure)
                {
                    return Failed(step.Line, failure.Message);
                }
                catch (Exception e)
                {
                    return Failed(step.Line, $"threw {e.GetType().Name}: {e.Message}");
                }
            }
            return ScenarioResult.Pass(steps.Count);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    static ScenarioResult Failed(ScenarioLine line, string why) => new(false, false, line.Number, $"line {line.Number}: {line.Text}: {why}");

    /// <summary>Checks every line against the commands, so a mistyped script fails before anything runs.</summary>
    List<Step> Prepare(ScenarioScript script)
    {
        var steps = new List<Step>();
        foreach (var line in script.Lines)
        {
            var command = commands.FirstOrDefault(c => c.Words.Length <= line.Words.Count && c.Words.SequenceEqual(line.Words.Take(c.Words.Length)));
            if (command is null)
            {
                if (Extras.TryGetValue(line.Words[0], out var extra))
                {
                    steps.Add(new Step(line, (context, args) => extra(context, args), line.Words.Skip(1).ToArray()));
                    continue;
                }
                throw new ScenarioParseException(line.Number, line.Text, $"unknown command '{line.Words[0]}'");
            }
            var arguments = line.Words.Skip(command.Words.Length).ToArray();
            int required = command.Args.Length - (command.LastOptional ? 1 : 0);
            if (arguments.Length < required || arguments.Length > command.Args.Length)
                throw new ScenarioParseException(line.Number, line.Text, $"expected: {command.Usage}");
            for (int i = 0; i < arguments.Length; i++)
                if (Check(command.Args[i], arguments[i]) is { } problem)
                    throw new ScenarioParseException(line.Number, line.Text, problem);
            steps.Add(new Step(line, command.Run, arguments));
        }
        return steps;
    }

    static string? Check(Arg kind, string word) => kind switch
    {
        Arg.Path when !word.StartsWith('/') => $"'{word}' is not an object path (it starts with /)",
        Arg.Key when !TryKey(word, out _) => $"'{word}' is not a key name",
        Arg.Pad when !TryPad(word, out _) => $"'{word}' is not a gamepad button name",
        Arg.Number when !TryNumber(word, out _) => $"'{word}' is not a number",
        Arg.Seconds when !TryNumber(word, out var s) || s < 0 => $"'{word}' is not a number of seconds",
        Arg.Count when !int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _) => $"'{word}' is not a whole number",
        Arg.Integer when !int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) => $"'{word}' is not an integer",
        Arg.Bool when word is not ("true" or "false") => $"'{word}' is not true or false",
        Arg.Member when word.Split('.') is not { Length: >= 2 } parts || parts.Any(string.IsNullOrEmpty) => $"'{word}' is not Type.Member",
        Arg.Heard when !HeardMembers.Contains(word) => $"'{word}' is none of {string.Join(", ", HeardMembers)}",
        Arg.Comparison when word is not ("<" or ">" or "=") => $"'{word}' is none of <, >, =",
        _ => null,
    };

    static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static bool TryKey(string word, out Key key) =>
        Enum.TryParse(word, ignoreCase: true, out key) && !char.IsAsciiDigit(word[0]) && key != Key.None;

    static bool TryPad(string word, out GamepadButton button) =>
        Enum.TryParse(word, ignoreCase: true, out button) && !char.IsAsciiDigit(word[0]);

    static GamepadButton PadOf(string word) => TryPad(word, out var button) ? button : default;

    static float Number(string word) => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);
    static Key KeyOf(string word) => TryKey(word, out var key) ? key : Key.None;
    static int Count(string word) => int.Parse(word, NumberStyles.None, CultureInfo.InvariantCulture);

    IEnumerable<Command> BuiltIns()
    {
        yield return new("load", new[] { Arg.Text }, Load);
        yield return new("pref set", new[] { Arg.Text, Arg.Text }, (c, a) => c.World.Preferences.SetString(a[0], a[1]));
        yield return new("pref int", new[] { Arg.Text, Arg.Integer }, (c, a) => c.World.Preferences.SetInt(a[0], int.Parse(a[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
        yield return new("pref float", new[] { Arg.Text, Arg.Number }, (c, a) => c.World.Preferences.SetFloat(a[0], Number(a[1])));
        yield return new("press", new[] { Arg.Path }, Press);
        yield return new("key down", new[] { Arg.Key }, (c, a) => { c.World.Input.SetKey(KeyOf(a[0]), true); c.Frames(1); });
        yield return new("key up", new[] { Arg.Key }, (c, a) => { c.World.Input.SetKey(KeyOf(a[0]), false); c.Frames(1); });
        yield return new("tap", new[] { Arg.Key }, Tap);
        yield return new("hold", new[] { Arg.Key, Arg.Seconds }, Hold);
        yield return new("pad down", new[] { Arg.Pad }, (c, a) => { c.World.Input.SetPad(PadOf(a[0]), true); c.Frames(1); });
        yield return new("pad up", new[] { Arg.Pad }, (c, a) => { c.World.Input.SetPad(PadOf(a[0]), false); c.Frames(1); });
        yield return new("pad tap", new[] { Arg.Pad }, PadTap);
        yield return new("stick", new[] { Arg.Number, Arg.Number }, (c, a) =>
        {
            c.World.Input.SetAxis(GamepadAxis.LeftX, Number(a[0]));
            c.World.Input.SetAxis(GamepadAxis.LeftY, Number(a[1]));
            c.Frames(1);
        });
        yield return new("type", new[] { Arg.Text }, (c, a) =>
        {
            foreach (var character in a[0]) c.World.Input.Type(character);
            c.Frames(1);
        });
        yield return new("look", new[] { Arg.Number, Arg.Number }, (c, a) => { c.World.Input.AddLookDelta(new Vector2(Number(a[0]), Number(a[1]))); c.Frames(1); });
        yield return new("pointer", new[] { Arg.Number, Arg.Number }, (c, a) => { c.World.Input.SetPointer(new Vector2(Number(a[0]), Number(a[1]))); c.Frames(1); });
        yield return new("click", new[] { Arg.Number, Arg.Number }, Click);
        yield return new("scroll", new[] { Arg.Number, Arg.Number, Arg.Number }, (c, a) =>
        {
            c.World.Input.SetPointer(new Vector2(Number(a[0]), Number(a[1])));
            c.World.Input.AddScroll(Number(a[2]));
            c.Frames(1);
        });
        yield return new("wait", new[] { Arg.Seconds }, WaitGameTime);
        yield return new("wait real", new[] { Arg.Seconds }, (c, a) => c.RealSeconds(Number(a[0])));
        yield return new("frames", new[] { Arg.Count }, (c, a) => c.Frames(Count(a[0])));
        yield return new("wait until active", new[] { Arg.Path, Arg.Seconds }, (c, a) =>
            c.RunUntil(() => c.World.FindByPath(a[0])?.ActiveInHierarchy == true, Number(a[1]), () => $"{a[0]} is not active after {a[1]} s"));
        yield return new("wait until scene", new[] { Arg.Text, Arg.Seconds }, (c, a) =>
            c.RunUntil(() => c.World.ActiveScene?.Name == a[0], Number(a[1]), () => $"the scene is still {c.World.ActiveScene?.Name} after {a[1]} s"));
        yield return new("wait until log", new[] { Arg.Text, Arg.Seconds }, (c, a) =>
            c.RunUntil(() => c.LogCount(a[0]) > 0, Number(a[1]), () => $"not printed within {a[1]} s"));
        yield return new("wait until field", new[] { Arg.Path, Arg.Member, Arg.Text, Arg.Seconds }, (c, a) =>
        {
            var (component, members) = ComponentMember(c, a[0], a[1]);
            c.RunUntil(() => MemberPaths.Matches(MemberPaths.Read(component, members), a[2]), Number(a[3]),
                () => $"still {MemberPaths.Describe(MemberPaths.Read(component, members))} after {a[3]} s");
        });
        yield return new("set static", new[] { Arg.Member, Arg.Text }, (_, a) => MemberPaths.WriteStatic(a[0], a[1]));
        yield return new("set", new[] { Arg.Path, Arg.Member, Arg.Text }, (c, a) =>
        {
            var (component, members) = ComponentMember(c, a[0], a[1]);
            MemberPaths.Write(component, members, a[2]);
        });
        yield return new("call static", new[] { Arg.Member, Arg.Text }, (_, a) => MemberPaths.CallStatic(a[0], a.Length > 1 ? a[1] : null), LastOptional: true);
        yield return new("call", new[] { Arg.Path, Arg.Member, Arg.Text }, Call, LastOptional: true);
        yield return new("destroy", new[] { Arg.Path }, (c, a) =>
        {
            GameObject.Destroy(c.Find(a[0]));
            c.Frames(1);
        });
        yield return new("assert active", new[] { Arg.Path, Arg.Bool }, (c, a) =>
        {
            bool active = c.Find(a[0]).ActiveInHierarchy;
            if (active != (a[1] == "true")) throw new ScenarioFailure($"was {(active ? "active" : "inactive")}");
        });
        yield return new("assert exists", new[] { Arg.Path }, (c, a) => c.Find(a[0]));
        yield return new("assert text", new[] { Arg.Path, Arg.Text }, (c, a) =>
        {
            var shown = (c.Find(a[0]).GetComponent<Text>() ?? throw new ScenarioFailure($"{a[0]} has no Text")).Content;
            if (shown != a[1]) throw new ScenarioFailure($"was {Quote(shown)}");
        });
        yield return new("assert focus", new[] { Arg.Path }, (c, a) =>
        {
            var target = c.Find(a[0]);
            var ui = c.World.Ui;
            var focused = ui.Focused is { } f && Component.Live(f) ? f.Transform.Path : "nothing";
            if (ui.Focused?.GameObject != target) throw new ScenarioFailure($"the focus is on {focused}");
            if (!ui.FocusShown) throw new ScenarioFailure("the focus is there but not shown");
        });
        yield return new("assert field", new[] { Arg.Path, Arg.Member, Arg.Text }, (c, a) =>
        {
            var (component, members) = ComponentMember(c, a[0], a[1]);
            ExpectValue(MemberPaths.Read(component, members), a[2]);
        });
        yield return new("assert static", new[] { Arg.Member, Arg.Text }, (_, a) => ExpectValue(MemberPaths.ReadStatic(a[0]), a[1]));
        yield return new("assert timescale", new[] { Arg.Number }, (_, a) => ExpectValue(Time.TimeScale, a[0]));
        yield return new("assert pref", new[] { Arg.Text, Arg.Text }, (c, a) =>
        {
            if (!c.World.Preferences.TryGetElement(a[0], out var stored)) throw new ScenarioFailure("the store holds nothing under it");
            if (!PreferenceMatches(stored, a[1])) throw new ScenarioFailure($"was {stored.GetRawText()}");
        });
        yield return new("assert nopref", new[] { Arg.Text }, (c, a) =>
        {
            if (c.World.Preferences.TryGetElement(a[0], out var stored)) throw new ScenarioFailure($"holds {stored.GetRawText()}");
        });
        yield return new("assert log", new[] { Arg.Text }, (c, a) =>
        {
            if (c.LogCount(a[0]) == 0) throw new ScenarioFailure("was not printed");
        });
        yield return new("assert nolog", new[] { Arg.Text }, (c, a) =>
        {
            int count = c.LogCount(a[0]);
            if (count > 0) throw new ScenarioFailure($"was printed {count} time{(count == 1 ? "" : "s")}");
        });
        yield return new("assert logcount", new[] { Arg.Text, Arg.Count }, (c, a) =>
        {
            int count = c.LogCount(a[0]);
            if (count != Count(a[1])) throw new ScenarioFailure($"was printed {count} time{(count == 1 ? "" : "s")}");
        });
        yield return new("assert quit", new[] { Arg.Bool }, (c, a) =>
        {
            bool quit = c.World.QuitRequested;
            if (quit != (a[0] == "true")) throw new ScenarioFailure(quit ? "the game has quit" : "the game is still running");
        });
        yield return new("assert scene", new[] { Arg.Text }, (c, a) =>
        {
            var name = c.World.ActiveScene?.Name;
            if (name != a[0]) throw new ScenarioFailure($"was {name ?? "no scene"}");
        });
        yield return new("assert playing", new[] { Arg.Text, Arg.Bool }, (c, a) =>
        {
            bool playing = c.LoudestVoice(a[0]) is not null;
            if (playing != (a[1] == "true")) throw new ScenarioFailure(playing ? "it is sounding" : "nothing of it is sounding");
        });
        yield return new("assert sound", new[] { Arg.Text, Arg.Heard, Arg.Comparison, Arg.Number }, AssertSound);
        yield return new("assert soundcount", new[] { Arg.Text, Arg.Count }, (c, a) =>
        {
            int count = c.SoundCount(a[0]);
            if (count != Count(a[1])) throw new ScenarioFailure($"was started {count} time{(count == 1 ? "" : "s")}");
        });
        yield return new("wait until sound", new[] { Arg.Text, Arg.Seconds }, (c, a) =>
            c.RunUntil(() => c.LoudestVoice(a[0]) is not null, Number(a[1]), () => $"not heard within {a[1]} s"));
    }

    static void AssertSound(ScenarioContext context, string[] args)
    {
        var voice = context.LoudestVoice(args[0]) ?? throw new ScenarioFailure("nothing of it is sounding");
        var mix = voice.Mix;
        float heard = args[1] switch
        {
            "Gain" => mix.Gain,
            "Left" => mix.Left,
            "Right" => mix.Right,
            "Pan" => mix.Pan,
            "Facing" => mix.Facing,
            "Distance" => mix.Distance,
            "LowPassHz" => mix.LowPassHz,
            _ => mix.Occluders,
        };
        float expected = Number(args[3]);
        bool holds = args[2] switch
        {
            "<" => heard < expected,
            ">" => heard > expected,
            _ => MathF.Abs(heard - expected) <= 1e-3f,
        };
        if (!holds) throw new ScenarioFailure($"{args[1]} was {MemberPaths.Describe(heard)} ({voice.Clip.Name} on {voice.Source.GameObject.Name})");
    }

    void Load(ScenarioContext context, string[] args)
    {
        var name = args[0];
        if (context.World.BuildList.All(d => d.Name != name))
            throw new ScenarioFailure($"no scene named {name} in the build list");
        context.World.LoadScene(name);
        context.Frames(1);
        context.RunUntil(() => context.World.ActiveScene?.Name == name, LoadTimeoutSeconds, () => $"{name} did not become the active scene");
    }

    static void Press(ScenarioContext context, string[] args)
    {
        var target = context.Find(args[0]);
        if (!target.ActiveInHierarchy) throw new ScenarioFailure("the button is not active");
        var button = target.GetComponent<Button>() ?? throw new ScenarioFailure($"{args[0]} has no Button");
        if (!button.Enabled || !button.Interactable) throw new ScenarioFailure("the button is not interactable");
        var canvas = target.GetComponentInParent<Canvas>() ?? throw new ScenarioFailure("the button is not on a canvas");
        if (!canvas.Enabled) throw new ScenarioFailure($"its canvas {canvas.Transform.Path} is disabled");
        if (context.World.Ui.TopModalCanvas(context.World) is { } overlay && !target.Transform.IsUnder(overlay.Transform))
            throw new ScenarioFailure($"the button is behind the modal overlay {overlay.Transform.Path}");
        button.Press();
        // A press may end the game (a quit button): then there is no frame left to run.
        if (!context.World.QuitRequested) context.Frames(1);
    }

    static void Tap(ScenarioContext context, string[] args)
    {
        var key = KeyOf(args[0]);
        context.World.Input.SetKey(key, true);
        context.Frames(1);
        context.World.Input.SetKey(key, false);
        context.Frames(1);
    }

    static void Hold(ScenarioContext context, string[] args)
    {
        var key = KeyOf(args[0]);
        context.World.Input.SetKey(key, true);
        context.RealSeconds(Number(args[1]));
        context.World.Input.SetKey(key, false);
        context.Frames(1);
    }

    static void PadTap(ScenarioContext context, string[] args)
    {
        var button = PadOf(args[0]);
        context.World.Input.SetPad(button, true);
        context.Frames(1);
        context.World.Input.SetPad(button, false);
        context.Frames(1);
    }

    static void Click(ScenarioContext context, string[] args)
    {
        var input = context.World.Input;
        input.SetPointer(new Vector2(Number(args[0]), Number(args[1])));
        input.SetPointerButton(true);
        context.Frames(1);
        input.SetPointerButton(false);
        context.Frames(1);
    }

    static void WaitGameTime(ScenarioContext context, string[] args)
    {
        float seconds = Number(args[0]);
        float until = Time.GameTime + seconds;
        float realLimit = MathF.Max(60f, seconds * 20f);
        context.RunUntil(() => Time.GameTime >= until - 1e-4f, realLimit,
            () => $"game time did not pass {args[0]} s within {realLimit} s of real time (time scale {MemberPaths.Describe(Time.TimeScale)})");
    }

    static void Call(ScenarioContext context, string[] args)
    {
        var (component, members) = ComponentMember(context, args[0], args[1]);
        object target = component;
        if (members.Count > 1) target = MemberPaths.Read(component, members.Take(members.Count - 1).ToList()) ?? throw new ScenarioFailure($"{args[1]} reaches null");
        MemberPaths.Call(target, members[^1], args.Length > 2 ? args[2] : null);
    }

    /// <summary>The component named first in the member path, or the object's transform when it is named "Transform".</summary>
    static (object Component, List<string> Members) ComponentMember(ScenarioContext context, string path, string member)
    {
        var parts = member.Split('.');
        var target = context.Find(path);
        object owner = parts[0] == nameof(Transform) ? target.Transform : MemberPaths.FindComponent(target, parts[0]);
        return (owner, parts.Skip(1).ToList());
    }

    /// <summary>A stored text matches exactly, a stored number by value, true and false by name.</summary>
    static bool PreferenceMatches(System.Text.Json.JsonElement stored, string expected) => stored.ValueKind switch
    {
        System.Text.Json.JsonValueKind.String => stored.GetString() == expected,
        System.Text.Json.JsonValueKind.Number => stored.TryGetDouble(out var number) && MemberPaths.Matches(number, expected),
        _ => stored.GetRawText() == expected,
    };

    static void ExpectValue(object? value, string expected)
    {
        if (!MemberPaths.Matches(value, expected))
            throw new ScenarioFailure($"was {(value is string s ? Quote(s) : MemberPaths.Describe(value))}");
    }

    static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
