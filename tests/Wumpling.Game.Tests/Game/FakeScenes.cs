using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;

namespace Wumpling.Game.Tests.Game;

/// <summary>Two empty scenes, "loading" and "game", decoded at once and built over a few frames.</summary>
internal sealed class FakeScenes : ISceneSource
{
    public int SceneCount => 2;

    public ISceneBlueprint Decode(int buildIndex) => new Blueprint(buildIndex == 0 ? "loading" : "game");

    private sealed class Blueprint(string name) : ISceneBlueprint
    {
        public string Name => name;

        public IEnumerator<float> Build(Scene scene)
        {
            for (var i = 1; i <= 4; i++)
            {
                scene.Add(new SceneObject($"{name}-{i}"));
                yield return i / 4f;
            }
        }
    }
}

/// <summary>A bar whose fill the start-up components drive, recording each value they set.</summary>
internal sealed class FakeFill : Component, IFillImage
{
    private float _fill;

    public List<(float Fill, bool Loading)> Seen = new();

    public Func<bool> Loading = () => false;

    public float fillAmount
    {
        get => _fill;
        set
        {
            _fill = value;
            Seen.Add((value, Loading()));
        }
    }
}

internal sealed class FakeLabel : Component, ILabel
{
    public string text { get; set; } = "";
}
