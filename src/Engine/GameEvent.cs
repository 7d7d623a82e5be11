namespace Nightprowl.Engine;

/// <summary>A parameterless event with an ordered list of listeners.</summary>
public sealed class GameEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A new event with the same listeners, for a copy of the object that owns this one.</summary>
    public GameEvent Copy()
    {
        var copy = new GameEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception("Event listener", e);
            }
        }
    }
}
