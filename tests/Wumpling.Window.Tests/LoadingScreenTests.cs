/*
 * Runs the game with a fresh data folder, waits for its screenshot, quits it and compares the
 * picture with the colours and places read from the loading scene's JSON. LoadingScene turns that
 * JSON into centre-based positions and colours, CanvasFit maps them to pixels of the picture's
 * actual size, and Screenshot reads the pixels there. Colours are compared by Distance with a
 * tolerance for each check, so small rendering differences pass. The expected values come from the
 * scene file, so moving or recolouring a part there needs no change here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StbImageSharp;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Window.Tests;

/// <summary>
/// Starts the real program in a window, takes its screenshot on the loading screen and checks the pixels where
/// the loading scene file puts its background, title and progress bar.
/// </summary>
public sealed class LoadingScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_shows_the_loading_screen_and_quits_cleanly()
    {
        var shot = Path.Combine(_dir, "shot.png");
        // Half a second on the game's clock is always on the loading screen: the game scene starts loading after one.
        using var game = GameProcess.Start("--data-dir", _dir, "--screenshot", shot, "--screenshot-at", "0.5");
        // Quitting before this line appears could end the program before the picture is written.
        Assert.True(game.WaitForLine("screenshot", GameProcess.Patience), $"no screenshot was taken; the program {game.State}:\n{game.Output}");
        var exit = game.Quit(GameProcess.Patience);
        // Read after the quit, so failure lines logged during shutdown are checked too.
        var output = game.Output;

        Assert.True(exit == 0, $"exit code {exit}; output:\n{output}");
        Assert.Empty(GameProcess.FailureLines(output));
        // A termination request is a normal quit: the store is written.
        Assert.True(File.Exists(DataDirectory.StorePath(_dir)), "the store was not saved on quit");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");

        // Four channels are asked for whatever the PNG holds, because Screenshot.At steps through
        // the data four bytes a pixel.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var scene = LoadingScene.Read(GameProcess.RepositoryFile("assets", "scenes", "loading.json"));
        // The fit is worked out from the picture's own size, so the test does not depend on how
        // large the window opened.
        var fit = CanvasFit.For(new Vector2(image.Width, image.Height), CanvasFit.DefaultReferenceSize);
        var area = fit.ScreenArea;
        var screen = new Screenshot(image);

        // The sky: its top colour at the top of the canvas, its bottom colour at the bottom.
        AssertNear(scene.SkyTop, screen.At(area.X + area.Width / 2, area.Y + 2), 10, "top of the sky");
        // YMax is the far edge of the area, so the sample is taken a few pixels inside it, as at
        // the top.
        AssertNear(scene.SkyBottom, screen.At(area.X + area.Width / 2, area.YMax - 3), 10, "bottom of the sky");

        // The title is drawn in its colour somewhere in its box.
        var title = ToScreen(fit, scene.TitleCentre);
        var titleSize = scene.TitleSize * fit.Scale;
        Assert.True(screen.Any(title.X - titleSize.X / 2, title.Y - titleSize.Y / 2, titleSize.X, titleSize.Y, scene.TitleColor, 40),
            "the title's colour is nowhere in its box");

        // The bar: along its middle line every pixel is the track (its colour over the sky) or the fill, and the
        // fill, where there is any, runs from the left.
        var trackCentre = ToScreen(fit, scene.TrackCentre);
        var trackSize = scene.TrackSize * fit.Scale;
        // The track lets the sky through, so its expected colour needs the sky at that height: 0
        // is the top of the canvas and 1 the bottom.
        var skyThere = Lerp(scene.SkyTop, scene.SkyBottom, (trackCentre.Y - area.Y) / area.Height);
        var track = Over(scene.TrackColor, skyThere);
        // Leaves out the fill's inset and half the bar's height at both ends, so the scan meets
        // only the straight middle of the bar.
        var inset = scene.FillInset * fit.Scale + trackSize.Y / 2;
        var fillSeen = false;
        var trackSeen = false;
        var strays = 0;
        for (var x = trackCentre.X - trackSize.X / 2 + inset; x <= trackCentre.X + trackSize.X / 2 - inset; x++)
        {
            var p = screen.At(x, trackCentre.Y);
            // The track is tested first, so a pixel close to both colours counts as track.
            if (Distance(p, track) <= 14)
            {
                trackSeen = true;
            }
            else if (Distance(p, scene.FillColor) <= 14)
            {
                // Once the track has been seen no fill may follow, which is what makes the fill
                // one run from the left. A bar that is all track or all fill passes as well.
                Assert.False(trackSeen, $"fill colour at x={x} after the empty part of the bar began");
                fillSeen = true;
            }
            else
            {
                strays++;
            }
        }
        Assert.True(trackSeen || fillSeen, "the bar is not where the scene puts it");
        // A few blended pixels are allowed where the fill meets the track.
        Assert.True(strays <= 3, $"{strays} pixels of the bar are neither track nor fill");
    }

    /// <summary>
    /// Scene positions count from the canvas's centre, while the fit takes them from its corner: an
    /// offset of zero becomes half the reference size.
    /// </summary>
    private static Vector2 ToScreen(CanvasFit fit, Vector2 fromCentre) => fit.ToScreen(fit.ReferenceSize / 2 + fromCentre);

    private static void AssertNear(Rgb expected, Rgb actual, int tolerance, string what) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The largest difference in a single channel, not a sum: (10, 20, 30) and (12, 15, 30) are 5
    /// apart.
    /// </summary>
    private static int Distance(Rgb a, Rgb b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>
    /// Each channel is blended on its own and t is not clamped: from 0 to 200 at t = 0.25 gives 50.
    /// </summary>
    private static Rgb Lerp(Rgb a, Rgb b, float t) => new(
        (int)float.Round(a.R + (b.R - a.R) * t), (int)float.Round(a.G + (b.G - a.G) * t), (int)float.Round(a.B + (b.B - a.B) * t));

    /// <summary>A colour with alpha painted over an opaque one.</summary>
    private static Rgb Over(Rgba top, Rgb under) => new(
        (int)float.Round(top.R * top.A / 255f + under.R * (1 - top.A / 255f)),
        (int)float.Round(top.G * top.A / 255f + under.G * (1 - top.A / 255f)),
        (int)float.Round(top.B * top.A / 255f + under.B * (1 - top.A / 255f)));

    internal readonly record struct Rgb(int R, int G, int B)
    {
        public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
    }

    internal readonly record struct Rgba(int R, int G, int B, int A)
    {
        /// <summary>
        /// Takes six or eight hex digits, with or without a leading #, alpha last. Six digits are
        /// shifted up and given full alpha: #336699 becomes 0x336699FF, so 51, 102, 153, 255. Text
        /// that is not hex throws.
        /// </summary>
        public static Rgba Parse(string hex)
        {
            var s = hex.TrimStart('#');
            var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (s.Length == 6)
                v = (v << 8) | 0xFF;
            return new((int)(v >> 24), (int)((v >> 16) & 0xFF), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
        }

        /// <summary>
        /// Drops the alpha, so the sky, title and fill colours are compared as if opaque; only the
        /// track keeps its alpha, for Over.
        /// </summary>
        public static implicit operator Rgb(Rgba c) => new(c.R, c.G, c.B);
    }

    private sealed class Screenshot(ImageResult image)
    {
        public Rgb At(float x, float y)
        {
            // A point outside the picture reads the nearest edge pixel instead of throwing, and
            // fractions are cut off.
            var px = Math.Clamp((int)x, 0, image.Width - 1);
            var py = Math.Clamp((int)y, 0, image.Height - 1);
            // Rows are stored one after another from the top: in a picture 100 wide, pixel (2, 1)
            // starts at byte 408.
            var i = (py * image.Width + px) * 4;
            return new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>
        /// Steps one pixel at a time from the box's top-left corner and stops at the first match;
        /// one matching pixel is enough.
        /// </summary>
        public bool Any(float x, float y, float w, float h, Rgb colour, int tolerance)
        {
            for (var py = y; py < y + h; py += 1f)
            {
                for (var px = x; px < x + w; px += 1f)
                {
                    if (Distance(At(px, py), colour) <= tolerance)
                        return true;
                }
            }
            return false;
        }
    }

    /// <summary>What the loading scene file says about the parts the test looks at (positions from the canvas's centre, Y up).</summary>
    private sealed record LoadingScene(
        Rgb SkyTop, Rgb SkyBottom, Vector2 TitleCentre, Vector2 TitleSize, Rgb TitleColor,
        Vector2 TrackCentre, Vector2 TrackSize, Rgba TrackColor, float FillInset, Rgb FillColor)
    {
        public static LoadingScene Read(string path)
        {
            // The elements read below belong to this document, so each value must be copied out
            // before it is disposed on return.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var canvas = Child(doc.RootElement.GetProperty("objects"), "Canvas");
            var children = canvas.GetProperty("children");
            var sky = Fields(Child(children, "Background"));
            var title = Child(children, "Title");
            var track = Child(children, "ProgressTrack");
            // The fill is looked up among the track's children, because Child searches one level
            // only.
            var fill = Child(track.GetProperty("children"), "ProgressFill");
            return new LoadingScene(
                Rgba.Parse(sky.GetProperty("GradientTop").GetString()!),
                Rgba.Parse(sky.GetProperty("GradientBottom").GetString()!),
                Vec(title, "anchoredPosition"), Vec(title, "size"),
                Rgba.Parse(Fields(title).GetProperty("Color").GetString()!),
                Vec(track, "anchoredPosition"), Vec(track, "size"),
                Rgba.Parse(Fields(track).GetProperty("Color").GetString()!),
                -Vec(fill, "size").Y / 2,
                Rgba.Parse(Fields(fill).GetProperty("Color").GetString()!));
        }

        private static JsonElement Child(JsonElement list, string name)
        {
            // The first object with the name wins, and a missing one throws, so a renamed part
            // fails the test by name.
            foreach (var o in list.EnumerateArray())
            {
                if (o.GetProperty("name").GetString() == name)
                    return o;
            }
            throw new InvalidOperationException($"the loading scene has no '{name}'");
        }

        /// <summary>
        /// Reads the first component only, so the one holding the colours must stay first on its
        /// object in the scene file.
        /// </summary>
        private static JsonElement Fields(JsonElement o) => o.GetProperty("components")[0].GetProperty("fields");

        /// <summary>
        /// A vector left out of the scene file counts as zero, which for a position means the
        /// centre of the parent.
        /// </summary>
        private static Vector2 Vec(JsonElement o, string name) =>
            o.TryGetProperty(name, out var v) ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : Vector2.Zero;
    }
}
