/*
 * Runs the built program under dotnet as a child process and collects its two output streams while
 * it runs. Start assembles the command line and environment, and the private constructor begins
 * the reading; a caller can then wait for a piece of output, send a signal or wait for the exit.
 * Run does all of this in one call for programs that end by themselves. Output arrives on other
 * threads, so both buffers are written and read under one lock. Disposing kills a child that is
 * still running, so a failed assertion leaves no process behind.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests.Startup;

/// <summary>The built desktop program run as a child process, as a player or a script runs it.</summary>
internal sealed partial class ProgramProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly object _gate = new();

    private ProgramProcess(Process process)
    {
        // The handlers are attached before reading begins, so no early line is lost.
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string StandardOutput
    {
        get
        {
            lock (_gate)
            {
                return _out.ToString();
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (_gate)
            {
                return _err.ToString();
            }
        }
    }

    /// <summary>Starts the program; <paramref name="environment"/> sets variables (a null value removes one).</summary>
    public static ProgramProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument whole, without quoting, so an empty string or a path
        // with spaces still arrives as one argument.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GearSprint.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Set before the caller's variables are applied, so a caller can override it, or remove it
        // with a null value.
        info.Environment["GEARSPRINT_AUDIO"] = "off";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        return new ProgramProcess(Process.Start(info)!);
    }

    /// <summary>Runs the program to its end and returns its exit status.</summary>
    public static (int Exit, string Out, string Err) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, environment);
        // Waiting first means both streams are drained before they are read below; a run that
        // hangs throws instead of returning.
        int exit = p.WaitForExit();
        return (exit, p.StandardOutput, p.StandardError);
    }

    /// <summary>Waits until standard output holds <paramref name="text"/>; false when the program ended or time ran out first.</summary>
    public bool WaitForOutput(string text, int timeoutMs = 60_000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            if (StandardOutput.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                // The text may have arrived between the check above and the exit, so the output is
                // looked at once more.
                return StandardOutput.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(20);
        }

        return false;
    }

    public int WaitForExit(int timeoutMs = 120_000)
    {
        if (!_process.WaitForExit(timeoutMs))
        {
            // The whole process tree goes, since dotnet may have started children, and the
            // exception carries the output so far to show where the run stuck.
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {timeoutMs} ms.\n{StandardOutput}\n{StandardError}");
        }

        // Drains the redirected streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP, 9 SIGKILL).</summary>
    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed.");
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Waiting after the kill makes sure the child is gone before a test deletes the data
            // folder it was using.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    /// <summary>
    /// The C library's kill, which returns 0 on success; any other result makes Signal throw.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            to.AppendLine(line);
        }
    }
}
