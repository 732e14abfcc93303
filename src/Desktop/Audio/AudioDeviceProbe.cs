namespace Desktop.Audio;

/// <summary>
/// Tells, without touching the sound system, whether this machine has somewhere to send sound: a PulseAudio or
/// PipeWire server, or an ALSA playback device. Opening a device on a machine with none (CI, containers) only
/// produces errors, so the desktop stays silent there.
/// </summary>
internal static class AudioDeviceProbe
{
    /// <summary>True when the player turned sound off with GEARSPRINT_AUDIO=off.</summary>
    public static bool TurnedOff => string.Equals(Environment.GetEnvironmentVariable("GEARSPRINT_AUDIO"), "off", StringComparison.OrdinalIgnoreCase);

    public static bool HasOutputDevice()
    {
        if (TurnedOff)
        {
            return false;
        }

        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            // ALSA playback devices are named pcmC<card>D<device>p.
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
