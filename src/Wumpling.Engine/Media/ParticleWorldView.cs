using System.Numerics;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Media;

/// <summary>Draws the world-space particle system on its object through the main camera. The system adds it when it plays.</summary>
public sealed class ParticleWorldView : WorldDrawable
{
    protected internal override void Draw(DrawList list, Camera camera)
    {
        var system = GetComponent<ParticleSystem>();
        if (system is not { IsActiveAndEnabled: true, simulationSpace: ParticleSpace.World } || system.ParticleCount == 0)
            return;
        var area = camera.ScreenArea;
        var ppu = camera.PixelsPerUnit;
        var at = camera.Placement.Position;
        var toScreen = new Matrix3x2(ppu, 0f, 0f, -ppu, area.X + area.Width * 0.5f - at.X * ppu, area.Y + area.Height * 0.5f + at.Y * ppu);
        system.AppendDrawCommands(list, toScreen, area, Core.Color.White);
    }
}
