using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// One line of the settings screen: its name at the left, the widget that sets it at the right. A row shows the
/// value in force whenever the store changes (<see cref="Refresh"/>), and writes what the player picks at once,
/// so the game follows it from the next frame on.
/// </summary>
public abstract class SettingRow
{
    protected static readonly Vector2 Left = new(0f, 0.5f);
    protected static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Where the widgets stand, as shares of the row's width from its right edge: every kind starts at the same place.</summary>
    protected const float ControlStart = 0.48f;
    protected const float ControlEnd = 0.04f;

    protected SettingRow(string title, string help)
    {
        Title = title;
        Help = help;
    }

    public string Title { get; }

    /// <summary>What the row changes, for the card beside the pages.</summary>
    public string Help { get; }

    /// <summary>The row's object, named after what it sets.</summary>
    public GameObject Root { get; protected set; } = null!;

    /// <summary>The widgets of the row that take the focus.</summary>
    public List<Button> Widgets { get; } = new();

    /// <summary>Shows the value in force.</summary>
    public abstract void Refresh(Preferences store);

    /// <summary>Whether the row shows a state kept outside the preference store (a sound switch): it is shown again every frame.</summary>
    public bool Live { get; init; }

    /// <summary>Raised when the player changed something here; the screen saves a moment later.</summary>
    public Action? Changed { get; set; }

    protected void OnChanged() => Changed?.Invoke();

    /// <summary>The row's box and its name, laid out at the given height of its column.</summary>
    protected Transform Frame(Transform column, string name, float y, float width, float height, float fontSize)
    {
        Root = UiFactory.Rect(column, name, new Vector2(0f, 1f), new Vector2(width / 2, y), new Vector2(width, height));
        var label = UiFactory.Label(Root.Transform, "Label", Title, Left, new Vector2(8 + width * 0.25f, 0), new Vector2(width * 0.5f, height), fontSize, TextAlign.Left);
        label.Color = UiFactory.TextColor with { A = 0.95f };
        return Root.Transform;
    }

    /// <summary>A dark field that takes the focus and the pointer; the value widget goes on it.</summary>
    protected Button Field(Transform row, string name, Vector2 position, Vector2 size)
    {
        var image = UiFactory.Image(row, name, Right, position, size, new Color(0.03f, 0.025f, 0.035f, 0.95f), "button");
        image.CornerRadius = 0.25f;
        image.Outline = new Color(0.45f, 0.12f, 0.1f, 0.9f);
        var button = image.GameObject.AddComponent<Button>();
        button.HoverTint = new Color(1.6f, 1.3f, 1.2f);
        Widgets.Add(button);
        return button;
    }
}

/// <summary>A number set with a slider; its value written beside it.</summary>
public sealed class SliderRow : SettingRow
{
    readonly FloatSetting setting;
    readonly Func<float, string> format;
    Slider slider = null!;
    Text value = null!;

    public SliderRow(string title, FloatSetting setting, float step, Func<float, string> format, Action? moved = null)
        : base(title, setting.Description)
    {
        this.setting = setting;
        this.format = format;
        Step = step;
        Moved = moved;
    }

    public float Step { get; }

    /// <summary>Runs as the slider moves, after the value is written (an effects volume plays a click).</summary>
    public Action? Moved { get; }

    public SliderRow Build(Transform column, string name, float y, float width, float height, float fontSize)
    {
        var row = Frame(column, name, y, width, height, fontSize);
        // The value stands clear of the slider, so that the focus ring drawn round the slider never covers it.
        float fieldWidth = width * (ControlStart - 0.19f);
        var field = Field(row, "Slider", new Vector2(-width * ControlStart + fieldWidth / 2, 0), new Vector2(fieldWidth, height * 0.82f));
        field.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.35f);
        slider = field.GameObject.AddComponent<Slider>();
        slider.Min = setting.Min;
        slider.Max = setting.Max;
        slider.Step = MathF.Min(Step, setting.Max - setting.Min);
        slider.OnValueChanged.AddListener(OnSliderMoved);
        value = UiFactory.Label(row, "Value", "", Right, new Vector2(-width * 0.09f, 0), new Vector2(width * 0.1f, height), fontSize, TextAlign.Right);
        value.Bold = true;
        return this;
    }

    void OnSliderMoved()
    {
        var store = World.Require.Preferences;
        setting.Write(store, Math.Clamp(slider.Value, setting.Min, setting.Max));
        value.Content = format(setting.Read(store));
        Moved?.Invoke();
        OnChanged();
    }

    public override void Refresh(Preferences store)
    {
        float current = setting.Read(store);
        if (!slider.Dragging) slider.Value = current;
        value.Content = format(current);
    }
}

/// <summary>On or off with a switch; the state is read and written through the two functions.</summary>
public sealed class ToggleRow(string title, string help, Func<bool> read, Action<bool> write) : SettingRow(title, help)
{
    Toggle toggle = null!;

    public ToggleRow(string title, BoolSetting setting)
        : this(title, setting.Description, () => setting.Read(), value => setting.Write(value))
    {
    }

    public ToggleRow Build(Transform column, string name, float y, float width, float height, float fontSize)
    {
        var row = Frame(column, name, y, width, height, fontSize);
        var field = Field(row, "Switch", new Vector2(-width * ControlStart + height * 0.95f, 0), new Vector2(height * 1.9f, height * 0.82f));
        field.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.35f);
        toggle = field.GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(() =>
        {
            write(toggle.IsOn);
            OnChanged();
        });
        return this;
    }

    public override void Refresh(Preferences store) => toggle.IsOn = read();
}

/// <summary>One of a list of values, picked between arrows; each value has the words a player reads.</summary>
public sealed class ChoiceRow(string title, string help, Func<IReadOnlyList<(string Value, string Label)>> choices, Func<string> read, Action<string> write)
    : SettingRow(title, help)
{
    ChoicePicker picker = null!;
    IReadOnlyList<(string Value, string Label)> shown = Array.Empty<(string, string)>();

    public ChoiceRow(string title, ChoiceSetting setting, params string[] labels)
        : this(title, setting.Description, () => setting.Choices.Select((value, i) => (value, labels[i])).ToList(), () => setting.Read(), value => setting.Write(value))
    {
    }

    public ChoiceRow Build(Transform column, string name, float y, float width, float height, float fontSize)
    {
        var row = Frame(column, name, y, width, height, fontSize);
        float fieldWidth = width * (ControlStart - ControlEnd);
        var field = Field(row, "Choice", new Vector2(-width * ControlStart + fieldWidth / 2, 0), new Vector2(fieldWidth, height * 0.82f));
        picker = field.GameObject.AddComponent<ChoicePicker>();
        picker.FontSize = fontSize;
        picker.OnValueChanged.AddListener(() =>
        {
            write(shown[picker.Index].Value);
            OnChanged();
        });
        return this;
    }

    public override void Refresh(Preferences store)
    {
        shown = choices();
        picker.Choices = shown.Select(choice => choice.Label).ToList();
        var current = read();
        int at = -1;
        for (int i = 0; i < shown.Count && at < 0; i++)
            if (shown[i].Value == current) at = i;
        picker.Index = Math.Max(0, at);
    }
}

/// <summary>
/// The keys of one action: two boxes, each pressed to listen for a key. A key that another action has is taken
/// from it, and that action gets the key this box had; the screen says so.
/// </summary>
public sealed class KeyRow(ControlAction action) : SettingRow(action.Name, action.Keys.Description + (action.Fixed.Length > 0 ? $" The {action.Fixed} always does it too." : ""))
{
    readonly KeyCapture[] boxes = new KeyCapture[2];

    public ControlAction Action { get; } = action;

    /// <summary>Says what a key capture did: listening, a swap, a cancel.</summary>
    public Action<string>? Say { get; set; }

    public KeyRow Build(Transform column, string name, float y, float width, float height, float fontSize)
    {
        var row = Frame(column, name, y, width, height, fontSize);
        float boxWidth = width * 0.24f;
        for (int slot = 0; slot < 2; slot++)
        {
            int which = slot;
            var field = Field(row, slot == 0 ? "Key" : "AlsoKey", new Vector2(-boxWidth / 2 - (1 - slot) * (boxWidth + 8) - 4, 0), new Vector2(boxWidth, height * 0.86f));
            var capture = field.GameObject.AddComponent<KeyCapture>();
            capture.FontSize = fontSize;
            capture.ListeningText = "Press a key";
            field.OnClick.AddListener(() => Say?.Invoke($"Press a key for {Action.Name.ToLowerInvariant()}, or Escape to keep {KeyNames.Label(capture.Key)}."));
            capture.Captured += key => OnCaptured(which, key);
            capture.OnCancelled.AddListener(() => Say?.Invoke(""));
            boxes[slot] = capture;
        }
        return this;
    }

    void OnCaptured(int slot, Key key)
    {
        var before = CurrentKeys()[slot];
        var from = Controls.Bind(Action.Action, slot, key);
        Say?.Invoke(from is null
            ? $"{Action.Name}: {KeyNames.Label(key)}."
            : $"{KeyNames.Label(key)} was the key of {from.Name.ToLowerInvariant()}, which now has {(before == Key.None ? "no key" : KeyNames.Label(before))}.");
        OnChanged();
    }

    KeyPair CurrentKeys() => Controls.Keys(Action.Action);

    public override void Refresh(Preferences store)
    {
        var keys = CurrentKeys();
        for (int slot = 0; slot < 2; slot++)
            if (!boxes[slot].Listening) boxes[slot].Key = keys[slot];
    }
}

/// <summary>A button on its own line: an action of the screen (the keys back to their defaults).</summary>
public sealed class ActionRow(string title, string help, string caption, Action press) : SettingRow(title, help)
{
    public ActionRow Build(Transform column, string name, float y, float width, float height, float fontSize)
    {
        var row = Frame(column, name, y, width, height, fontSize);
        float buttonWidth = width * (ControlStart - ControlEnd);
        var button = UiFactory.Button(row, "Button", caption, Right, new Vector2(-width * ControlStart + buttonWidth / 2, 0), new Vector2(buttonWidth, height * 0.86f), press, fontSize * 0.9f);
        Widgets.Add(button);
        return this;
    }

    public override void Refresh(Preferences store)
    {
    }
}

/// <summary>How the rows write their values.</summary>
public static class SettingFormats
{
    public static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Percent(float share) => Number(share * 100f, "0") + "%";

    public static string Degrees(float value) => Number(value, "0") + "°";
}
