using Game.GameEvent;
using Game.GameSystem;
using Game.Home;
using Game.Scene.Slot;
using Game.Tests.Save;
using Game.Tests.Table;
using global::Table;
using Platform.Engine;

namespace Game.Tests.Slot;

/// <summary>
/// The save fixture's engine (car 1: bases 10, 20, 30, caps 100, 200, 300) with the save data, the routine runner and
/// the slot generator appended, the shipped slot tables and a queued random source. It records every coin and
/// property event delivered, in order, and puts the random source and the tables back on dispose.
/// </summary>
internal sealed class SlotTestbed : IDisposable
{
    private readonly IRandomSource _savedSource = GameRandom.Source;

    public SlotTestbed()
    {
        ShippedTables.Restore();
        Save = new SaveFixture();
        Random = new QueuedRandomSource();
        GameRandom.Source = Random;
        Data = Save.Append();
        SystemUtility.Append(new CoroutineSystem());
        Generator = SystemUtility.Append(new SlotResultGeneratorSystem());
        Save.Events.Subscribe(OnCoinCountChangedEventArgs.UniqueId, (_, e) => Events.Add("coin " + ((OnCoinCountChangedEventArgs)e).Count));
        Save.Events.Subscribe(OnPlayerCarPropertiesUpgradeEventArgs.UniqueId, (_, e) =>
        {
            var p = (OnPlayerCarPropertiesUpgradeEventArgs)e;
            Events.Add(p.propType + " " + p.currentPropPoint);
        });
    }

    public SaveFixture Save { get; }

    public GameDataSystem Data { get; }

    public QueuedRandomSource Random { get; }

    public SlotResultGeneratorSystem Generator { get; }

    /// <summary>The coin and property events delivered so far: "coin {total}" or "{property} {points}".</summary>
    public List<string> Events { get; } = new();

    /// <summary>Replaces the scripted table by rows of (left, middle, right) names, ids 1, 2, 3, ...</summary>
    public static void Script(params string[][] rows) =>
        SlotResultControlTable.Parse(TableWriter.Write(rows.Select((r, i) => new SlotResultControlTable.Value
        {
            Id = i + 1,
            LeftResult = r[0],
            MiddleResult = r[1],
            RightResult = r[2],
        }).ToList()));

    public void Frame(int count = 1) => Save.Frame(count);

    public void Dispose()
    {
        Save.Manager.RemoveAllComponents();
        Save.Dispose();
        GameRandom.Source = _savedSource;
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
