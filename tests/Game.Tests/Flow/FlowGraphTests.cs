/*
 * Tests the procedure flow: a static table that maps a node's class and id to a function from port
 * number to next node, and the GameProcedure runner that follows it. A node leaves through
 * ExitProcedure, which finds the next node in the table, calls the exit and enter hooks and
 * replaces the static RunningNode. Some tests change the table; as it outlives them, they restore
 * it in a finally block. Recording nodes write their hooks to a shared list, so that order across
 * nodes can be checked.
 */
using System.Reflection;
using Game.VisualProcedure;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class FlowGraphTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly GameProcedure _runner;

    public FlowGraphTests()
    {
        // This switch is static, so Dispose has to turn it back on for later tests.
        EngineLog.PrintToConsole = false;
        _engine = new GameEngine();
        _runner = new SceneObject("GameProcedure").AddComponent<GameProcedure>();
    }

    /// <summary>
    /// Each row holds the source class and id, the port, and the expected target class and id. A
    /// null target means the port leads nowhere; for example, node 9 goes to the home scene by port
    /// 0 and straight to a level by port 1.
    /// </summary>
    public static TheoryData<Type, int, int, Type?, int> Transitions => new()
    {
        { typeof(GameStartUpInitNode), 0, 0, typeof(GameAfterInitNode), 9 },
        { typeof(GameAfterInitNode), 9, 0, typeof(HomeLoadNode), 10 },
        { typeof(GameAfterInitNode), 9, 1, typeof(LevelLoadNode), 1 },
        { typeof(HomeLoadNode), 10, 0, typeof(HomeMainNode), 11 },
        { typeof(HomeMainNode), 11, 0, typeof(HomeSlotMainNode), 13 },
        { typeof(HomeMainNode), 11, 1, typeof(HomeGarageMainNode), 8 },
        { typeof(HomeMainNode), 11, 2, typeof(HomeUnloadNode), 12 },
        { typeof(HomeGarageMainNode), 8, 0, typeof(HomeMainNode), 11 },
        { typeof(HomeSlotMainNode), 13, 0, typeof(HomeSlotRewardCarNode), 14 },
        { typeof(HomeSlotMainNode), 13, 1, typeof(HomeMainNode), 11 },
        { typeof(HomeSlotRewardCarNode), 14, 0, typeof(HomeSlotMainNode), 13 },
        { typeof(HomeUnloadNode), 12, 0, typeof(LevelLoadNode), 1 },
        { typeof(LevelLoadNode), 1, 0, typeof(LevelBeforeStartCutsceneNode), 2 },
        { typeof(LevelBeforeStartCutsceneNode), 2, 0, typeof(LevelWaitStartNode), 15 },
        { typeof(LevelWaitStartNode), 15, 0, typeof(LevelStartUpStageNode), 3 },
        { typeof(LevelStartUpStageNode), 3, 0, typeof(LevelRacingStageNode), 4 },
        { typeof(LevelRacingStageNode), 4, 0, typeof(LevelWinGoldCollectNode), 16 },
        { typeof(LevelRacingStageNode), 4, 1, typeof(LevelEvaluateLoseNode), 6 },
        { typeof(LevelRacingStageNode), 4, 2, null, 0 },
        { typeof(LevelRacingStageNode), 4, -1, null, 0 },
        { typeof(LevelWinGoldCollectNode), 16, 0, typeof(LevelEvaluateWinNode), 5 },
        { typeof(LevelEvaluateWinNode), 5, 0, typeof(LevelUnloadNode), 7 },
        { typeof(LevelEvaluateLoseNode), 6, 0, typeof(LevelUnloadNode), 7 },
        { typeof(LevelUnloadNode), 7, 0, typeof(HomeLoadNode), 10 },
        { typeof(LevelUnloadNode), 7, 1, null, 0 },
    };

    public void Dispose()
    {
        _engine.Dispose();
        EngineLog.PrintToConsole = true;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EveryPortLeadsWhereTheTableSays(Type from, int id, int port, Type? to, int toId)
    {
        // The id is part of the key, so a right class with a wrong id fails the lookup.
        var transition = ProcedureFlowMap.FlowMap[new FlowMapKey(from, id)];
        var next = transition(port);
        if (to is null)
        {
            Assert.Null(next);
            return;
        }

        Assert.IsType(to, next);
        Assert.Equal(toId, next!.ID);
        // Asking twice must build two nodes, so a node entered again starts without state from its
        // previous visit.
        Assert.NotSame(next, transition(port));
    }

    [Fact]
    public void TheTableHasSeventeenNodesWithDistinctIds()
    {
        // Comparing the sorted ids with 0 to 16 catches a gap, a duplicate and a wrong count in
        // one check.
        var ids = ProcedureFlowMap.FlowMap.Keys.Select(k => k.Id).OrderBy(i => i);
        Assert.Equal(Enumerable.Range(0, 17), ids);
    }

    [Fact]
    public void KeysMatchTheExactClassOnlyAndHashAsDocumented()
    {
        var comparer = FlowMapKeyComparer.Instance;
        var key = new FlowMapKey(typeof(LevelRacingStageNode), 4);

        Assert.True(comparer.Equals(key, new FlowMapKey(typeof(LevelRacingStageNode), 4)));
        // Classes are compared exactly, so a subclass of a node does not inherit its transitions
        // and needs an entry of its own.
        Assert.False(comparer.Equals(key, new FlowMapKey(typeof(RacingSubclass), 4)));
        Assert.False(comparer.Equals(key, new FlowMapKey(typeof(LevelRacingStageNode), 5)));
        // The product can exceed the int range, so the expected value is computed unchecked to
        // wrap as the comparer's does.
        Assert.Equal(unchecked((typeof(LevelRacingStageNode).GetHashCode() * 397) ^ 4), comparer.GetHashCode(key));
        Assert.False(ProcedureFlowMap.FlowMap.ContainsKey(new FlowMapKey(typeof(RacingSubclass), 4)));
    }

    [Fact]
    public void StartProcedureEntersTheEntranceNode()
    {
        Assert.Null(GameProcedure.RunningNode);
        _runner.StartProcedure();

        var node = Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
        Assert.Equal(0, node.ID);
        // The entrance node was reached from nowhere, so it has no previous node.
        Assert.Null(PreviousOf(node));
    }

    [Fact]
    public void ExitEntersTheNextNodeBeforeItReturns()
    {
        var log = new List<string>();
        // Ids 100 and 101 lie outside the real graph's 0 to 16. Port 0 leads from a to b and from
        // b to c, and any other port returns null.
        ProcedureFlowMap.SetTransition(typeof(RecordingNode), 100, p => p == 0 ? new RecordingNode(log, "b") { ID = 101 } : null);
        ProcedureFlowMap.SetTransition(typeof(RecordingNode), 101, p => p == 0 ? new RecordingNode(log, "c") { ID = 100 } : null);
        try
        {
            var a = new RecordingNode(log, "a") { ID = 100 };
            _runner.StartProcedure(a);
            a.Leave(0);

            // The next node is entered inside ExitProcedure, so code placed after that call in a
            // node runs when its successor is already active.
            Assert.Equal(new[] { "a:enter", "a:exit", "b:enter", "a:after-exit" }, log);
            var b = Assert.IsType<RecordingNode>(GameProcedure.RunningNode);
            Assert.Same(a, PreviousOf(b));

            // A stale request from the node that already left changes nothing.
            a.Leave(0);
            Assert.Same(b, GameProcedure.RunningNode);
            // The second "a:after-exit" comes from Leave itself, as the stale ExitProcedure call
            // returns normally; no hook ran and c was not entered.
            Assert.Equal(new[] { "a:enter", "a:exit", "b:enter", "a:after-exit", "a:after-exit" }, log);

            // A port that leads nowhere throws and leaves the node running without an exit.
            var e = Assert.Throws<InvalidOperationException>(() => b.Leave(3));
            // The message gives the full class name and the port, which are the two things needed
            // to find the missing transition.
            Assert.Equal($"流程{typeof(RecordingNode).FullName}的3号流程切换口,没有连接任何流程", e.Message);
            Assert.Same(b, GameProcedure.RunningNode);
            Assert.DoesNotContain("b:exit", log);
        }
        finally
        {
            // Passing null removes the entry, so the table again holds just the real nodes for the
            // count test.
            ProcedureFlowMap.SetTransition(typeof(RecordingNode), 100, null);
            ProcedureFlowMap.SetTransition(typeof(RecordingNode), 101, null);
        }
    }

    [Fact]
    public void RealGraphMovesThroughPortsAndUpdatesOnlyTheRunningNode()
    {
        _runner.StartProcedure();
        Exit(GameProcedure.RunningNode!, 0);
        var after = Assert.IsType<GameAfterInitNode>(GameProcedure.RunningNode);
        Exit(after, 1);
        var load = Assert.IsType<LevelLoadNode>(GameProcedure.RunningNode);
        // The node left last is kept on its successor, here across a port other than 0.
        Assert.Same(after, PreviousOf(load));

        // A node class without a table entry (a subclass) makes the exit do nothing.
        ProcedureFlowMap.SetTransition(typeof(LevelLoadNode), 1, null);
        try
        {
            Exit(load, 0);
            Assert.Same(load, GameProcedure.RunningNode);
        }
        finally
        {
            // The real transition is rewritten by hand here and must agree with the LevelLoadNode
            // row in Transitions; if the graph changes, both need the change, or later tests see a
            // wrong table.
            ProcedureFlowMap.SetTransition(typeof(LevelLoadNode), 1, p => p == 0 ? new LevelBeforeStartCutsceneNode { ID = 2 } : null);
        }
    }

    [Fact]
    public void NoUpdateBeforeStartAndOneUpdateAFrameAfter()
    {
        var log = new List<string>();
        var host = new HeadlessHost(_engine);
        // These frames run with no node at all, which the runner has to tolerate.
        host.RunFrames(2);
        var node = new RecordingNode(log, "n") { ID = 200 };
        _runner.StartProcedure(node);
        host.RunFrames(3);

        // The list also holds the enter entry, so only updates are counted: one for each of the
        // three frames after the start.
        Assert.Equal(3, log.Count(l => l == "n:update"));
    }

    /// <summary>
    /// The property is not public, so it is read by reflection. Renaming it breaks these tests at
    /// run time and not at compile time.
    /// </summary>
    private static ProcedureNodeBase? PreviousOf(ProcedureNodeBase node) =>
        (ProcedureNodeBase?)typeof(ProcedureNodeBase).GetProperty("PreviousNode", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(node);

    /// <summary>
    /// An exception thrown inside an invoked method arrives wrapped in TargetInvocationException,
    /// so the test for an unconnected port uses RecordingNode.Leave, which calls directly.
    /// </summary>
    private static void Exit(ProcedureNodeBase node, int port) =>
        typeof(ProcedureNodeBase).GetMethod("ExitProcedure", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(node, new object[] { port });

    /// <summary>
    /// Adds nothing, so a failed lookup can only come from its type.
    /// </summary>
    private sealed class RacingSubclass : LevelRacingStageNode
    {
    }

    private sealed class RecordingNode : ProcedureNodeBase
    {
        private readonly List<string> _log;
        private readonly string _name;

        public RecordingNode(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        public override void OnEnter() => _log.Add(_name + ":enter");

        public override void OnExit() => _log.Add(_name + ":exit");

        public override void OnUpdate(float elapseSeconds, float realElapseSeconds) => _log.Add(_name + ":update");

        public void Leave(int port)
        {
            ExitProcedure(port);
            // Reached only if ExitProcedure returns, so this entry is missing when the port
            // throws.
            _log.Add(_name + ":after-exit");
        }
    }
}
