/*
 * Pins down when procedures start, update and change in relation to the hooks of ordinary scene
 * behaviours. Probes and procedures write to one static trace, whose order is compared with the
 * expected sequence frame by frame. Procedures have to be set before the first frame; the entrance
 * procedure is entered at the end of that frame, and later changes follow from ChangeState.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class ProcedureComponentTests
{
    /// <summary>
    /// Static so that the nested classes can reach it. It outlives a test instance, so it is
    /// cleared before use.
    /// </summary>
    private static readonly List<string> Trace = new();

    [Fact]
    public void TheLaunchProcedureIsEnteredAtTheEndOfTheFirstFrameAfterEveryStartHook()
    {
        Trace.Clear();
        using var rig = new FrameworkRig(moreLaunchContent: _ =>
        {
            // Objects made after the procedure component: their start hooks still come first.
            new SceneObject("A").AddComponent<Probe>().Label = "A";
            new SceneObject("B").AddComponent<Probe>().Label = "B";
        });
        // Replaces the idle procedure that the rig has set while building the scene. This is still
        // allowed because no frame has run.
        rig.Procedures.SetProcedures(typeof(LaunchProcedure), new LaunchProcedure(), new NextProcedure());

        rig.Frames();

        Assert.Equal(["start A", "start B", "update A frame 1", "update B frame 1", "init launch", "init next", "enter launch frame 1"], Trace);
        Assert.IsType<LaunchProcedure>(rig.Procedures.CurrentProcedure);

        Trace.Clear();
        rig.Frames();
        // In the second frame the procedure updates before the probes do, and the change it asks
        // for is finished by then: leave and enter both come ahead of "update A".
        Assert.Equal(["update launch", "leave launch", "enter next frame 2", "update A frame 2", "update B frame 2"], Trace);
        Assert.IsType<NextProcedure>(rig.Procedures.CurrentProcedure);
    }

    [Fact]
    public void WithoutAnEntranceProcedureNothingRunsAndTheLogSaysWhy()
    {
        using var rig = new FrameworkRig(idleProcedure: false);
        // The entrance type must be among the instances given. The refused call leaves the
        // component without an entrance, which the frames below then report.
        Assert.Throws<ArgumentException>(() => rig.Procedures.SetProcedures(typeof(NextProcedure), new LaunchProcedure()));
        rig.Frames(2);

        Assert.Null(rig.Procedures.CurrentProcedure);
        Assert.Contains(rig.Log, l => l.Level == LogLevel.Error && l.Text.Contains("no entrance procedure"));
        // The arguments are valid this time; the call is refused because the component has already
        // started.
        Assert.Throws<InvalidOperationException>(() => rig.Procedures.SetProcedures(typeof(LaunchProcedure), new LaunchProcedure()));
    }

    private sealed class Probe : Behaviour
    {
        public string Label { get; set; } = string.Empty;

        protected override void Start() => Trace.Add("start " + Label);

        protected override void Update() => Trace.Add($"update {Label} frame {Time.FrameCount}");
    }

    private sealed class LaunchProcedure : ProcedureBase
    {
        protected internal override void OnInit(ProcedureOwner procedureOwner) => Trace.Add("init launch");

        protected internal override void OnEnter(ProcedureOwner procedureOwner) => Trace.Add($"enter launch frame {Time.FrameCount}");

        protected internal override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
        {
            Trace.Add("update launch");
            // Leaves this procedure and enters the next within the call, so the next one is
            // entered in frame 2, not frame 3.
            ChangeState<NextProcedure>(procedureOwner);
        }

        protected internal override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown) => Trace.Add("leave launch");
    }

    private sealed class NextProcedure : ProcedureBase
    {
        protected internal override void OnInit(ProcedureOwner procedureOwner) => Trace.Add("init next");

        protected internal override void OnEnter(ProcedureOwner procedureOwner) => Trace.Add($"enter next frame {Time.FrameCount}");
    }
}
