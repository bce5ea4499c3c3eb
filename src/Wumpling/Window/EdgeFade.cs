using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// Lets what crosses the canvas's edge in a window not the canvas's shape fade out over a short reach of the bars,
/// instead of stopping in a hard line in mid-air where the scenery carries on: a character walking in comes out
/// of the scenery, and one waiting off the canvas (where the story parks it) stays out of sight. A shader, loaded
/// the first time bars show, scales each pixel's opacity by how far it lies beyond the canvas.
/// </summary>
internal sealed unsafe class EdgeFade : IDisposable
{
    /// <summary>
    /// Canvas units beyond the canvas's edge over which a picture fades out: a quarter of a character's width, and
    /// less than any the story parks off the canvas lies beyond it (the window's own log names a shader the driver
    /// refused).
    /// </summary>
    public const float ReachUnits = 90f;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // The canvas's left, top, right and bottom edges in framebuffer pixels from the top-left corner.
        uniform vec4 canvasEdges;
        // The reach of the fade and the framebuffer's height, in pixels.
        uniform vec2 reachAndHeight;
        void main()
        {
            float x = gl_FragCoord.x;
            float y = reachAndHeight.y - gl_FragCoord.y;
            float beyond = max(max(canvasEdges.x - x, x - canvasEdges.z), max(canvasEdges.y - y, y - canvasEdges.w));
            float keep = 1.0 - smoothstep(0.0, reachAndHeight.x, beyond);
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * vec4(1.0, 1.0, 1.0, keep);
        }
        """;

    private Shader _shader;
    private bool _tried;
    private bool _loaded;
    private int _edgesAt;
    private int _reachAt;

    /// <summary>
    /// The part of the window that <paramref name="inner"/> (the canvas's whole pixels) and the fade reach together,
    /// for a canvas <paramref name="scale"/> pixels a unit in a window of <paramref name="screen"/>: the canvas grown
    /// by the reach on the sides where bars show, within the window.
    /// </summary>
    public static RectF Reach(RectF inner, Vector2 screen, float scale)
    {
        var reach = ReachUnits * scale;
        var x0 = inner.X >= 1f ? Math.Max(0f, inner.X - reach) : inner.X;
        var x1 = screen.X - inner.XMax >= 1f ? Math.Min(screen.X, inner.XMax + reach) : inner.XMax;
        var y0 = inner.Y >= 1f ? Math.Max(0f, inner.Y - reach) : inner.Y;
        var y1 = screen.Y - inner.YMax >= 1f ? Math.Min(screen.Y, inner.YMax + reach) : inner.YMax;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Starts painting with the fade for the canvas <paramref name="inner"/>; false, painting as before, where the
    /// graphics driver would not build the shader (what passes the canvas's edge is then cut there, as it was).
    /// </summary>
    public bool Begin(RectF inner, Vector2 screen, float scale)
    {
        if (!_tried)
            Load();
        if (!_loaded)
            return false;
        // The shader sees framebuffer pixels, which a high-density display may have more of than the window's.
        var k = screen.X > 0f ? Raylib.GetRenderWidth() / screen.X : 1f;
        var edges = new Vector4(inner.X, inner.Y, inner.XMax, inner.YMax) * k;
        var reach = new Vector2(ReachUnits * scale * k, Raylib.GetRenderHeight());
        Raylib.SetShaderValue(_shader, _edgesAt, &edges, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _reachAt, &reach, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    /// <summary>Paints with the fade again after an <see cref="End"/>, for the same canvas.</summary>
    public void Resume() => Raylib.BeginShaderMode(_shader);

    public static void End() => Raylib.EndShaderMode();

    private void Load()
    {
        _tried = true;
        var code = System.Text.Encoding.UTF8.GetBytes(FragmentCode + "\0");
        fixed (byte* fragment = code)
            _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        // A shader the driver refused comes back as the default one, which must not be unloaded.
        _loaded = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_loaded)
            return;
        _edgesAt = Raylib.GetShaderLocation(_shader, "canvasEdges");
        _reachAt = Raylib.GetShaderLocation(_shader, "reachAndHeight");
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
