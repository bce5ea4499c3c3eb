using System.Numerics;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Media;

/// <summary>
/// Draws the UI-space particle system on its object within its canvas, in hierarchy order, through the object's
/// frame: particles follow the object's place, scale and turn, and its masks' clip. The system adds it when it
/// plays, or to a copy as it is copied; it takes no presses.
/// </summary>
public sealed class ParticleCanvasView : UiGraphic
{
    public ParticleCanvasView() => RaycastTarget = false;

    protected internal override void Draw(in UiDrawContext context)
    {
        var system = GetComponent<ParticleSystem>();
        if (system is not { IsActiveAndEnabled: true, simulationSpace: ParticleSpace.Ui } || system.ParticleCount == 0)
            return;
        ref readonly var frame = ref context.Frame;
        var rect = frame.Rect;
        var pivot = new Vector2(rect.X + rect.Width * frame.Pivot.X, rect.Y + rect.Height * frame.Pivot.Y);
        var toScreen = Matrix3x2.CreateTranslation(pivot) * frame.ToScreen;
        system.AppendDrawCommands(context.List, toScreen, frame.HasClip ? frame.Clip : null, Color);
    }
}
