namespace Nightprowl.Engine;

/// <summary>
/// A small state graph whose named triggers move it between states; poses are computed from the state in code.
/// The first state added is the one it starts in. A trigger takes the transition defined for the current state,
/// or else the one defined from any state; a trigger that leads to the current state changes nothing, so a
/// trigger set every frame does not restart its state. A trigger with no transition from here is ignored.
/// </summary>
public sealed class Animator : Component
{
    readonly List<string> states = new();
    readonly Dictionary<(string Trigger, string From), string> fromState = new();
    readonly Dictionary<string, string> fromAny = new();
    readonly HashSet<string> warnedTriggers = new();
    float enteredAt;

    public string State { get; private set; } = "";

    /// <summary>Seconds of game time since the current state was entered.</summary>
    public float StateTime => Time.GameTime - enteredAt;

    public IReadOnlyList<string> States => states;

    public Animator AddState(string name)
    {
        if (states.Contains(name)) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        states.Add(name);
        if (states.Count == 1) Enter(name);
        return this;
    }

    /// <summary>The trigger leads to the state from each of the given states, or from any state when none is given.</summary>
    public Animator AddTransition(string trigger, string to, params string[] from)
    {
        Require(to);
        if (from.Length == 0) fromAny[trigger] = to;
        foreach (var state in from)
        {
            Require(state);
            fromState[(trigger, state)] = to;
        }
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (fromState.TryGetValue((trigger, State), out var to) || fromAny.TryGetValue(trigger, out to))
        {
            if (to != State) Enter(to);
            return;
        }
        if (!IsKnown(trigger) && warnedTriggers.Add(trigger))
            Log.Warning($"Animator on '{Name}' has no transition for the trigger '{trigger}'.");
    }

    /// <summary>Enters the state at once, whatever the transitions say.</summary>
    public void Play(string state)
    {
        Require(state);
        Enter(state);
    }

    bool IsKnown(string trigger) => fromAny.ContainsKey(trigger) || fromState.Keys.Any(k => k.Trigger == trigger);

    void Require(string state)
    {
        if (!states.Contains(state)) throw new ArgumentException($"The animator has no state '{state}'.", nameof(state));
    }

    void Enter(string state)
    {
        State = state;
        enteredAt = Time.GameTime;
    }
}
