using System.Globalization;
using System.Net.Sockets;

namespace Wumpling.Window.Tests;

/// <summary>
/// An X display number no server has, held for one test by binding its socket name: two test runs on one machine
/// (or a real server started meanwhile) can never take the same one. Nothing listens until the test says so.
/// </summary>
internal sealed class ReservedDisplay : IDisposable
{
    private ReservedDisplay(int number, Socket socket)
    {
        Number = number;
        Socket = socket;
    }

    public int Number { get; }

    /// <summary>The bound socket at the display's abstract name, the one the X library tries first.</summary>
    public Socket Socket { get; }

    /// <summary>The display's name as DISPLAY gives it (":4321").</summary>
    public string Name => ":" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Binds the first display number from a random start that has neither an abstract socket nor a socket file.</summary>
    public static ReservedDisplay Take()
    {
        // Far above the numbers servers pick for themselves, which count up from 0.
        var start = Random.Shared.Next(2000, 30000);
        for (var number = start; number < start + 1000; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
                continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                return new ReservedDisplay(number, socket);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                socket.Dispose();
            }
        }
        throw new InvalidOperationException($"no free X display number among {start}-{start + 999}");
    }

    public void Dispose() => Socket.Dispose();
}
