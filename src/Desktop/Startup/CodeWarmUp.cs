using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Desktop.Startup;

/// <summary>
/// Compiles the game's own code on a spare core once the window shows, so the first shift, the first nitro or the
/// first crash into a crate in a race does not wait for the just-in-time compiler (a published build is compiled ahead
/// of time and has little left to do here). The closed generic types that the game's types derive from are compiled
/// too (a form's base class over that form, with the routines of its iterator methods), so the first tutorial overlay
/// does not wait either. Other generic code and methods without a body are left to their first call. Runs once, at a
/// low priority, and never stops the game: a method that cannot be compiled ahead is simply compiled when it is first
/// called.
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

    /// <summary>
    /// Compiles every method with a body of the non-generic types of <paramref name="assemblies"/> and of the closed
    /// generic types they derive from (see <see cref="ClosedBases"/>); returns how many.
    /// </summary>
    internal static int Run(IEnumerable<Assembly> assemblies)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        int compiled = 0;
        var closed = assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters).ToArray();
        foreach (var type in closed.Concat(ClosedBases(closed)))
        {
            // A generic type's code is made for its type arguments, which the compiler is handed here.
            var instantiation = type.IsConstructedGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (Prepare(method, instantiation))
                {
                    compiled++;
                }
            }
        }

        var took = System.Diagnostics.Stopwatch.GetElapsedTime(began);
        EngineLog.Debug($"Code warm-up: {compiled} methods compiled ahead of their first call in {took.TotalMilliseconds:F0} ms.");
        return compiled;
    }

    /// <summary>
    /// The closed generic types that <paramref name="types"/> derive from (a form's base class over that form), each
    /// once, with the types nested in their definitions closed over the same arguments (the routines of their iterator
    /// methods). Their code is made for its arguments when first used, which the walk of the non-generic types does not
    /// reach.
    /// </summary>
    internal static IEnumerable<Type> ClosedBases(IEnumerable<Type> types)
    {
        var seen = new HashSet<Type>();
        foreach (var type in types)
        {
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (!b.IsConstructedGenericType || b.ContainsGenericParameters || !seen.Add(b))
                {
                    continue;
                }

                yield return b;
                var arguments = b.GetGenericArguments();
                foreach (var nested in b.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length
                        && TryClose(nested, arguments) is { } inner && seen.Add(inner))
                    {
                        yield return inner;
                    }
                }
            }
        }
    }

    private static Type? TryClose(Type definition, Type[] arguments)
    {
        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            // The nested type constrains its parameters otherwise: left to its first use.
            return null;
        }
    }

    private static bool Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        bool noBody = method.IsAbstract || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0;
        if (noBody || method.ContainsGenericParameters)
        {
            return false;
        }

        try
        {
            // With tiered compilation the runtime passes over a sealed interface method (an iterator's MoveNext, which
            // every routine of the game runs) until something has asked for its entry point: asked first, it is
            // compiled here like the rest.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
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
