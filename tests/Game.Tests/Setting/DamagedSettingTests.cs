/*
 * Runs the settings load of SettingUtility on deliberately damaged JSON files in a rig's content
 * folder and checks how it ends. The constructor first writes an empty file for each kind, so a
 * test overwrites just the file it damages and any complaint comes from that one. Load passes a
 * failure on as an exception, while LoadFailure hands it back for inspection. Warnings are
 * gathered through a sink on the static EngineLog and errors are read from the rig.
 */
using Game.Tests.Assets;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;

namespace Game.Tests.Setting;

/// <summary>
/// Damaged settings files: values from which nothing sensible follows stop the load naming the file and the field; a
/// file of another settings class keeps the fallback of an unset property but says so; a key the class lacks is
/// ignored with a warning naming the file and the key.
/// </summary>
[Collection("Engine")]
public sealed class DamagedSettingTests : IDisposable
{
    /// <summary>
    /// Each name is both the file name and, unless a test says otherwise, the class tag inside the
    /// file.
    /// </summary>
    private static readonly string[] Kinds = ["GameSetting", "QualitySetting", "ReportSetting", "AdvertisementSetting", "LevelSetting", "SlotSetting"];

    private readonly CoreRig _rig = new();
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that the constructor added; a
    /// second lambda with the same body would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public DamagedSettingTests()
    {
        foreach (var kind in Kinds)
        {
            Write(kind, "{}");
        }

        _sink = (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                _warnings.Add(line);
            }
        };
        EngineLog.Sink += _sink;
    }

    public void Dispose()
    {
        // The sink and the settings are static and would outlast this test, so both are undone
        // here.
        EngineLog.Sink -= _sink;
        SettingUtility.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// Each row holds the kind, the damaged body and the end of the message. The float limit is
    /// about 3.4e38, so in the last row 3e38 passes and 4e38 is the field that gets named.
    /// </summary>
    public static TheoryData<string, string, string> RefusedSettings => new()
    {
        { "GameSetting", """{ "levelParam": { "totalLevelCount": -2 } }""", "the field levelParam.totalLevelCount is -2; the levels need a count of at least 1" },
        { "GameSetting", """{ "levelParam": { "totalLevelCount": 0 } }""", "the field levelParam.totalLevelCount is 0; the levels need a count of at least 1" },
        { "GameSetting", """{ "finishSlowParam": { "targetTimeScale": 1e400 } }""", "the field finishSlowParam.targetTimeScale holds 1e400, which is not a finite float" },
        { "GameSetting", """{ "guideParams": { "no2GuideParam": { "timeScale": -0.5 } } }""", "the field guideParams.no2GuideParam.timeScale is -0.5; a time scale cannot be negative" },
        { "GameSetting", """{ "turnTableParams": { "availableTurntableAngleRange": { "min": 0, "max": 1e39 } } }""", "the field turnTableParams.availableTurntableAngleRange.max holds 1e39, which is not a finite float" },
        { "QualitySetting", """{ "qualityDegradeCheckTimeThreshold": -1e309 }""", "the field qualityDegradeCheckTimeThreshold holds -1e309, which is not a finite float" },
        { "SlotSetting", """{ "rotateParam": { "rotatorRotateParam": { "firstRotatorTime": 3e38, "nextRotatorAddTime": 4e38 } } }""", "the field rotateParam.rotatorRotateParam.nextRotatorAddTime holds 4e38, which is not a finite float" },
    };

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public void AValueFromWhichNothingFollowsStopsTheLoadNamingTheFileAndTheField(string kind, string body, string problem)
    {
        Write(kind, body);

        var error = Assert.IsType<AssetLoadException>(LoadFailure());

        Assert.Equal($"Assets/Game/Setting/{kind}.asset", error.AssetName);
        Assert.EndsWith($"'Assets/Game/Setting/{kind}.asset' as DataAsset: {problem}", error.Message);
    }

    [Fact]
    public void AFileOfAnotherSettingsClassLeavesItsPropertyUnsetAndSaysSoNamingTheFileAndBothClasses()
    {
        // The tag names a known class, so the file itself decodes; only its place is wrong.
        Write("GameSetting", "{}", "QualitySetting");

        Load();

        Assert.Null(SettingUtility.GameSetting);
        Assert.NotNull(SettingUtility.QualitySetting);
        Assert.Contains(
            "The settings file Assets/Game/Setting/GameSetting.asset holds a QualitySetting where a GameSetting is expected; the GameSetting is left unset.",
            _rig.Errors);
    }

    [Fact]
    public void AKeyTheClassLacksIsIgnoredWithAWarningNamingTheFileAndTheKey()
    {
        Write("GameSetting", """{ "levelParam": { "totalLevelCnt": 5 }, "goldParams": { } }""");

        Load();

        // The misspelled key must not set the count to 5, so the default of 3 remains.
        Assert.Equal(3, SettingUtility.GameSetting!.LevelParam.TotalLevelCount);
        // Comparing the whole list also pins the order and rules out further warnings. A nested
        // key is named by its dotted path and by the class of the record that lacks it.
        Assert.Equal(
            [
                "The asset 'Assets/Game/Setting/GameSetting.asset' has the key 'levelParam.totalLevelCnt', which LevelConfigParameter does not have; it is ignored.",
                "The asset 'Assets/Game/Setting/GameSetting.asset' has the key 'goldParams', which GameSetting does not have; it is ignored.",
            ],
            _warnings);
    }

    [Fact]
    public void TheShippedSettingsLoadWithoutAWarning()
    {
        var shipped = Path.Combine(ContentFolder.Find()!, "Assets", "Game", "Setting");
        foreach (var kind in Kinds)
        {
            // Overwrites the empty files from the constructor, so the load reads the shipped text
            // from the rig's own folder.
            File.Copy(Path.Combine(shipped, kind + ".asset"), Path.Combine(_rig.ContentRoot, "Assets", "Game", "Setting", kind + ".asset"), overwrite: true);
        }

        Load();

        Assert.Empty(_warnings);
        Assert.Empty(_rig.Errors);
        Assert.NotNull(SettingUtility.SlotSetting);
    }

    /// <summary>
    /// Cuts the opening brace off the body and puts the class tag in as the first key. The body
    /// must therefore start with a brace, and "{}" becomes an object with a comma after the tag,
    /// which the decoder has to accept.
    /// </summary>
    private void Write(string kind, string body, string? className = null) =>
        _rig.WriteAsset("Assets/Game/Setting/" + kind + ".asset", "{ \"$class\": \"" + (className ?? kind) + "\"," + body.TrimStart()[1..]);

    /// <summary>
    /// Returns the ended task without throwing, so that callers can choose between Load and
    /// LoadFailure.
    /// </summary>
    private Task Start()
    {
        GameTasks.Install(_rig.Engine);
        _rig.AppendVariants();
        return _rig.Await(SettingUtility.LoadSettingsAsync());
    }

    /// <summary>
    /// GetResult throws the original exception instead of an AggregateException.
    /// </summary>
    private void Load() => Start().GetAwaiter().GetResult();

    private Exception LoadFailure()
    {
        var load = Start();
        Assert.True(load.IsFaulted);
        // A task wraps its failure in an AggregateException; the inner one is what the load threw.
        return load.Exception!.InnerException!;
    }
}
