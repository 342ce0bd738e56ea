/*
 * Holds a list of callbacks per message name; a list stays, even empty, after its listeners leave.
 */
namespace Corvel.Engine;

/// <summary>String-keyed broadcast: listeners of a message name are called in the order they were added.</summary>
public sealed class Messenger
{
    private readonly Dictionary<string, List<Action>> _listeners = new(StringComparer.Ordinal);

    public void AddListener(string message, Action listener)
    {
        if (!_listeners.TryGetValue(message, out var list)) _listeners[message] = list = new List<Action>();
        list.Add(listener);
    }

    public void RemoveListener(string message, Action listener)
    {
        // Drops the first equal delegate only, so one added twice is still called once.
        if (_listeners.TryGetValue(message, out var list)) list.Remove(listener);
    }

    public void Broadcast(string message)
    {
        if (!_listeners.TryGetValue(message, out var list)) return;
        // The copy lets a listener add or remove listeners during the call; changes count from the
        // next broadcast.
        foreach (var l in list.ToArray()) l();
    }

    public int ListenerCount(string message) => _listeners.TryGetValue(message, out var l) ? l.Count : 0;
}
