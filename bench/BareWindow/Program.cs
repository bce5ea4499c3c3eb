using System.Globalization;
using BareWindow;
using Raylib_cs;

// The yardstick for the game: a program of plain Raylib-cs calls that shows the game's own recorded frames.
//   minimal                 the least a window shows: one frame with a shape and a line of the built-in font.
//   first-frame RECORDING   opens a window the recording's size, loads its textures and font, paints its first
//                           frame, says when that frame is on screen (as the game does) and exits.
//   replay RECORDING        paints every frame of the recording as fast as it can (no vsync, no frame cap) and
//                           prints the main-thread CPU of each frame's painting and the peak resident memory.
//   replay RECORDING --screenshot N PNG   also writes frame N as a picture, to compare with the game's.
if (args is ["minimal"])
    return Minimal();
if (args is not [("first-frame" or "replay") and var mode, var path, ..])
{
    Console.Error.WriteLine("usage: BareWindow minimal | first-frame RECORDING | replay RECORDING [--screenshot FRAME PNG]");
    return 2;
}
var (shotFrame, shotPath) = args is [_, _, "--screenshot", var n, var png] ? (int.Parse(n, CultureInfo.InvariantCulture), Path.GetFullPath(png)) : (-1, null);
using var reader = FrameRecording.Open(path);
var recording = reader.Header;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(mode == "first-frame" ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
Raylib.InitWindow(recording.Width, recording.Height, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window could be opened");
    return 1;
}
var painter = new BarePainter(recording);
var frame = new BareFrame();
var ci = CultureInfo.InvariantCulture;
if (mode == "first-frame")
{
    if (!reader.Next(frame))
        return 1;
    Raylib.BeginDrawing();
    painter.Paint(frame);
    Raylib.EndDrawing();
    ReportPresented();
}
else
{
    Raylib.SetTargetFPS(0);
    var cpu = new List<double>(4096);
    while (reader.Next(frame))
    {
        var before = ThreadCpu.Now();
        Raylib.BeginDrawing();
        painter.Paint(frame);
        if (cpu.Count == shotFrame)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shotPath!);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        cpu.Add(ThreadCpu.Now() - before);
    }
    cpu.Sort();
    var mean = cpu.Count > 0 ? cpu.Average() : 0;
    var median = cpu.Count > 0 ? cpu[cpu.Count / 2] : 0;
    Console.Out.WriteLine(string.Create(ci, $"frames {cpu.Count} cpu-mean-ms {mean * 1e3:F4} cpu-median-ms {median * 1e3:F4} peak-rss-kib {ThreadCpu.PeakResidentKib()}"));
}
painter.Dispose();
Raylib.CloseWindow();
return 0;

static int Minimal()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(540, 960, "Bare window");
    if (!Raylib.IsWindowReady())
        return 1;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(154, 216, 255, 255));
    Raylib.DrawRectangleRounded(new Rectangle(80, 600, 380, 32), 1f, 0, Color.White);
    Raylib.DrawText("Bare window", 140, 300, 40, Color.DarkPurple);
    Raylib.EndDrawing();
    ReportPresented();
    Raylib.CloseWindow();
    return 0;
}

static void ReportPresented()
{
    var ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-presented {ms:F3}"));
    Console.Out.Flush();
}
