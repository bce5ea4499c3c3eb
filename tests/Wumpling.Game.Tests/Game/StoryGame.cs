/*
 * Builds a complete small game from JSON files in a temporary folder and runs it on a
 * GameTestHost, so that tests go through the real scene loading. The constructor writes a timeline
 * set and a template per level, then the scene that lists them, and steps frames until the game
 * manager exists. Tests then drive it through Host and use the Until methods to reach a choice or
 * the next-level button. Dispose ends the game and deletes the folder.
 */
using System.Globalization;
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

/// <summary>How one level of a <see cref="StoryGame"/> is written.</summary>
/// <param name="Name">The level root's name; its timelines are named after it.</param>
/// <param name="Airport">Carried by the airport controller instead of the usual one.</param>
/// <param name="FirstLine">timeForFirstConversation of the usual controller.</param>
/// <param name="Skip">skipPlayerSpeechIndex of the usual controller.</param>
/// <param name="Intro">Length of each step's default timeline.</param>
/// <param name="Answer">Length of each answer timeline.</param>
internal sealed record StoryLevel(string Name, bool Airport = false, float FirstLine = 0.5f, int Skip = -1, float Intro = 1f, float Answer = 1f);

/// <summary>
/// A small game scene written as files into a temporary assets folder, with the field names the shipped scene
/// uses: the game manager and database, a world object, the screen manager with the gameplay screen (four
/// panels, the next-level button with Enter and Space, the confetti) and the start sequence, and levels of
/// three steps with buttons that answer to 1 and 2. Loaded on a fresh game host.
/// </summary>
internal sealed class StoryGame : IDisposable
{
    /// <summary>
    /// Must match the nesting of names written by Scene, which puts this path into its "@"
    /// references; a renamed object has to change in both places.
    /// </summary>
    public const string View = "Canvas/UIManager/GameplayView/Content";
    /// <summary>
    /// Also the path tests hand to Host.Tap to press the next-level button.
    /// </summary>
    public const string Next = View + "/Next";

    /// <summary>
    /// Own folder of this instance; Dispose deletes it with all its content.
    /// </summary>
    private readonly string _root;

    /// <summary>
    /// The order of levels is their level index. Each name becomes a file name, a folder name and
    /// part of the JSON, so names must be distinct and valid in all three. Without initialized the
    /// manager is written with isGameInitialized false; without start the scene has no
    /// GameStartFromHere object.
    /// </summary>
    public StoryGame(IReadOnlyList<StoryLevel> levels, KeyValueStore? store = null, bool initialized = true, bool start = true)
    {
        // The new GUID keeps instances apart, so tests running at the same time do not write over
        // each other's files.
        _root = Path.Combine(Path.GetTempPath(), "wumpling-story-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        Directory.CreateDirectory(Path.Combine(_root, "timelines"));
        foreach (var level in levels)
            WriteLevel(level);
        // The scene and all it refers to must be on disk before Scenes.Load is called below.
        File.WriteAllText(Path.Combine(_root, "scenes", "game.json"), Scene(levels, initialized, start));

        // Stage, Store and Host all read through Game, so it has to be set before any of them is
        // used.
        Game = new GameTestHost(store);
        // The registry resolves the "type" names in the JSON. Both sets are needed: UiImage comes
        // from the engine, GameManager from the game.
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        GameComponents.Register(registry);
        Stage.Assets = new AssetLibrary(_root);
        // The game scene is the only entry, so it has index 0 here, while the shipped game has it
        // at index 1.
        Stage.Scenes.Source = new FileSceneSource(Stage.Assets, registry, ["scenes/game.json"]);
        Stage.Scenes.Load(0);
        // Gives up after StepUntilReal's default of 3000 frames; the exception carries the
        // loader's last failure, which is where a mistake in the JSON would show.
        if (!Game.StepUntilReal(() => Stage.Scenes.Loaded.Count == 1 && GameManager.Instance.Exists()))
            throw new InvalidOperationException("the story scene did not load: " + Stage.Scenes.LastFailure);
    }

    public GameTestHost Game { get; }

    public Stage Stage => Game.Stage;

    public KeyValueStore Store => Game.Store;

    public Engine.Hosting.TestHost Host => Game.Host;

    /// <summary>
    /// Read from a class-wide property and not from this object's own stage, so keep only one
    /// StoryGame alive at a time.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;

    public GameplayView Screen => Stage.FindFirst<GameplayView>()!;

    /// <summary>
    /// Its AnchoredX tells where the button is: 0 at rest, and above 1000 late in the slide-out.
    /// </summary>
    public UiRect NextRect => Screen.nextLevelButton!.SceneObject.UiRect!;

    /// <summary>The running level's controller, or null.</summary>
    public StoryController? Level => Stage.FindFirst<StoryController>();

    /// <summary>
    /// Needs the whole message to be equal; a line that ends in a changing number has to be matched
    /// by prefix instead.
    /// </summary>
    public bool Logged(string line) => Host.Captured.Entries.Any(e => e.Message == line);

    public int CountLogged(string line) => Host.Captured.Entries.Count(e => e.Message == line);

    /// <summary>Runs frames until the running level waits for an answer.</summary>
    public void UntilChoice(float maxSeconds = 30f) =>
        Assert.True(Host.StepUntil(() => Level is { IsAwaitingChoice: true }, maxSeconds), "the answer buttons never showed");

    /// <summary>Runs frames until the next-level button has slid in.</summary>
    public void UntilNextButton(float maxSeconds = 30f) =>
        Assert.True(Host.StepUntil(() => Screen.nextLevelButton!.SceneObject.ActiveInHierarchy && NextRect.AnchoredX == 0f, maxSeconds), "the next-level button never slid in");

    /// <summary>The path of answer A or B of the running level.</summary>
    public string Answer(char which) => (which == 'A' ? Level!.option_a_button : Level!.option_b_button)!.SceneObject.Path;

    /// <summary>
    /// The host goes first, so the game has stopped using the files when the folder is deleted. An
    /// IOException is swallowed because a leftover temporary folder should not fail a test; other
    /// exceptions still get out.
    /// </summary>
    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Writes nine timelines, three for each step, and one template that refers to them. For a
    /// level "One", step 0 uses One_intro_0, One_1st_Scene_2 for answer A and One_1st_Scene_3 for
    /// answer B.
    /// </summary>
    private void WriteLevel(StoryLevel level)
    {
        var dir = Path.Combine(_root, "timelines", level.Name);
        Directory.CreateDirectory(dir);
        // Indexed by the step number, so it needs as many entries as the loop below has rounds.
        string[] order = ["1st", "2nd", "3rd"];
        var steps = new List<string>();
        for (var k = 0; k < 3; k++)
        {
            Timeline($"{level.Name}_intro_{k}", level.Intro);
            Timeline($"{level.Name}_{order[k]}_Scene_2", level.Answer);
            Timeline($"{level.Name}_{order[k]}_Scene_3", level.Answer);
            // In this string doubled braces are filled in and single ones are JSON. Values differ
            // by step so that a test can tell the steps apart: step 0 puts the bubbles at x 10 and
            // -10, step 2 at 30 and -30. Only the middle step, k = 1, has no player bubble.
            steps.Add($$"""
                {
                  "speechText": "line {{k}}", "speechSubtitle": "subtitle {{k}}",
                  "option_a": "a{{k}}", "option_b": "b{{k}}",
                  "defaultTimeline": "timelines/{{level.Name}}/{{level.Name}}_intro_{{k}}.json",
                  "option_a_timeline": "timelines/{{level.Name}}/{{level.Name}}_{{order[k]}}_Scene_2.json",
                  "option_b_timeline": "timelines/{{level.Name}}/{{level.Name}}_{{order[k]}}_Scene_3.json",
                  "isSpeechBubble": true, "speechBubblePosition": [{{10 * (k + 1)}}, 500],
                  "isSpeechBubble_Player": {{(k == 1 ? "false" : "true")}}, "speechBubble_PlayerPosition": [{{-10 * (k + 1)}}, -400]
                }
                """);
        }
        var n = level.Name;
        // These two fields are written only for SceneController, so FirstLine and Skip have no
        // effect on an airport level. The text begins with a comma because it continues the field
        // list after option_b_button. The invariant culture keeps 0.5 from becoming "0,5", which
        // would break the JSON.
        var own = level.Airport
            ? ""
            : $$"""
                , "skipPlayerSpeechIndex": {{level.Skip}}, "timeForFirstConversation": {{level.FirstLine.ToString(CultureInfo.InvariantCulture)}}
                """;
        // An "@" value is a path from the level's root, so each must match the names in the
        // children below. Labels and emojis have RaycastTarget off, which leaves a tap on them to
        // the button beneath. Digit1 and Digit2 are the keys for answers A and B.
        var text = $$"""
            { "template": { "name": "{{n}}", "components": [
              { "type": "TimelinePlayer" },
              { "type": "{{(level.Airport ? "AirportController" : "SceneController")}}", "fields": {
                "timelinePlayer": "@{{n}}",
                "conversationTexts": [ {{string.Join(",", steps)}} ],
                "speechBubble": "@{{n}}/Canvas/SpeechBubble",
                "speechBubble_Player": "@{{n}}/Canvas/PlayerBubble",
                "uiButtons": "@{{n}}/Canvas/Buttons",
                "speechText": "@{{n}}/Canvas/SpeechBubble/Text",
                "subtitleText": "@{{n}}/Canvas/Subtitle",
                "speechText_Player": "@{{n}}/Canvas/PlayerBubble/Text",
                "choice_a_text": "@{{n}}/Canvas/Buttons/OptionA/Label",
                "choice_b_text": "@{{n}}/Canvas/Buttons/OptionB/Label",
                "choice_a_image": "@{{n}}/Canvas/Buttons/OptionA/Emoji",
                "choice_b_image": "@{{n}}/Canvas/Buttons/OptionB/Emoji",
                "option_a_button": "@{{n}}/Canvas/Buttons/OptionA",
                "option_b_button": "@{{n}}/Canvas/Buttons/OptionB"{{own}}
              } } ],
              "children": [ { "name": "Canvas", "ui": true, "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
                "components": [ { "type": "Canvas" } ],
                "children": [
                  { "name": "SpeechBubble", "anchoredPosition": [0, 700], "size": [800, 200], "children": [
                    { "name": "Text", "size": [760, 160], "components": [ { "type": "UiText" }, { "type": "TextTypingEffect" } ] } ] },
                  { "name": "Subtitle", "anchoredPosition": [0, -800], "size": [900, 80], "components": [ { "type": "UiText" } ] },
                  { "name": "PlayerBubble", "anchoredPosition": [0, -300], "size": [700, 160], "children": [
                    { "name": "Text", "size": [660, 120], "components": [ { "type": "UiText" } ] } ] },
                  { "name": "Buttons", "anchoredPosition": [0, -600], "size": [1000, 200], "children": [
                    { "name": "OptionA", "anchorMin": [0.25, 0.5], "anchorMax": [0.25, 0.5], "size": [400, 180],
                      "components": [ { "type": "UiImage" }, { "type": "UiButton" }, { "type": "ButtonKeyShortcut", "fields": { "keys": ["Digit1"] } } ],
                      "children": [
                        { "name": "Label", "size": [300, 80], "components": [ { "type": "UiText", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Emoji", "size": [80, 80], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] } ] },
                    { "name": "OptionB", "anchorMin": [0.75, 0.5], "anchorMax": [0.75, 0.5], "size": [400, 180],
                      "components": [ { "type": "UiImage" }, { "type": "UiButton" }, { "type": "ButtonKeyShortcut", "fields": { "keys": ["Digit2"] } } ],
                      "children": [
                        { "name": "Label", "size": [300, 80], "components": [ { "type": "UiText", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Emoji", "size": [80, 80], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] } ] } ] } ] } ] } }
            """;
        // The path must agree with the "levels/" entry that Scene writes for the same name.
        File.WriteAllText(Path.Combine(_root, "levels", n + ".json"), text);

        // A timeline without tracks moves nothing and only takes up its duration, so a test sets
        // the pace of a level through Intro and Answer alone.
        void Timeline(string name, float seconds) =>
            File.WriteAllText(Path.Combine(dir, name + ".json"),
                $$"""{ "duration": {{seconds.ToString(CultureInfo.InvariantCulture)}}, "tracks": [] }""");
    }

    private static string Scene(IReadOnlyList<StoryLevel> levels, bool initialized, bool start)
    {
        // Keeps the order of the list, which makes the position in gamelevelScene the level index.
        var templates = string.Join(", ", levels.Select(l => $$"""{ "template": "levels/{{l.Name}}.json" }"""));
        // The leading comma lets the object be spliced in right after GameManager; when it is left
        // out, the empty text keeps the list valid JSON.
        var startUp = start ? """, { "name": "Start", "components": [ { "type": "GameStartFromHere" } ] }""" : "";
        // Content starts inactive, so the panels and the button stay hidden until the game shows
        // the screen. Next starts at x 123, so the check for 0 in UntilNextButton cannot pass
        // before the game has moved it. Splash covers the whole screen and the panels lie over
        // parts of it, but their RaycastTarget is off, so they do not take taps meant for the
        // buttons.
        return $$"""
            { "name": "Game", "objects": [
              { "name": "GameDatabase", "components": [ { "type": "GameDatabase", "fields": { "gameData": { "userGems": 10, "userStars": 20 } } } ] },
              { "name": "LocalNotification", "components": [ { "type": "LocalNotificationScript" } ] },
              { "name": "World" },
              { "name": "GameManager", "components": [ { "type": "GameManager", "fields": {
                "gameDatabase": "@GameDatabase", "isGameInitialized": {{(initialized ? "true" : "false")}},
                "gameplayView": "@Canvas/UIManager/GameplayView", "localNotificationScript": "@LocalNotification",
                "worldObject": "@World", "gamelevelScene": [ {{templates}} ] } } ] }{{startUp}},
              { "name": "Canvas", "ui": true, "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
                "components": [ { "type": "Canvas", "fields": { "SortOrder": 10 } } ],
                "children": [ { "name": "UIManager", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
                  "components": [ { "type": "UIManager" } ],
                  "children": [ { "name": "GameplayView", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
                    "components": [ { "type": "GameplayView", "fields": {
                      "contextObject": "@{{View}}",
                      "topPanel": "@{{View}}/Top", "bottomPanel": "@{{View}}/Bottom",
                      "leftPanel": "@{{View}}/Left", "rightPanel": "@{{View}}/Right",
                      "nextLevelButton": "@{{Next}}", "confettiParticles": "@{{View}}/Confetti", "endCard": "@{{View}}/EndCard",
                      "effectImage": "@{{View}}/Splash" } } ],
                    "children": [ { "name": "Content", "active": false, "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
                      "components": [ { "type": "UScreenBaseAnimation" } ],
                      "children": [
                        { "name": "Top", "anchoredPosition": [0, 0], "size": [1080, 200], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Bottom", "anchoredPosition": [0, 0], "size": [1080, 200], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Left", "anchoredPosition": [0, 0], "size": [100, 400], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Right", "anchoredPosition": [0, 0], "size": [100, 400], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] },
                        { "name": "Splash", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0], "components": [ { "type": "UiImage", "fields": { "RaycastTarget": false } } ] },
                        { "name": "EndCard", "active": false, "size": [800, 300], "components": [ { "type": "UiText", "fields": { "Text": "The end" } } ] },
                        { "name": "Confetti", "active": false, "components": [ { "type": "ParticleSystem", "fields": { "PlayOnCreated": false } } ] },
                        { "name": "Next", "anchoredPosition": [123, -500], "size": [500, 180],
                          "components": [ { "type": "UiImage" }, { "type": "UiButton" }, { "type": "ButtonKeyShortcut", "fields": { "keys": ["Enter", "Space"] } } ] } ] } ] } ] } ] }
            ] }
            """;
    }
}
