using System.Reflection;
using Desktop.Startup;
using Game.Content;
using Platform.Engine;

namespace Desktop.Tests.Startup;

/// <summary>The background warm-up goes through all of the game's code, skipping what cannot be compiled ahead.</summary>
public sealed class CodeWarmUpTests
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void Every_method_with_a_body_of_the_games_closed_types_is_compiled_ahead_and_none_fails()
    {
        var assemblies = new[] { typeof(Program).Assembly, typeof(GameStartup).Assembly, typeof(GameEngine).Assembly };
        var closed = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters).ToArray();
        var bases = CodeWarmUp.ClosedBases(closed).ToArray();
        int withBody = closed.Concat(bases)
            .SelectMany(t => t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
            .Count(m => !m.ContainsGenericParameters && m.GetMethodBody() is not null);

        Assert.Equal(withBody, CodeWarmUp.Run(assemblies));
        // A form's base class over that form is among them, with the routine of its open-and-wait method.
        Assert.Contains(typeof(Game.UI.GameUIFormLogic<Game.UI.NoviceGuidanceForm>), bases);
        Assert.Contains(bases, t => t.IsNested && t.Name.Contains("OpenCoroutine") && t.GetGenericArguments().SequenceEqual(new[] { typeof(Game.UI.NoviceGuidanceForm) }));
    }
}
