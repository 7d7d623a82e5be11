/*
 * Checks the table of key bindings: its defaults, rebinding, what a stored binding may say, and
 * resetting. Controls is static and answers from the preferences of the running TestWorld, so each
 * test creates one before it asks anything. A test then changes bindings through Bind or writes
 * the store directly, and reads the outcome back through Controls.Keys. The rule behind most
 * checks is that no key serves two actions at once.
 */
using System.Text.Json;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Core;

public sealed class ControlsTests
{
    [Fact]
    public void Every_action_has_its_row_in_order_and_its_own_default_keys()
    {
        using var run = new TestWorld();
        Assert.Equal(Enum.GetValues<GameAction>(), Controls.All.Select(row => row.Action));
        // Key.None is dropped first, since several actions may leave a slot empty and those would
        // count as duplicates.
        var keys = Controls.All.SelectMany(row => new[] { row.Keys.Default.Primary, row.Keys.Default.Secondary }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(new KeyPair(Key.W, Key.Up), Controls.Keys(GameAction.MoveForward));
    }

    /// <summary>Binding a key another action has swaps the two: that action takes the key this slot had.</summary>
    [Theory]
    [InlineData(GameAction.MoveForward, 0, Key.Up, GameAction.MoveForward, "Up", "Up", null)]
    [InlineData(GameAction.MoveForward, 0, Key.E, GameAction.OpenDoor, "E, Up", "W", "Open or close a door")]
    [InlineData(GameAction.Loot, 1, Key.F, GameAction.Take, "I, F", "Tab", "Take what you look at")]
    [InlineData(GameAction.Run, 0, Key.K, GameAction.Run, "K", "K", null)]
    [InlineData(GameAction.Take, 1, Key.E, GameAction.OpenDoor, "F, E", "none", "Open or close a door")]
    public void Binding_a_key_another_action_has_swaps_them(GameAction action, int slot, Key key, GameAction other, string ownAfter, string otherAfter, string? gaveUp)
    {
        using var run = new TestWorld();
        // Bind returns the row that gave up the key, or null when no other action had it. Putting
        // E on MoveForward's first slot hands W to OpenDoor and returns OpenDoor's row. Up was
        // already MoveForward's own second key, so that pair shrinks to Up alone.
        var from = Controls.Bind(action, slot, key);
        Assert.Equal(gaveUp, from?.Name);
        Assert.Equal(ownAfter, Controls.Keys(action).ToString());
        Assert.Equal(otherAfter, Controls.Keys(other).ToString());
        var all = Controls.All.SelectMany(row => new[] { Controls.Keys(row.Action).Primary, Controls.Keys(row.Action).Secondary }).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData("\"Escape\"", "W, Up")]
    [InlineData("\"W, W\"", "W, Up")]
    [InlineData("\"Q, E, R\"", "W, Up")]
    [InlineData("\"Hyperspace\"", "W, Up")]
    [InlineData("\"1\"", "W, Up")]
    [InlineData("42", "W, Up")]
    [InlineData("\"none\"", "none")]
    [InlineData("\"up\"", "Up")]
    public void A_stored_binding_is_used_only_when_it_names_real_keys(string storedJson, string expected)
    {
        using var run = new TestWorld();
        // Written as a raw JSON element so that a row can also store something other than a
        // string, such as 42.
        run.Preferences.SetElement("key_forward", JsonDocument.Parse(storedJson).RootElement.Clone());
        Assert.Equal(expected, Controls.Keys(GameAction.MoveForward).ToString());
        // The default pair marks a refused value here, because no accepted row expects it. A
        // refusal warns once, while "none" and "up" pass without a warning.
        Assert.Equal(expected == "W, Up" ? 1 : 0, run.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'key_forward'")));
    }

    [Fact]
    public void A_key_a_store_gives_two_actions_belongs_to_the_first_with_one_warning()
    {
        using var run = new TestWorld();
        run.Preferences.SetString("key_use", "E");
        Assert.Equal(new KeyPair(Key.E), Controls.Keys(GameAction.OpenDoor));
        Assert.Equal(KeyPair.None, Controls.Keys(GameAction.Use));
        // An unrelated write changes the store between two reads. The answer must stay the same
        // and the warning must not be logged again.
        run.Preferences.SetInt("unrelated", 1);
        Assert.Equal(KeyPair.None, Controls.Keys(GameAction.Use));
        Assert.Equal(1, run.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'key_use': E is already another action's key")));
    }

    [Fact]
    public void Reset_gives_every_action_its_default_keys()
    {
        using var run = new TestWorld();
        Controls.Bind(GameAction.MoveForward, 0, Key.E);
        Controls.Bind(GameAction.Shoot, 0, Key.MouseRight);
        Controls.ResetAll();
        Assert.All(Controls.All, row => Assert.Equal(row.Keys.Default, Controls.Keys(row.Action)));
    }
}
