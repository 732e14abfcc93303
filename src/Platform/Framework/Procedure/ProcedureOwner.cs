namespace Platform.Framework;

/// <summary>
/// The procedure state machine: a fixed set of procedures, one per class, of which exactly one is current once it has
/// started. Changing procedure leaves the current one and then enters the next, inside the call.
/// </summary>
public sealed class ProcedureOwner
{
    private readonly Dictionary<Type, ProcedureBase> _procedures = new();
    private bool _shutDown;

    internal ProcedureOwner(IEnumerable<ProcedureBase> procedures)
    {
        foreach (var p in procedures)
        {
            ArgumentNullException.ThrowIfNull(p);
            if (!_procedures.TryAdd(p.GetType(), p))
            {
                throw new ArgumentException($"The procedure {p.GetType().FullName} is listed twice.", nameof(procedures));
            }
        }
    }

    /// <summary>The current procedure; null before the start.</summary>
    public ProcedureBase? CurrentProcedure { get; private set; }

    /// <summary>Seconds (unscaled) since the current procedure was entered.</summary>
    public float CurrentProcedureTime { get; private set; }

    public bool IsRunning => CurrentProcedure is not null && !_shutDown;

    public int Count => _procedures.Count;

    public bool HasProcedure<T>()
        where T : ProcedureBase => _procedures.ContainsKey(typeof(T));

    public T? GetProcedure<T>()
        where T : ProcedureBase => _procedures.TryGetValue(typeof(T), out var p) ? (T)p : null;

    /// <summary>Leaves the current procedure and enters <typeparamref name="T"/>.</summary>
    public void ChangeProcedure<T>()
        where T : ProcedureBase => ChangeProcedure(typeof(T));

    /// <summary>Leaves the current procedure and enters the procedure of class <paramref name="procedureType"/>.</summary>
    public void ChangeProcedure(Type procedureType)
    {
        if (CurrentProcedure is null || _shutDown)
        {
            throw new InvalidOperationException("The procedure module has not started.");
        }

        var next = Find(procedureType);
        CurrentProcedure.OnLeave(this, false);
        CurrentProcedure = next;
        CurrentProcedureTime = 0f;
        next.OnEnter(this);
    }

    internal void Initialize()
    {
        foreach (var p in _procedures.Values)
        {
            p.OnInit(this);
        }
    }

    internal void Start(Type entrance)
    {
        if (CurrentProcedure is not null)
        {
            throw new InvalidOperationException("The procedure module has already started.");
        }

        var first = Find(entrance);
        CurrentProcedure = first;
        CurrentProcedureTime = 0f;
        first.OnEnter(this);
    }

    internal void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (CurrentProcedure is null || _shutDown)
        {
            return;
        }

        CurrentProcedureTime += realElapseSeconds;
        CurrentProcedure.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    internal void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        CurrentProcedure?.OnLeave(this, true);
        foreach (var p in _procedures.Values)
        {
            p.OnDestroy(this);
        }
    }

    private ProcedureBase Find(Type procedureType) =>
        _procedures.TryGetValue(procedureType, out var p)
            ? p
            : throw new InvalidOperationException($"There is no procedure {procedureType.FullName}.");
}
