/*
 * Lets scene loading run without scene data: build index 0 decodes to "loading" and any other
 * index to "game".
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;

namespace Wumpling.Game.Tests.Game;

/// <summary>Two empty scenes, "loading" and "game", of four objects each.</summary>
internal sealed class FakeScenes : ISceneSource
{
    public int SceneCount => 2;

    public ISceneBlueprint Decode(int buildIndex) => new Blueprint(buildIndex == 0 ? "loading" : "game");

    private sealed class Blueprint(string name) : ISceneBlueprint
    {
        public string Name => name;

        public IEnumerator<float> Build(List<SceneObject> roots)
        {
            // Runs only as the caller steps the enumerator; each step adds one root, then reports
            // 0.25, 0.5, 0.75 or 1.
            for (var i = 1; i <= 4; i++)
            {
                roots.Add(new SceneObject($"{name}-{i}"));
                yield return i / 4f;
            }
        }
    }
}
