using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

/// <summary>A stand-in for a UI text or image: something with a colour.</summary>
internal sealed class Tint : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

internal sealed class Picture : Component, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
}

/// <summary>A stand-in for an audio source.</summary>
internal sealed class Chime : Component, ICuePlayable
{
    public int Plays;

    public void PlayCue() => Plays++;
}

internal static class MotionFixtures
{
    /// <summary>The folder of the sample timeline files beside this source file.</summary>
    public static string Root([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    /// <summary>An asset library over a fresh folder with a 4×2 sprite at "sprites/face.png".</summary>
    public static AssetLibrary LibraryWithSprite(out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "wumpling-motion-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "sprites"));
        byte[] header = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 2];
        File.WriteAllBytes(Path.Combine(folder, "sprites", "face.png"), header);
        var library = new AssetLibrary(folder);
        Timeline.Register(library);
        return library;
    }
}
