/*
 * Feeds hand-written sound sets to the real load path and checks what is refused, kept or
 * reported. WriteSet puts the rows into an asset file of the CoreRig, then Load starts
 * SoundUtility.InitialLoadAsync and returns the finished task. The tests look at the task's
 * exception, at the static SoundUtility.SoundResourceSet and at the log. The file has to be
 * written before Load is called.
 */
using Game.Tests.Assets;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;

namespace Game.Tests.Sound;

/// <summary>
/// Damaged sound sets: a missing entry keeps the rows before it and logs the set's message followed by the asset's
/// path; a repeated index or a volume that is not a finite number stops the load naming the file; an id that the set
/// lacks plays nothing.
/// </summary>
[Collection("Engine")]
public sealed class DamagedSoundSetTests : IDisposable
{
    private const string SetPath = "Assets/Game/Sound/SoundSet.asset";
    private readonly CoreRig _rig = new();

    public void Dispose()
    {
        // The loaded set is static and would otherwise be visible to the next test.
        SoundUtility.Use(null);
        _rig.Dispose();
    }

    /// <summary>
    /// Messages count entries from 1 but field paths from 0. 1e39 is above the largest float, about
    /// 3.4e38, and 1e400 is above the largest double, about 1.8e308.
    /// </summary>
    public static TheoryData<string, string, string> RefusedSets => new()
    {
        { "repeated index", """[ { "index": 0 }, { "index": 3 }, { "index": 0 } ]""", "the sound index 0 is listed twice (entries 1 and 3)" },
        { "volume beyond a float", """[ { "index": 0, "volume": 1e39 } ]""", "the field soundProperties[0].volume holds 1e39, which is not a finite float" },
        { "fade too large for a double", """[ { "index": 0 }, { "index": 1, "fadeOutTime": -1e400 } ]""", "the field soundProperties[1].fadeOutTime holds -1e400, which is not a finite float" },
    };

    [Theory]
    [MemberData(nameof(RefusedSets))]
    public void ASetFromWhichNothingFollowsStopsTheLoadNamingTheFile(string damage, string rows, string problem)
    {
        WriteSet(rows);

        var load = Load();

        // A failed task wraps its exception in an AggregateException, so the load error is the
        // inner one.
        var error = Assert.IsType<AssetLoadException>(load.Exception!.InnerException);
        Assert.Equal(SetPath, error.AssetName);
        Assert.True(error.Message.EndsWith($"'{SetPath}' as SoundResourceSet: {problem}", StringComparison.Ordinal), $"{damage}: {error.Message}");
        Assert.Null(SoundUtility.SoundResourceSet);
    }

    [Fact]
    public void AMissingEntryKeepsTheRowsBeforeItAndLogsTheMessageWithTheAssetPath()
    {
        WriteSet("""[ { "index": 0 }, { "index": 1 }, null, { "index": 3 } ]""");

        Assert.True(Load().IsCompletedSuccessfully);

        var set = SoundUtility.SoundResourceSet!;
        // Index 3 is valid but stands after the gap, so it is not mapped. The "entry 3" in the log
        // is the position of the null, not that index.
        Assert.Equal([0, 1], set.SoundPropertyMap.Keys.Order());
        Assert.Equal([$"有音效配置丢失了引用: {SetPath} (entry 3)"], _rig.Errors);
    }

    [Fact]
    public void AnIdOutsideTheSetAndAMisspelledKeyPlayNothingAndWarnRespectively()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        // The sink is static, so the handler is removed in the finally block even when the load
        // fails.
        EngineLog.Sink += Collect;
        try
        {
            WriteSet("""[ { "index": 0, "volumn": 0.5 } ]""");
            Assert.True(Load().IsCompletedSuccessfully);
        }
        finally
        {
            EngineLog.Sink -= Collect;
        }

        Assert.Equal([$"The asset '{SetPath}' has the key 'soundProperties[0].volumn', which SoundProperty does not have; it is ignored."], warnings);
        // The misspelled 0.5 is not applied and the volume keeps its default of 1.
        Assert.Equal(1f, SoundUtility.SoundResourceSet!.GetAudio(0)!.Volume);
        Assert.Null(SoundUtility.SoundResourceSet.GetAudio(7));
        Assert.Null(SoundUtility.ObtainSetupAudioSource(7));
        // The index 7 is in no row; playing it must neither throw nor log an error.
        SoundUtility.PlaySound(7);
        Assert.Empty(_rig.Errors);
    }

    private void WriteSet(string rows) =>
        _rig.WriteAsset(SetPath, "{ \"$class\": \"SoundResourceSet\", \"soundProperties\": " + rows + " }");

    private Task Load()
    {
        // The task support and the variants are set up on the rig's engine before the load starts.
        GameTasks.Install(_rig.Engine);
        _rig.AppendVariants();
        return _rig.Await(SoundUtility.InitialLoadAsync());
    }
}
