using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// Asks Mesa, the OpenGL library of most Linux desktops and of the software renderer, to run its driver work on a
/// thread of its own: the game's main thread then goes on with the frame (the next meshes, the UI) while the driver
/// checks state, shades vertices and sorts triangles into tiles for the draws already sent, and a wait of the driver's
/// for pixels (a shadow map about to be read) no longer holds the main thread. A value the player set is kept, and
/// other drivers do not read it. Must be called before the window opens and before any other thread starts: the
/// process environment is not safe to change while another thread reads it.
/// </summary>
internal static partial class DriverThread
{
    private const string Variable = "mesa_glthread";

    // Mesa announces on standard error every option it is given through the environment. Its messages are off unless
    // this variable asks for them; "silent" keeps them off and turns that notice off too.
    private const string Messages = "MESA_DEBUG";

    public static void Request()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        // The runtime keeps a copy of the environment of its own; the driver reads the process's, so it is set there.
        try
        {
            _ = SetEnvironment(Variable, "true", 0);
            if (Environment.GetEnvironmentVariable(Messages) is null)
            {
                _ = SetEnvironment(Messages, "silent", 0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the driver keeps its own choice.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
