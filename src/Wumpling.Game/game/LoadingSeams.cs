using Wumpling.Engine.Core;

namespace Wumpling.Game;

// Stand-ins for the UI image and text until the engine's UI components exist.
internal interface IFillImage : IDestroyable
{
    float fillAmount { get; set; }
}

internal interface ILabel : IDestroyable
{
    string text { get; set; }

    SceneObject SceneObject { get; }
}
