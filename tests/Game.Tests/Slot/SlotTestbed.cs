using Game.GameSystem;
using Game.Scene.Slot;
using Game.Home;
using Game.Tests.Core;
using Game.Tests.Table;
using global::Table;
using Platform.Engine;

namespace Game.Tests.Slot;

/// <summary>
/// An engine with the system manager, the routine runner and the slot generator, a scripted random source and the
/// given slot tables; everything static is put back on dispose (the shipped tables, the random source).
/// </summary>
internal sealed class SlotTestbed : IDisposable
{
    private readonly IRandomSource _savedSource = GameRandom.Source;
    private readonly SystemManager _manager;

    public SlotTestbed()
    {
        ShippedTables.Restore();
        Fixture = new LightweightFixture();
        _manager = new SceneObject("SystemManager", Fixture.Engine).AddComponent<SystemManager>();
        Random = new QueuedRandomSource();
        GameRandom.Source = Random;
        SystemUtility.Append(new CoroutineSystem());
        Generator = SystemUtility.Append(new SlotResultGeneratorSystem());
        Data = new FakeSlotDrawRecord();
        SlotDrawRecord.Current = Data;
    }

    public FakeSlotDrawRecord Data { get; }

    public LightweightFixture Fixture { get; }

    public QueuedRandomSource Random { get; }

    public SlotResultGeneratorSystem Generator { get; }

    /// <summary>Replaces the scripted table by rows of (left, middle, right) names, ids 1, 2, 3, ...</summary>
    public static void Script(params string[][] rows) =>
        SlotResultControlTable.Parse(TableWriter.Write(rows.Select((r, i) => new SlotResultControlTable.Value
        {
            Id = i + 1,
            LeftResult = r[0],
            MiddleResult = r[1],
            RightResult = r[2],
        }).ToList()));

    public void Dispose()
    {
        SlotDrawRecord.Clear();
        _manager.RemoveAllComponents();
        Fixture.Dispose();
        GameRandom.Source = _savedSource;
        ShippedTables.Restore();
    }
}

/// <summary>A random source that hands out queued numbers (a symbol's pool index picks it) and fails when it runs dry.</summary>
internal sealed class QueuedRandomSource : IRandomSource
{
    private readonly Queue<uint> _values = new();

    public int Left => _values.Count;

    /// <summary>Queues the picks that make <see cref="SlotResultGeneratorSystem.GetRandomSlotRotateType"/> return these symbols.</summary>
    public void Symbols(params SlotRotateType[] symbols)
    {
        foreach (var s in symbols)
        {
            _values.Enqueue((uint)Array.IndexOf(SlotResultGeneratorSystem.RotateTypes, s));
        }
    }

    public void Raw(params uint[] values)
    {
        foreach (var v in values)
        {
            _values.Enqueue(v);
        }
    }

    public uint NextUInt() => _values.Count > 0 ? _values.Dequeue() : throw new InvalidOperationException("The test queued too few random numbers.");
}

/// <summary>Save-data stand-in: counts and records payments in call order.</summary>
internal sealed class FakeSlotDrawRecord : ISlotDrawRecord
{
    public int UsedSlotResultControlTimes { get; private set; }

    public int TotalSlotDrawTimes { get; private set; }

    public List<string> Calls { get; } = new();

    public void SetUsedSlotResultControlTimes(int value) => UsedSlotResultControlTimes = value;

    public void IncreaseUsedSlotResultControlTimes() => UsedSlotResultControlTimes++;

    public void IncreaseTotalSlotDrawTimes() => TotalSlotDrawTimes++;

    public void IncreaseCoin(int coin) => Calls.Add("coin " + coin);

    public void UpdateCurrentCarProperties(Game.Car.CarPropertyType propType, float increaseValue) => Calls.Add(propType + " " + increaseValue);
}
