/*
 * Measures what 500 UI elements cost per frame, once for the draw-list build alone and once for a
 * whole host step. Setup builds one canvas with a masked list, fills it through Box, steps the
 * host so a draw list exists, and refuses to go on unless the elements show up in it. Both
 * benchmarks then work on that same unchanged scene, so Setup must have run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Ui;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// The UI's share of a frame: 500 visible UI elements (plain and rounded gradient images, wrapped texts,
/// buttons, a filled bar, a masked list) laid out and turned into draw commands. Steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks : IDisposable
{
    private TestHost _host = null!;
    private DrawListBuilder _builder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.Stage.Scenes.CreateScene("Bench");
        var canvas = _host.Stage.CreateObject("Canvas", null, isUi: true);
        canvas.AddComponent<Canvas>();
        var list = Box(canvas, "List", 540, 960, 1000, 1800);
        list.AddComponent<UiMask>();
        var made = 0;
        // Ten columns fill 50 rows, and made carries on across rows: item 123 is row 12, column 3,
        // at x 360, y 1392. The last row sits at y 134.
        for (var row = 0; made < 500; row++)
        {
            for (var col = 0; col < 10 && made < 500; col++, made++)
            {
                var o = Box(list, $"Item{made}", 60 + col * 100, 1800 - row * 34, 90, 30);
                // The remainder deals out 125 elements of each kind; item 7 gives 3, a filled bar
                // with a button.
                switch (made % 4)
                {
                    case 0:
                        o.AddComponent<UiImage>().Color = new Color(0.9f, 0.5f, 0.2f);
                        break;
                    case 1:
                        var bubble = o.AddComponent<UiImage>();
                        bubble.CornerRadius = 6;
                        bubble.UseGradient = true;
                        bubble.GradientTop = new Color(0.5f, 0.8f, 1f);
                        bubble.GradientBottom = Color.White;
                        break;
                    case 2:
                        var text = o.AddComponent<UiText>();
                        text.Text = "How many apples are in the basket?";
                        text.FontSize = 8;
                        break;
                    default:
                        var bar = o.AddComponent<UiImage>();
                        bar.Type = ImageType.Filled;
                        bar.FillAmount = 0.6f;
                        o.AddComponent<UiButton>();
                        break;
                }
            }
        }
        // Must come before the check below, which reads the list these frames built.
        _host.Step(3);
        _builder = _host.Stage.Drawing;
        var shown = 0;
        foreach (var c in _builder.List.Commands)
        {
            // Counts commands, not objects, so the exact 500 also relies on one visible command
            // per item. The name prefix keeps out commands owned by other objects.
            if (c.Object is { } owner && owner.Name.StartsWith("Item", StringComparison.Ordinal) && c.VisibleBounds.Width > 0)
                shown++;
        }
        if (shown != 500)
            throw new InvalidOperationException($"{shown} of the 500 elements are visible");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "Build the draw list: 500 UI elements")]
    public int BuildDrawList()
    {
        _builder.Build();
        // Returning the count hands the benchmark a result to consume.
        return _builder.List.Count;
    }

    [Benchmark(Description = "Whole frame with 500 UI elements")]
    public void Frame() => _host.Step();

    /// <summary>
    /// The parent must already belong to a stage. Equal anchors keep the size independent of the
    /// parent's.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.Stage!.CreateObject(name, parent, isUi: true);
        var r = o.UiRect!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return o;
    }
}
