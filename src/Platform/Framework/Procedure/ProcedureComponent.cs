using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's procedure module. The launch scene's builder gives it its procedures and the entrance procedure;
/// it enters the entrance procedure at the end of its first frame (its first late step), so the start hooks of every
/// object of the launch scene have run before any procedure code; from the next frame on it updates the current one.
/// </summary>
public class ProcedureComponent : FrameworkComponent
{
    private readonly List<ProcedureBase> _procedures = new();
    private Type? _entrance;
    private bool _entered;

    /// <summary>The state machine; null until the entrance procedure has been entered.</summary>
    public ProcedureOwner? Owner { get; private set; }

    /// <summary>The current procedure, or null before the start.</summary>
    public ProcedureBase? CurrentProcedure => Owner?.CurrentProcedure;

    public float CurrentProcedureTime => Owner?.CurrentProcedureTime ?? 0f;

    /// <summary>Sets the procedures and the one entered first. Must be called before the module starts.</summary>
    public void SetProcedures(Type entranceProcedureType, params ProcedureBase[] procedures)
    {
        ArgumentNullException.ThrowIfNull(entranceProcedureType);
        if (_entered)
        {
            throw new InvalidOperationException("The procedures cannot change after the procedure module has started.");
        }

        bool found = false;
        foreach (var p in procedures)
        {
            found |= p?.GetType() == entranceProcedureType;
        }

        if (!found)
        {
            throw new ArgumentException($"The entrance procedure {entranceProcedureType.FullName} is not among the procedures.", nameof(entranceProcedureType));
        }

        _procedures.Clear();
        _procedures.AddRange(procedures);
        _entrance = entranceProcedureType;
    }

    public bool HasProcedure<T>()
        where T : ProcedureBase => Owner?.HasProcedure<T>() ?? _procedures.Exists(p => p is T);

    protected override void Update()
    {
        if (_entered)
        {
            Owner?.Update(Engine.Clock.DeltaTime, Engine.Clock.UnscaledDeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (_entered)
        {
            return;
        }

        _entered = true;
        if (_entrance is null)
        {
            EngineLog.Error("The procedure component has no entrance procedure; no procedure runs.");
            return;
        }

        Owner = new ProcedureOwner(_procedures);
        Owner.Initialize();
        Owner.Start(_entrance);
    }

    protected override void OnDestroy()
    {
        Owner?.Shutdown();
        base.OnDestroy();
    }
}
