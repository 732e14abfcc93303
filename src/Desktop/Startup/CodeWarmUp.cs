using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Desktop.Startup;

/// <summary>
/// Compiles the game's own code on a spare core once the window shows, so the first shift, the first nitro or the
/// first crash into a crate in a race does not wait for the just-in-time compiler (a published build is compiled ahead
/// of time and has little left to do here). Methods of open generic types and methods without a body are left to their
/// first call. Runs once, at a low priority, and never stops the game: a method that cannot be compiled ahead is
/// simply compiled when it is first called.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private static int _started;

    /// <summary>Starts compiling the code of <paramref name="assemblies"/> in the background (only the first call does).</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    /// <summary>Compiles every method with a body of the non-generic types of <paramref name="assemblies"/>; returns how many.</summary>
    internal static int Run(IEnumerable<Assembly> assemblies)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (Prepare(method))
                    {
                        compiled++;
                    }
                }
            }
        }

        var took = System.Diagnostics.Stopwatch.GetElapsedTime(began);
        EngineLog.Debug($"Code warm-up: {compiled} methods compiled ahead of their first call in {took.TotalMilliseconds:F0} ms.");
        return compiled;
    }

    private static bool Prepare(MethodBase method)
    {
        bool noBody = method.IsAbstract || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0;
        if (noBody || method.ContainsGenericParameters)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Left to be compiled at its first call, as without the warm-up.
            return false;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
