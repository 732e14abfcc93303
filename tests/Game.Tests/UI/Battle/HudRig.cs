using System.Numerics;
using System.Reflection;
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Scene;
using Game.Setting;
using Game.Tests.Table;
using Game.UI.Form.Battle;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests.UI.Battle;

/// <summary>
/// The race HUD on the form rig with the shipped game settings and tables, the routine runner, a save at a chosen
/// virtual level and two stand-in cars: hosts of the real car components whose passes are paused, so a test writes
/// their state (revs, speed ratio, gear window, nitro, distance) and the HUD reads it as it would in a race. The cars
/// sit on a 400 m track so the distance readers attach as in a race.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public const float RoadLength = 400f;

    public HudRig(int virtualLevel = 2, bool withCars = true)
    {
        Forms = new FormRig();
        ShippedTables.Restore();
        var decoder = Forms.Resources.JsonDecoder;
        DataAsset.RegisterSettingClasses(decoder);
        var settings = new object?[SettingUtility.SettingAssetNames.Count];
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i] = Forms.Resources.LoadAssetNow<DataAsset>("Assets/Game/" + SettingUtility.SettingAssetNames[i]);
        }

        SettingUtility.Store(settings);
        Data = Forms.AppendSaveData();
        Data.Data.virtualLevel = virtualLevel;
        SystemUtility.Append(new CoroutineSystem());
        SystemUtility.Append(new SceneElementSystem());
        if (withCars)
        {
            BuildTrack();
            Player = NewCar<PlayerCarEntity>("PlayerCar", -2f);
            Player.playerCarSetting = new PlayerCarSetting();
            Npc = NewCar<NpcCarEntity>("NpcCar", 2f);
            Rpm = Attach(Player, new CarRpmUpdater());
            Engine = Attach(Player, new CarEngine());
            Speed = Attach(Player, new CarSpeedUpdater());
            No2 = Attach(Player, new CarNo2());
            PlayerDistance = Attach(Player, new CarDistanceUpdater());
            NpcDistance = Attach(Npc, new CarDistanceUpdater());
            BattleCars.PlayerCarSource = () => Player;
            BattleCars.NpcCarSource = () => Npc;
        }
    }

    public FormRig Forms { get; }

    public GameDataSystem Data { get; }

    public PlayerCarEntity Player { get; } = null!;

    public NpcCarEntity Npc { get; } = null!;

    public CarRpmUpdater Rpm { get; } = null!;

    public CarEngine Engine { get; } = null!;

    public CarSpeedUpdater Speed { get; } = null!;

    public CarNo2 No2 { get; } = null!;

    public CarDistanceUpdater PlayerDistance { get; } = null!;

    public CarDistanceUpdater NpcDistance { get; } = null!;

    public BattleForm Form { get; private set; } = null!;

    public TurnTable Dial => (TurnTable)Form.AllStaticElements[0];

    public No2Controller Nitro => (No2Controller)Form.AllStaticElements[1];

    public BottomDisplayer Progress => (BottomDisplayer)Form.AllStaticElements[2];

    public void Frame(int count = 1) => Forms.Frame(count);

    /// <summary>Opens the race HUD and runs frames until its panels are in.</summary>
    public BattleForm Open()
    {
        Form = Forms.Open<BattleForm>();
        Assert.True(Forms.Host.RunUntil(() => Form.IsOpenAnimComplete, 240), "The panels did not slide in.");
        return Form;
    }

    /// <summary>Fires a game event queued and runs the frame that delivers it.</summary>
    public void Fire(GameEventArgs e)
    {
        Framework.EventComponent.Fire(this, e);
        Frame();
    }

    /// <summary>The launch (gear 1) or a shift, as the engine reports it.</summary>
    public void Shift(GearShiftQualityType quality, int gear, bool lowerThanGreat = false) =>
        Fire(OnPlayerCarShiftToNextGearEventArgs.Create(quality, gear, lowerThanGreat, 0f));

    /// <summary>Puts the engine in <paramref name="gear"/> with a shift window and a speed ratio, the speed matching it.</summary>
    public void SetGear(int gear, float topSpeed, float ratio, float best = 0.9f, float perfect = 0.02f, float great = 0.035f, float warning = 0.7f)
    {
        SetField(Engine, "currentGear", gear);
        SetField(Engine, "currentMaxForwardSpeed", topSpeed);
        SetField(Engine, "currentSpeedRatio", ratio);
        SetField(Engine, "currentGearBestPercent", best);
        SetField(Engine, "currentGearPerfectPercentFloat", perfect);
        SetField(Engine, "currentGearGreatPercentFloat", great);
        SetField(Engine, "currentWarningShiftPercent", warning);
        SetField(Speed, "forwardSpeed", ratio * topSpeed);
    }

    public void SetSpeed(float speed) => SetField(Speed, "forwardSpeed", speed);

    public void SetNitro(float remaining, bool burning)
    {
        SetField(No2, "remainingNo2", remaining);
        SetField(No2, "isUsingNo2", burning);
    }

    public void SetDistances(float player, float npc)
    {
        SetField(PlayerDistance, "currentDistance", player);
        SetField(NpcDistance, "currentDistance", npc);
    }

    public static void SetField(object target, string name, object value)
    {
        var field = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(target.GetType().Name, name);
        field.SetValue(target, value);
    }

    public void Dispose()
    {
        BattleCars.ResetSources();
        Forms.Dispose();
        SettingUtility.Clear();
    }

    private static T NewCar<T>(string name, float x)
        where T : CarEntity, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0.5f, -3f);
        obj.AddComponent<Rigidbody>();
        return obj.AddComponent<T>();
    }

    /// <summary>Attaches a car component and pauses its passes, so only the test writes its state.</summary>
    private static T Attach<T>(CarEntity car, T component)
        where T : LightweightComponent
    {
        car.AddComponent(component);
        car.PauseComponent(component);
        return component;
    }

    private void BuildTrack()
    {
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var finish = new SceneObject("FinishArea") { Layer = GameLayer.FinishArea };
        finish.Transform.Position = new Vector3(0f, 2f, RoadLength + 10f);
        var box = finish.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 6f, 20f);
        box.IsTrigger = true;
        var holder = new SceneObject("CurrentSceneParameters").AddComponent<CurrentSceneParameters>();
        holder.spawnParams.spawnPoint = spawn.Transform;
        holder.finishParams.finishArea = box;
    }
}
