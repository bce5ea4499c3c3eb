using System.Globalization;
using Raylib_cs;

// The yardstick for the game's start-up: the least a Raylib-cs program does to show a frame. It opens a
// window the game's size, draws one frame with a shape and a line of the built-in font, says when that frame
// is on screen (as the game does) and exits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window could be opened");
    return 1;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(154, 216, 255, 255));
Raylib.DrawRectangleRounded(new Rectangle(80, 600, 380, 32), 1f, 0, Color.White);
Raylib.DrawText("Bare window", 140, 300, 40, Color.DarkPurple);
Raylib.EndDrawing();
var ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-presented {ms:F3}"));
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
