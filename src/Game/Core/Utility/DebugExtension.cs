using System.Reflection;
using System.Text;

namespace Game.Utility;

/// <summary>
/// Developer listings of an object's or a type's methods. The debug-line and gizmo drawing of the original toolbox is
/// not offered: nothing in the game draws with it and the renderer has no debug-line channel.
/// </summary>
public static class DebugExtension
{
    /// <summary>One line per public method of the object's run-time type; "null" for null.</summary>
    public static string MethodsOfObject(object? obj, bool includeInfo = false) =>
        obj is null ? "null" : MethodsOfType(obj.GetType(), includeInfo);

    /// <summary>One line per public method of the type: its name, or its full signature when <paramref name="includeInfo"/> is set.</summary>
    public static string MethodsOfType(Type type, bool includeInfo = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var text = new StringBuilder();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            text.AppendLine(includeInfo ? m.ToString() : m.Name);
        }

        return text.ToString();
    }
}
