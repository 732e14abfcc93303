using Xunit.Abstractions;

namespace Game.Tests.Car;

/// <summary>
/// Whole races from the spawn to both finishes, driven through the touch-pad and nitro-pad events by a scripted player,
/// against the shipped tuning: the first opponent falls to any careful player, the sixth needs good shifts or the nitro,
/// the twelfth only Perfect shifts with the nitro.
/// </summary>
[Collection("Engine")]
public sealed class RaceTests
{
    private readonly ITestOutputHelper _out;

    public RaceTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1, DriverSkill.Perfect, false, true)]
    [InlineData(1, DriverSkill.Perfect, true, true)]
    [InlineData(1, DriverSkill.Great, false, true)]
    [InlineData(1, DriverSkill.Great, true, true)]
    [InlineData(1, DriverSkill.Good, false, true)]
    [InlineData(1, DriverSkill.Good, true, true)]
    [InlineData(6, DriverSkill.Perfect, false, true)]
    [InlineData(6, DriverSkill.Perfect, true, true)]
    [InlineData(6, DriverSkill.Great, false, true)]
    [InlineData(6, DriverSkill.Great, true, true)]
    [InlineData(6, DriverSkill.Good, false, false)]
    [InlineData(6, DriverSkill.Good, true, true)]
    [InlineData(12, DriverSkill.Perfect, false, false)]
    [InlineData(12, DriverSkill.Perfect, true, true)]
    [InlineData(12, DriverSkill.Great, false, false)]
    [InlineData(12, DriverSkill.Great, true, false)]
    [InlineData(12, DriverSkill.Good, false, false)]
    [InlineData(12, DriverSkill.Good, true, false)]
    public void TheScriptedPlayerWinsExactlyTheRacesItsSkillAndNitroDeserve(int level, DriverSkill skill, bool nitro, bool wins)
    {
        using var bed = new CarTestbed();
        bed.Level = level;

        var result = new ScriptedDriver(bed, skill, nitro).Race();

        _out.WriteLine(result.ToString());
        Assert.Equal(wins, result.PlayerFirst);
        Assert.Equal(wins, result.Margin > 0f);
        Assert.DoesNotContain(skill switch { DriverSkill.Perfect => "Gr", DriverSkill.Great => "Pe", _ => "Pe" }, result.Judgements);
        Assert.Empty(bed.Rig.Errors);
    }
}
