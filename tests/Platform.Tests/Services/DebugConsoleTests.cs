/*
 * Checks that a console keeps named actions in order, runs them by name, contains their failures
 * and belongs to one engine. Actions append to a local list or throw, so the tests see what
 * happened from that list, from the Boolean that Run returns and from the lines sent to
 * EngineLog.Sink.
 */
using Platform.Engine;
using Platform.Services;

namespace Platform.Tests.Services;

[Collection("Engine")]
public sealed class DebugConsoleTests
{
    [Fact]
    public void Actions_are_listed_in_order_run_by_name_and_replaced_in_place()
    {
        var console = new DebugConsole();
        var ran = new List<string>();
        console.Register("清空存档", () => ran.Add("clear"));
        console.Register("Skip level", () => ran.Add("skip"));
        // Same name again: the new action takes over the first slot, so the list keeps two entries
        // and Run gives "clear v2".
        console.Register("清空存档", () => ran.Add("clear v2"));

        Assert.Equal(new[] { "清空存档", "Skip level" }, console.Actions.Select(a => a.Name));
        Assert.True(console.Run("清空存档"));
        Assert.True(console.Run("Skip level"));
        Assert.False(console.Run("nothing"));
        Assert.Equal(new[] { "clear v2", "skip" }, ran);

        Assert.True(console.Unregister("Skip level"));
        Assert.Single(console.Actions);
        Assert.Throws<ArgumentException>(() => console.Register(" ", () => { }));
    }

    [Fact]
    public void A_throwing_action_is_reported_and_does_not_escape()
    {
        var console = new DebugConsole();
        console.Register("boom", () => throw new InvalidOperationException("broken action"));
        var errors = new List<string>();
        void Sink(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        EngineLog.Sink += Sink;
        try
        {
            // True means the action was found, not that it succeeded; the failure shows only in
            // the log.
            Assert.True(console.Run("boom"));
        }
        finally
        {
            EngineLog.Sink -= Sink;
        }

        Assert.Contains(errors, e => e.Contains("broken action") && e.Contains("boom"));
    }

    [Fact]
    public void Each_engine_has_its_own_console()
    {
        using var engine = new GameEngine();
        DebugConsole.Current.Register("a", () => { });
        // Compared while this is the only engine the test has made, before the second one exists.
        Assert.Same(DebugConsole.For(engine), DebugConsole.Current);
        using var other = new GameEngine();
        Assert.Empty(DebugConsole.For(other).Actions);
    }
}
