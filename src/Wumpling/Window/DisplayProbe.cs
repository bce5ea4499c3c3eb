using System.Globalization;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Wumpling.Window;

/// <summary>
/// Asks whether the X display named by DISPLAY answers before the window library tries it: the native side
/// crashes the process on a display that is named but gone, where a clear message and exit code belong.
/// <para>A local display is probed with three plain system calls, as the X library itself connects; the
/// managed sockets stack costs tens of milliseconds to load and is only used for a display on another host.</para>
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// False, with the reason, when <paramref name="display"/> (":99", ":0.0", "host:1") names an X server
    /// that cannot be reached. A name this probe does not understand is given the benefit of the doubt.
    /// </summary>
    public static bool TryReach(string display, out string reason)
    {
        reason = string.Empty;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return true;
        if (host.Length == 0 || host == "unix")
        {
            // The X library tries the abstract socket first, then the file.
            var path = $"/tmp/.X11-unix/X{number}";
            if (ConnectsLocally(path, abstractName: true) is null || ConnectsLocally(path, abstractName: false) is not { } error)
                return true;
            reason = $"the display '{display}' cannot be reached ({error})";
            return false;
        }
        return TryReachRemote(display, host, 6000 + number, out reason);
    }

    /// <summary>Null when a local stream socket at <paramref name="path"/> accepts a connection, else why not.</summary>
    private static unsafe string? ConnectsLocally(string path, bool abstractName)
    {
        const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
        var address = default(UnixAddress);
        address.Family = AfUnix;
        var name = Encoding.UTF8.GetBytes(path);
        var offset = abstractName ? 1 : 0;
        if (name.Length + offset >= UnixAddress.PathLength)
            return "the socket path is too long";
        name.CopyTo(new Span<byte>(address.Path, UnixAddress.PathLength)[offset..]);
        var fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0)
            return Marshal.GetLastPInvokeErrorMessage();
        try
        {
            // An abstract name is exactly its bytes; a file path ends at its terminating zero.
            var length = sizeof(ushort) + offset + name.Length + (abstractName ? 0 : 1);
            return connect(fd, &address, length) == 0 ? null : Marshal.GetLastPInvokeErrorMessage();
        }
        finally
        {
            _ = close(fd);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool TryReachRemote(string display, string host, int port, out string reason)
    {
        reason = string.Empty;
        try
        {
            using var client = new TcpClient();
            if (!client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)))
            {
                reason = $"the display '{display}' did not answer";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException)
        {
            reason = $"the display '{display}' cannot be reached ({e.GetBaseException().Message})";
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct UnixAddress
    {
        public const int PathLength = 108;
        public ushort Family;
        public fixed byte Path[PathLength];
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static unsafe partial int connect(int fd, UnixAddress* address, int length);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
