using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core;

/// <summary>An engine with a <see cref="LightweightManager"/>, fixed 1/60 s frames and one physics step per frame; errors logged are kept.</summary>
internal sealed class LightweightFixture : IDisposable
{
    private readonly Action<LogLevel, string> _sink;

    public LightweightFixture()
    {
        EngineLog.PrintToConsole = false;
        Errors = new List<string>();
        _sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        };
        EngineLog.Sink += _sink;
        Engine = new GameEngine();
        Engine.Clock.FixedDeltaTime = HeadlessHost.FrameSeconds;
        Host = new HeadlessHost(Engine);
        Manager = new SceneObject("LightweightManager", Engine).AddComponent<LightweightManager>();
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public LightweightManager Manager { get; }

    public List<string> Errors { get; }

    public T AddHost<T>(string name = "Host")
        where T : LightweightBehaviour, new() => new SceneObject(name, Engine).AddComponent<T>();

    public void Frame(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        Engine.Dispose();
        Framework.SetApplicationQuitting(false);
        EngineLog.Sink -= _sink;
        EngineLog.PrintToConsole = true;
    }
}

/// <summary>A host with nothing of its own.</summary>
public class PlainHost : LightweightBehaviour
{
    /// <summary>A walk of its own, as forms run one to pass a depth change on; it may nest inside a pass.</summary>
    public List<LightweightComponent> WalkAll()
    {
        var seen = new List<LightweightComponent>();
        StartLoopComponents();
        while (LoopingComponents(out var c))
        {
            seen.Add(c!);
        }

        EndLoopComponents();
        return seen;
    }
}

/// <summary>Another kind of host, for typed-owner refusals.</summary>
public sealed class OtherHost : LightweightBehaviour
{
}

/// <summary>A host that forces the frame pass and counts its calls.</summary>
public sealed class ForcedHost : LightweightBehaviour
{
    public int Calls { get; private set; }

    public override bool ForceUpdateEnable => true;

    public override void OnLightweightUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnLightweightUpdate(elapseSeconds, realElapseSeconds);
        Calls++;
    }
}

/// <summary>A component that writes what happens to it into a shared log; id, priority and pass wishes are set per test.</summary>
public class Probe : LightweightComponent
{
    private readonly int _id;
    private readonly int _priority;
    private readonly List<string> _log;

    public Probe(string name, List<string> log, int? id = null, int priority = 0)
    {
        Name = name;
        _log = log;
        _id = id ?? UniqueIdGenerator.GetUniqueId();
        _priority = priority;
    }

    public string Name { get; }

    public bool WantsUpdate { get; set; } = true;

    public bool WantsLate { get; set; }

    public bool WantsFixed { get; set; }

    public Action<Probe>? OnEachUpdate { get; set; }

    public int Updates { get; private set; }

    public override int ID => _id;

    public override int Priority => _priority;

    public override bool NeedUpdate => WantsUpdate;

    public override bool NeedLateUpdate => WantsLate;

    public override bool NeedFixedUpdate => WantsFixed;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        _log.Add("attach " + Name);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        _log.Add("detach " + Name);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        Updates++;
        _log.Add("update " + Name);
        OnEachUpdate?.Invoke(this);
    }

    public override void OnLateUpdate(float elapseSeconds, float realElapseSeconds) => _log.Add("late " + Name);

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds) => _log.Add("fixed " + Name);
}

/// <summary>An event for the inner channel tests; records that the pool cleared it.</summary>
public sealed class PingEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public string? Payload { get; private set; }

    public bool Cleared { get; private set; }

    public override int Id => UniqueId;

    public static PingEventArgs Create(string payload)
    {
        var e = ReferencePool.Acquire<PingEventArgs>();
        e.Payload = payload;
        e.Cleared = false;
        return e;
    }

    public override void Clear()
    {
        Payload = null;
        Cleared = true;
    }
}
