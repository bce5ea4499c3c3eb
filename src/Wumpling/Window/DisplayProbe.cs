using System.Globalization;
using System.Net.Sockets;

namespace Wumpling.Window;

/// <summary>
/// Asks whether the X display named by DISPLAY answers before the window library tries it: the native side
/// crashes the process on a display that is named but gone, where a clear message and exit code belong.
/// </summary>
internal static class DisplayProbe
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
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            }
            else
            {
                using var client = new TcpClient();
                if (!client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)))
                {
                    reason = $"the display '{display}' did not answer";
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException)
        {
            reason = $"the display '{display}' cannot be reached ({e.GetBaseException().Message})";
            return false;
        }
    }
}
