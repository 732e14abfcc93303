using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// A list of callbacks run in the order they were added. Listeners can be added and removed one by one while the
/// event runs: a run sees the listeners present when it began. An exception in one listener is printed and the
/// others still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes one registration of <paramref name="listener"/> (the most recent one).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>A list of callbacks taking one argument, with the same rules as <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(arg);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "UI event listener");
            }
        }
    }
}
