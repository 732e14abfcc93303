using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The race HUD's dial. Before the launch it is a rev counter (the needle follows the revs, the windows mark the launch
/// band, the readout shows the revs); from the launch on it is the speedometer of the current gear (the needle follows
/// the speed as a share of the gear's top speed, the windows mark the gear's shift band, the readout shows speed and
/// gear). Its behaviour is made of form components attached at each open, each phase-bound concern a start-up member
/// that gives way to its racing member at the launch.
/// </summary>
public sealed class TurnTable : StaticUIElement
{
    internal SectorBar? perfectSector;
    internal SectorBar? greatSector;
    internal SpeedPointer? pointer;
    internal PointerSectorImage? pointerSectorImage;
    internal PerformanceJudgeImage? performanceJudgeImage;
    internal SceneObject? rpmInfoRoot;
    internal Label? rpmText;
    internal SceneObject? speedInfoRoot;
    internal Label? gearText;
    internal Label? gearSuffixText;
    internal Label? speedText;
    internal BreathingText? realTimePerformanceText;
    internal TextExistForAPeriod? gearShiftPerformanceText;
    internal BreathingHaloImage? haloImage;
    internal CircleEffectImage? circleImage;

    public SectorBar? PerfectSector => perfectSector;

    public SectorBar? GreatSector => greatSector;

    public SpeedPointer? Pointer => pointer;

    public PointerSectorImage? PointerSectorImage => pointerSectorImage;

    public PerformanceJudgeImage? PerformanceJudgeImage => performanceJudgeImage;

    public SceneObject? RpmInfoRoot => rpmInfoRoot;

    public Label? RpmText => rpmText;

    public SceneObject? SpeedInfoRoot => speedInfoRoot;

    public Label? GearText => gearText;

    public Label? GearSuffixText => gearSuffixText;

    public Label? SpeedText => speedText;

    public BreathingText? RealTimePerformanceText => realTimePerformanceText;

    public TextExistForAPeriod? GearShiftPerformanceText => gearShiftPerformanceText;

    public BreathingHaloImage? HaloImage => haloImage;

    public CircleEffectImage? CircleImage => circleImage;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AddComponent(new PointerBehaviourStartUp());
        AddComponent(new PerformanceJudgeEffectStartUp());
        AddComponent(new TextInfoDisplayerStartUp());
        AddComponent(new PerformanceSectorBehaviour());
        AddComponent(new GearShiftEffectStartUp());
    }
}
