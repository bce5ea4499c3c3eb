namespace Wumpling.Window;

/// <summary>
/// Whether a Linux machine may have anywhere to play sound: a sound card's playback device, a sound server, a
/// sound server that would start when asked, or a sound configuration that could name some other device. The
/// native sound device tries the sound server's client library first and the sound card library after it; where
/// there is neither, opening it fails, yet the client library and everything it pulls in stay loaded for good
/// (it cannot be unloaded): about 3 MiB resident for the rest of the run, for no sound. So the window opens the
/// device only where this says there may be an output. Whatever it cannot rule out counts as one.
/// </summary>
public static class SoundOutputs
{
    /// <summary>Whether this machine may have a sound output; true on systems other than Linux.</summary>
    public static bool MayExist() =>
        !OperatingSystem.IsLinux() || MayExist("/", Environment.GetEnvironmentVariable);

    /// <summary>
    /// Whether the machine whose file system starts at <paramref name="root"/>, with the environment
    /// <paramref name="environment"/>, may have a sound output.
    /// </summary>
    public static bool MayExist(string root, Func<string, string?> environment)
    {
        // Variables that point the sound libraries at a server or a configuration of the player's choosing.
        if (Set(environment("PULSE_SERVER")) || Set(environment("PULSE_CLIENTCONFIG")) || Set(environment("ALSA_CONFIG_PATH")))
            return true;
        var home = environment("HOME");
        var config = Set(environment("XDG_CONFIG_HOME")) ? environment("XDG_CONFIG_HOME") : Set(home) ? Path.Combine(home!, ".config") : null;
        var runtime = environment("XDG_RUNTIME_DIR");
        return PlaybackCard(Under(root, "dev/snd"))
            || AnyFile(root, "usr/bin/pulseaudio", "usr/bin/pipewire", "etc/asound.conf", "run/pulse/native", "var/run/pulse/native")
            || AnyEntry(Under(root, "etc/alsa/conf.d")) || AnyEntry(Under(root, "usr/share/alsa/alsa.conf.d"))
            || (Set(runtime) && AnyFile(root, Join(runtime!, "pulse/native"), Join(runtime!, "pipewire-0")))
            || (Set(home) && AnyFile(root, Join(home!, ".asoundrc")))
            || (config is not null && (AnyFile(root, Join(config, "alsa/asoundrc"), Join(config, "pulse/client.conf"))
                // Without a runtime folder, the server's socket is found through a link it leaves here.
                || AnyEntry(Under(root, Join(config, "pulse")), "*-runtime", "native")))
            || NamesServer(Under(root, "etc/pulse/client.conf")) || AnyEntry(Under(root, "etc/pulse/client.conf.d"));
    }

    private static bool Set(string? value) => !string.IsNullOrEmpty(value);

    private static string Join(string directory, string relative) => Path.Combine(directory, relative);

    private static string Under(string root, string path) => Path.Combine(root, path.TrimStart('/'));

    private static bool AnyFile(string root, params string[] paths)
    {
        foreach (var p in paths)
        {
            var full = Under(root, p);
            if (File.Exists(full) || Directory.Exists(full))
                return true;
        }
        return false;
    }

    /// <summary>A sound card's playback device (pcmC0D0p): one the card library could open.</summary>
    private static bool PlaybackCard(string devices)
    {
        if (!Directory.Exists(devices))
            return false;
        try
        {
            foreach (var d in Directory.EnumerateFileSystemEntries(devices, "pcmC*"))
            {
                if (d.EndsWith('p'))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Whether <paramref name="directory"/> holds anything (a configuration file), or with <paramref name="pattern"/>,
    /// a folder so named that holds <paramref name="socket"/>.
    /// </summary>
    private static bool AnyEntry(string directory, string? pattern = null, string? socket = null)
    {
        if (!Directory.Exists(directory))
            return false;
        try
        {
            if (pattern is null)
                return Directory.EnumerateFileSystemEntries(directory).Any();
            foreach (var d in Directory.EnumerateDirectories(directory, pattern))
            {
                if (File.Exists(Path.Combine(d, socket!)))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Whether a sound server's client configuration names a server (its defaults are all commented out).</summary>
    private static bool NamesServer(string clientConf)
    {
        if (!File.Exists(clientConf))
            return false;
        try
        {
            foreach (var line in File.ReadLines(clientConf))
            {
                var l = line.TrimStart();
                if (l.StartsWith("default-server", StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
