/*
 * Checks SoundOutputs.MayExist, which judges from files and environment variables whether a sound
 * device is worth trying. Each test builds a pretend machine under a temporary root and passes
 * that root with its own variable lookup, so the sound setup of the real machine plays no part.
 * Make turns the short text entries of the Machines table into folders, links and files.
 */
namespace Wumpling.Window.Tests;

public sealed class SoundOutputsTests
{
    /// <summary>
    /// Used both in the table's paths and as the variables' values; the two must agree, or the
    /// files would lie where the lookup never points.
    /// </summary>
    private const string Home = "/home/player";
    private const string Runtime = "/run/user/1000";

    // The defaults a sound server's client package installs: every setting commented out.
    private const string DefaultClientConf = "; default-server =\n# autospawn = yes\n";

    // Each case: what the machine holds (paths under its root; a path ending in '/' is a folder, "a -> b" a link),
    // whether the player's session names a runtime folder, and whether the sound device should be tried.
    public static TheoryData<string, string[], bool, bool> Machines => new()
    {
        { "nothing at all", [], true, false },
        { "a card that only records, a client's defaults, a dead server's runtime link", ["dev/snd/pcmC0D0c", "dev/snd/controlC0", "etc/pulse/client.conf=" + DefaultClientConf, "tmp/pulse-x/", $"{Home}/.config/pulse/id-runtime -> /tmp/pulse-x"], false, false },
        { "a card that plays", ["dev/snd/pcmC0D0p"], true, true },
        { "a server's socket in the runtime folder", [$"{Runtime}/pulse/native"], true, true },
        { "the other server's socket in the runtime folder", [$"{Runtime}/pipewire-0"], true, true },
        { "a server's socket behind the runtime link", ["tmp/pulse-x/native", $"{Home}/.config/pulse/id-runtime -> /tmp/pulse-x"], false, true },
        { "a system-wide server", ["run/pulse/native"], true, true },
        { "a server that starts when asked", ["usr/bin/pulseaudio"], true, true },
        { "the card library's system configuration", ["etc/asound.conf"], true, true },
        { "the card library's configuration folder", ["etc/alsa/conf.d/50-null.conf"], true, true },
        { "the player's card library configuration", [$"{Home}/.asoundrc"], true, true },
        { "a client configuration that names a server", ["etc/pulse/client.conf=default-server = tcp:speakers\n"], true, true },
        { "the player's client configuration", [$"{Home}/.config/pulse/client.conf"], true, true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_sound_device_is_tried_unless_the_machine_plainly_has_no_sound_output(string machine, string[] holds, bool session, bool expected)
    {
        var root = Directory.CreateTempSubdirectory("wumpling-sound-").FullName;
        try
        {
            foreach (var entry in holds)
                Make(root, entry);
            // Holds only what the case grants. A name not in it comes back as null, as an unset
            // variable does.
            var environment = new Dictionary<string, string>(StringComparer.Ordinal) { ["HOME"] = Home };
            // Without a session the runtime folder is unnamed, so a server can be found only by
            // other traces, such as the id-runtime link under the home folder.
            if (session)
                environment["XDG_RUNTIME_DIR"] = Runtime;
            Assert.True(expected == SoundOutputs.MayExist(root, n => environment.GetValueOrDefault(n)), machine);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("PULSE_SERVER")]
    [InlineData("PULSE_CLIENTCONFIG")]
    [InlineData("ALSA_CONFIG_PATH")]
    public void A_variable_that_points_the_sound_libraries_elsewhere_means_trying(string variable)
    {
        var root = Directory.CreateTempSubdirectory("wumpling-sound-").FullName;
        try
        {
            // The root is empty in both calls, so the variable alone must turn the answer from
            // false to true.
            Assert.True(SoundOutputs.MayExist(root, n => n == variable ? "somewhere" : null));
            Assert.False(SoundOutputs.MayExist(root, _ => null));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The order of the checks matters: a link is recognised first, then a folder by its final
    /// slash, and the rest is a file. File text that contained " -&gt; " or ended in a slash would
    /// be misread.
    /// </summary>
    private static void Make(string root, string entry)
    {
        // Path.Combine drops the root when the second part starts with a slash, so
        // "/run/user/1000/pulse/native" would land on the real machine without the trim.
        string Full(string p) => Path.Combine(root, p.TrimStart('/'));
        if (entry.Split(" -> ") is [var link, var target])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Full(link))!);
            // The target is moved under the root too, so the link stays inside the pretend
            // machine. Entries are made in table order, with the target's folder listed before the
            // link.
            Directory.CreateSymbolicLink(Full(link), Full(target));
        }
        else if (entry.EndsWith('/'))
        {
            Directory.CreateDirectory(Full(entry));
        }
        else
        {
            // Splits at the first '=' only: "etc/pulse/client.conf=default-server = tcp:speakers"
            // gives the path and the text "default-server = tcp:speakers". An entry without '='
            // becomes an empty file, which also stands for sockets, devices and programs.
            var (path, text) = entry.Split('=', 2) is [var p, var t] ? (p, t) : (entry, "");
            Directory.CreateDirectory(Path.GetDirectoryName(Full(path))!);
            File.WriteAllText(Full(path), text);
        }
    }
}
