/*
 * Drives each level with 250 random commands and checks the state of the game after every one. Act
 * carries out a command and returns its description, KeepInAGameplayScene brings the game back if
 * the command led out of the level, and Check then compares time scale, pointer and player
 * position with what is on screen. The description goes into the failure message, so a failure
 * names the level, the command number and the action. Random numbers come from one generator per
 * level, so a change in the order or number of draws changes the whole storm that follows.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game.Tests.Level;

namespace Nightprowl.Game.Tests.Drills;

/// <summary>
/// A player mashing everything: random walks, turns, keys, clicks anywhere and presses of whatever button shows,
/// in every level. After every command the game must hold together: time runs at 1 unless something that stops
/// or slows it is on screen, the pointer is locked exactly in free play, the player is a real place inside the
/// grounds, and nothing has thrown. The storm is the same on every run; STORM_SEED in the environment shifts it,
/// to try other storms by hand.
/// </summary>
public sealed class InputStormTests
{
    /// <summary>
    /// Tapped keys go down for a single frame, while the Walks below are held for a while.
    /// </summary>
    static readonly Key[] Taps = [Key.E, Key.F, Key.R, Key.G, Key.I, Key.Tab, Key.L, Key.O, Key.Enter, Key.P, Key.Escape, Key.Space, Key.LeftControl];
    static readonly Key[] Walks = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift];
    const int Commands = 250;

    public static TheoryData<int> Levels => new(Enumerable.Range(1, GamePlayScene.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_storm_of_random_input_leaves_time_the_pointer_and_the_player_sound(int level)
    {
        using var run = new LevelRun(level);
        // The multiplier gives each level its own sequence: level 1 starts from seed 7919, level 2
        // from 15838. An unset STORM_SEED counts as 0, and a value that is no integer throws.
        var random = new Random(level * 7919 + int.Parse(Environment.GetEnvironmentVariable("STORM_SEED") ?? "0"));
        var world = run.Run.World;
        var input = world.Input;
        for (int command = 0; command < Commands; command++)
        {
            string what = Act(run, random);
            KeepInAGameplayScene(run, level);
            // Lets the interface and the pointer settle after the command, since Check compares
            // them with each other.
            run.Frames(2);
            Check(run, $"level {level}, command {command} ({what})");
        }
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Picks one of six kinds of action with equal chance. Keys and the pointer button are released
    /// again before it returns, so no command leaves input held down for the next.
    /// </summary>
    static string Act(LevelRun run, Random random)
    {
        var input = run.Input;
        switch (random.Next(6))
        {
            case 0:
                var key = Walks[random.Next(Walks.Length)];
                // Between 0.1 and just under 1.1 seconds.
                float seconds = 0.1f + (float)random.NextDouble();
                input.SetKey(key, true);
                run.Seconds(seconds);
                input.SetKey(key, false);
                return $"hold {key} {seconds:0.00}";
            case 1:
                var look = new Vector2(random.Next(-900, 900), random.Next(-600, 600));
                input.AddLookDelta(look);
                run.Frames(1);
                return $"look {look}";
            case 2:
                var tap = Taps[random.Next(Taps.Length)];
                input.SetKey(tap, true);
                // The frame between press and release is what lets the game see the key as down.
                run.Frames(1);
                input.SetKey(tap, false);
                run.Frames(1);
                return $"tap {tap}";
            case 3:
                var at = new Vector2(random.Next(0, 1280), random.Next(0, 720));
                input.SetPointer(at);
                input.SetPointerButton(true);
                run.Frames(1);
                input.SetPointerButton(false);
                run.Frames(1);
                return $"click {at}";
            case 4:
                // A locked pointer cannot reach a button, so pressing one from code would be
                // something no player could do.
                if (input.PointerCaptured) return "no press: the pointer is locked";
                var shown = ShownButtons(run.Run.World).ToList();
                if (shown.Count == 0) return "no button shown";
                var button = shown[random.Next(shown.Count)];
                button.Press();
                run.Frames(1);
                return $"press {button.Transform.Path}";
            default:
                float wait = 0.05f + 1.5f * (float)random.NextDouble();
                run.Seconds(wait);
                return $"wait {wait:0.00}";
        }
    }

    /// <summary>A storm that leaves the level (main menu, the last level done) is sent back into one.</summary>
    static void KeepInAGameplayScene(LevelRun run, int level)
    {
        var world = run.Run.World;
        // Waits out a loading scene first, because only then is it known whether the game ended up
        // in a level or elsewhere.
        run.Run.Host.RunUntil(() => world.ActiveScene?.Name != SceneNames.Loading, 10f);
        if (world.ActiveScene?.Name == SceneNames.GamePlay) return;
        // Set before the scene loads, and also read by Check to find the grounds the player must
        // stay within.
        GameManager.Instance!.SelectedLevel = level;
        world.LoadScene(SceneNames.GamePlay);
        run.Frames(2);
    }

    /// <summary>
    /// A button's own flags are not enough: an inactive ancestor or a disabled canvas hides it as
    /// well, and a button under no canvas is not counted.
    /// </summary>
    static IEnumerable<Button> ShownButtons(World world) =>
        world.FindObjectsOfType<Button>().Where(b => b.IsAlive && b.Enabled && b.Interactable && b.GameObject.ActiveInHierarchy
            && b.GameObject.GetComponentInParent<Canvas>() is { Enabled: true });

    static void Check(LevelRun run, string where)
    {
        var world = run.Run.World;
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        // Outside gameplay only the log is checked, as the rules below concern the level's
        // interface and player.
        if (world.ActiveScene?.Name != SceneNames.GamePlay) return;
        var ui = UIManager.Instance!;
        var handler = GamePlayHandler.SharedInstance!;

        bool paused = ui.PausePannel!.ActiveSelf, offered = ui.WatchVideoPannel!.ActiveSelf;
        bool caught = world.FindObjectsOfType<EnemyScript>().Any(e => e.PlayerCaptured);
        float scale = Time.TimeScale;
        // Scale 1 is accepted in any state, 0 only with the pause or video offer panel active, and
        // 0.5 only once an enemy has captured the player.
        Assert.True(scale == 1f || (scale == 0f && (paused || offered)) || (scale == 0.5f && caught),
            $"{where}: time scale {scale} with pause {paused}, offer {offered}, caught {caught}");

        bool hudShown = handler.vUi!.ActiveInHierarchy && handler.vUi.GetComponent<Canvas>()!.Enabled;
        // Buttons marked PlayControl belong to free play, so they do not count as an open panel.
        bool panelShown = ShownButtons(world).Any(b => !b.PlayControl);
        // Together the three checks say that the pointer is captured exactly when the HUD shows
        // and no panel does. The first two forbid capture in other states, the third demands it in
        // free play.
        if (world.Input.PointerCaptured) Assert.False(panelShown, $"{where}: the pointer is locked while a panel with buttons shows");
        if (world.Input.PointerCaptured) Assert.True(hudShown, $"{where}: the pointer is locked outside free play");
        if (hudShown && !panelShown) Assert.True(world.Input.PointerCaptured, $"{where}: free play with a free pointer (locked asked {world.Input.PointerLocked}, screen holds {world.Input.ScreenHoldsPointer}; {string.Join(", ", world.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy && !b.PlayControl).Select(b => b.Transform.Path + (b.GameObject.GetComponentInParent<Canvas>()?.Enabled == true ? " on" : " off")))})");

        var player = handler.Player!.Transform;
        var grounds = LevelFile.Load(GameManager.Instance!.SelectedLevel).Grounds;
        var p = player.Position;
        var r = player.Rotation;
        // One NaN or infinite component makes the whole sum non-finite, so a single test covers
        // all seven numbers.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W), $"{where}: the player is at {p}, turned {r}");
        // The grounds are two-dimensional, so their Y is compared with the world's Z below. One
        // unit of overshoot is allowed on each side.
        Assert.InRange(p.X, grounds.Min.X - 1, grounds.Max.X + 1);
        Assert.InRange(p.Z, grounds.Min.Y - 1, grounds.Max.Y + 1);
        Assert.InRange(p.Y, -1f, 8f);
    }
}
