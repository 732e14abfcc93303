using Platform.Engine;

namespace Platform.Services;

/// <summary>A named developer action of the debug console.</summary>
public sealed record DebugAction(string Name, Action Run);

/// <summary>
/// The in-game debug console's registry: developer actions by name, listed in the order they were first registered.
/// Registering a name again replaces its action in place. Running an action catches and prints whatever it throws,
/// as every engine callback does, so a faulty action never takes the game down.
/// </summary>
public sealed class DebugConsole
{
    private readonly List<DebugAction> _actions = new();

    /// <summary>The actions in registration order.</summary>
    public IReadOnlyList<DebugAction> Actions => _actions;

    /// <summary>Grows whenever the list changes, so an overlay knows when to lay itself out again.</summary>
    public int Version { get; private set; }

    /// <summary>The running engine's console.</summary>
    public static DebugConsole Current => For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>The engine's console, made on first use.</summary>
    public static DebugConsole For(GameEngine engine)
    {
        var console = engine.GetService<DebugConsole>();
        if (console is null)
        {
            console = new DebugConsole();
            engine.SetService(console);
        }

        return console;
    }

    public void Register(string name, Action action)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A debug action needs a name.", nameof(name));
        }

        ArgumentNullException.ThrowIfNull(action);
        int i = IndexOf(name);
        if (i >= 0)
        {
            _actions[i] = new DebugAction(name, action);
        }
        else
        {
            _actions.Add(new DebugAction(name, action));
        }

        Version++;
    }

    public bool Unregister(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            return false;
        }

        _actions.RemoveAt(i);
        Version++;
        return true;
    }

    /// <summary>Runs the action of that name; false when there is none. An exception it throws is printed, not passed on.</summary>
    public bool Run(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            EngineLog.Warning($"No debug action is named '{name}'.");
            return false;
        }

        var action = _actions[i];
        try
        {
            action.Run();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Debug action '{action.Name}'");
        }

        return true;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            if (string.Equals(_actions[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
