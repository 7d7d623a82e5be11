/*
 * Checks the tables that tie the game's keys and pad buttons to Raylib's codes, and the filter for
 * analogue sticks. The first and third tests walk whole enums, so a newly added key or button
 * without an entry fails, while the theories pin chosen pairs and stick values.
 */
using Nightprowl.Engine.Desktop;
using Raylib_cs;

namespace Nightprowl.Engine.Tests.Desktop;

public class DeviceInputTests
{
    [Fact]
    public void Every_game_key_reads_its_own_keyboard_key_or_mouse_button()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Exclusive or: a key found in both tables fails just as one found in neither does.
        Assert.All(keys, key => Assert.True(DeviceInput.Keys.ContainsKey(key) ^ DeviceInput.MouseKeys.ContainsKey(key), $"{key} has no keyboard key or mouse button."));
        // Fewer distinct values than entries would mean that two game keys share one physical key.
        Assert.Equal(DeviceInput.Keys.Count, DeviceInput.Keys.Values.Distinct().Count());
        Assert.Equal(DeviceInput.MouseKeys.Count, DeviceInput.MouseKeys.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.F5, KeyboardKey.F5)]
    [InlineData(Key.Keypad3, KeyboardKey.Kp3)]
    [InlineData(Key.Comma, KeyboardKey.Comma)]
    public void Keys_map_by_what_is_printed_on_them(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, DeviceInput.Keys[key]);
    }

    [Fact]
    public void Every_gamepad_button_is_read()
    {
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, DeviceInput.PadButtons.Count);
        Assert.Equal(DeviceInput.PadButtons.Count, DeviceInput.PadButtons.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    public void A_stick_ignores_its_resting_jitter_and_still_reaches_full_tilt(float raw, float expected)
    {
        // The cases fit a dead zone of 0.15 with the rest stretched back to full range: (0.575 -
        // 0.15) / 0.85 = 0.5.
        Assert.Equal(expected, DeviceInput.Stick(raw), 3);
    }
}
