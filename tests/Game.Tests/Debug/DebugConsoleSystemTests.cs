/*
 * Runs the clear-save action of the debug console against a save fixture, once with save data
 * appended and once without, and checks the file on disk and the quit request.
 */
using Game.GameSystem;
using Game.Tests.Save;
using Game.Utility;
using Platform.Services;

namespace Game.Tests.Debug;

[Collection("Engine")]
public sealed class DebugConsoleSystemTests : IDisposable
{
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ClearSaveWritesTheDefaultRecordAndAsksToQuit()
    {
        var data = _f.Append();
        data.IncreaseCoin(700);
        data.IncreaseLevel();
        // Puts changed values on disk first, so the later read shows that they were overwritten.
        data.SaveDataImmediate();
        SystemUtility.Append(new DebugConsoleSystem());

        Assert.True(DebugConsole.For(_f.Engine).Run("清空存档"));

        var saved = _f.ReadBack();
        Assert.Equal((500, 1, 1, 0u), (saved.coinCount, saved.level, saved.dataVersion, saved.gameLaunchTimes));
        Assert.True(_f.Engine.App.QuitRequested);
        // Once quit is requested no frame runs, so RunFrames reports 0.
        Assert.Equal(0, _f.Host.RunFrames(1));
    }

    [Fact]
    public void WithoutSaveDataClearSaveOnlyQuits()
    {
        SystemUtility.Append(new DebugConsoleSystem());

        DebugConsole.For(_f.Engine).Run(DebugConsoleSystem.ClearSaveActionName);

        Assert.True(_f.Engine.App.QuitRequested);
        Assert.False(File.Exists(_f.SavePath));
    }
}
