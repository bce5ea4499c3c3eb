using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Drawing;

/// <summary>
/// Shows a picture in the world, centred on its object, sized by the picture's pixels per unit and the
/// object's scale, turned by its Z rotation and tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteView : WorldDrawable, Motion.IColorTarget, Motion.ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    protected internal override void Draw(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f)
            return;
        var m = Placement.WorldMatrix;
        var scaleX = new Vector3(m.M11, m.M12, m.M13).Length();
        var scaleY = new Vector3(m.M21, m.M22, m.M23).Length();
        var ppu = camera.PixelsPerUnit / sprite.PixelsPerUnit;
        var size = new Vector2(sprite.Width * scaleX * ppu, sprite.Height * scaleY * ppu);
        var at = camera.WorldToScreen(m.Translation);
        var area = camera.ScreenArea;
        var reach = size.Length() * 0.5f;
        if (at.X + reach < area.X || at.X - reach > area.XMax || at.Y + reach < area.Y || at.Y - reach > area.YMax)
            return;
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        ref var c = ref list.AddSprite(sprite.AssetPath, new Vector2(sprite.Width, sprite.Height), at, size, Color, -Placement.WorldRotationZ, null, SceneObject);
        c.FlipX = FlipX ^ mirrored;
        c.FlipY = FlipY;
        c.HasClip = true;
        c.Clip = area;
    }
}
