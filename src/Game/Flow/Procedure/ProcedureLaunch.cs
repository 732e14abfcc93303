using Platform.Framework;
using Platform.Tasks;
using VisualProcedure.Runtime;

namespace Game.Procedure;

/// <summary>
/// The framework's only procedure: on entry it starts the flow graph through <see cref="GameProcedure.Current"/>. The
/// start runs as a fire-and-forget task, so a failure (a missing flow runner among them) is reported, not lost.
/// </summary>
public sealed class ProcedureLaunch : GameProcedureBase
{
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        StartFlow().Forget("Flow-graph launch");
    }

    private static Task StartFlow()
    {
        try
        {
            var runner = GameProcedure.Current ?? throw new InvalidOperationException("No GameProcedure exists in the launch scene.");
            runner.StartProcedure();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
