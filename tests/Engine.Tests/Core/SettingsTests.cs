/*
 * Checks how typed settings read, refuse, override and store their values on top of Preferences. A
 * setting holds its name, default and limits, while the value lives in the store passed to each
 * call, so one setting object can serve several stores. The log sink is attached for the length of
 * each test, because warnings about bad stored values are part of the checked behaviour.
 */
using System.Text.Json;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    readonly CapturingLogSink log = new();
    /// <summary>
    /// Default 0.12, allowed from 0.01 to 1; the cases below and the texts of the refusals depend
    /// on these numbers.
    /// </summary>
    readonly FloatSetting sensitivity = new("sensitivity", "turn per pixel", 0.12f, 0.01f, 1f);

    public SettingsTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// 3.4e38 still fits a float but is above the maximum, whereas 1e300 does not fit at all; both
    /// must fall back to the default, as values of the wrong JSON type do.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("1e300", 0.12f, true)]
    [InlineData("3.4e38", 0.12f, true)]
    [InlineData("-5", 0.12f, true)]
    [InlineData("\"fast\"", 0.12f, true)]
    [InlineData("true", 0.12f, true)]
    [InlineData("null", 0.12f, true)]
    public void A_stored_value_is_used_only_when_it_is_a_number_in_range(string storedJson, float expected, bool warns)
    {
        var store = Preferences.InMemory();
        // The clone does not depend on the lifetime of the parsed document, so the store can keep
        // it.
        store.SetElement("sensitivity", JsonDocument.Parse(storedJson).RootElement.Clone());
        Assert.Equal(expected, sensitivity.Read(store));
        // Read twice on purpose: a bad value gives the default each time but is warned about only
        // once.
        Assert.Equal(expected, sensitivity.Read(store));
        Assert.Equal(warns ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'sensitivity'")));
    }

    [Fact]
    public void A_value_out_of_range_is_refused_with_the_reason_and_nothing_is_written()
    {
        var store = Preferences.InMemory();
        // NaN counts as a number, so it is refused for its range and not for its form. It compares
        // false with both limits, so a test for only "below minimum or above maximum" would let it
        // through.
        Assert.False(sensitivity.TryStore(store, "NaN", out var problem));
        Assert.Contains("outside 0.01 to 1", problem);
        Assert.False(sensitivity.TryStore(store, "quick", out problem));
        Assert.Contains("is not a number from 0.01 to 1", problem);
        Assert.False(store.HasKey("sensitivity"));
        Assert.True(sensitivity.TryStore(store, "0.25", out _));
        Assert.Equal(0.25f, sensitivity.Read(store));
    }

    [Fact]
    public void A_value_for_this_run_wins_over_the_stored_one_and_is_never_saved()
    {
        var folder = Directory.CreateTempSubdirectory("settings").FullName;
        try
        {
            var path = Path.Combine(folder, "preferences.json");
            var store = Preferences.Open(path);
            sensitivity.Write(store, 0.3f);
            Assert.True(sensitivity.TryOverrideForRun(store, "0.9", out _));
            Assert.Equal(0.9f, sensitivity.Read(store));
            store.Save();
            // The same setting object reads 0.3 from a fresh store, so the override belongs to the
            // first store and did not reach the file.
            Assert.Equal(0.3f, sensitivity.Read(Preferences.Open(path)));
            // An ordinary write ends the override; otherwise this read would still give 0.9.
            sensitivity.Write(store, 0.4f);
            Assert.Equal(0.4f, sensitivity.Read(store));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("No", false)]
    [InlineData("1", true)]
    public void Switches_and_choices_take_their_typed_forms(string typed, bool expected)
    {
        var store = Preferences.InMemory();
        var invert = new BoolSetting("invert", "look inverted", false);
        Assert.True(invert.TryStore(store, typed, out _));
        Assert.Equal(expected, invert.Read(store));
        // Switches are stored as the integers 1 and 0, whatever form was typed.
        Assert.Equal(expected ? 1 : 0, store.GetInt("invert"));

        var mode = new ChoiceSetting("mode", "window mode", "windowed", "windowed", "borderless", "fullscreen");
        // Case is ignored on input, and the value is stored in the spelling of the list of
        // choices.
        Assert.True(mode.TryStore(store, "Borderless", out _));
        Assert.Equal("borderless", mode.Read(store));
        Assert.False(mode.TryStore(store, "huge", out var problem));
        Assert.Contains("one of windowed, borderless, fullscreen", problem);
        mode.Reset(store);
        Assert.Equal("windowed", mode.Read(store));
    }
}
