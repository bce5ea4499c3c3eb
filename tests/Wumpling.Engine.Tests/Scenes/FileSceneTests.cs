/*
 * Checks how JSON scene and template files in an assets folder become object trees: their values,
 * references and template copies, the pictures they want, and the exact message for each kind of
 * broken file. The constructor writes the shared templates and a picture, tests add their own
 * scene files, and Host joins a stage to both so that scenes load by index. A load first decodes
 * the file, then makes the objects. Background tests step frames until the load ends and check
 * that the old scene stays until the new one replaces it whole. Probe components record what ran
 * on them, and on which thread.
 */
using System.Numerics;
using System.Text;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Scenes;

namespace Wumpling.Engine.Tests.Scenes;

public sealed class FileSceneTests : IDisposable
{
    private const string Level1 = """
        { "template": { "name": "Level", "children": [
            { "name": "Actor", "position": [1, 2], "components": [ { "type": "Probe", "fields": { "value": 7, "other": "@Level" } } ] }
        ] } }
        """;

    private const string Game = """
        // Comments and trailing commas are allowed.
        {
          "name": "Game",
          "objects": [
            { "name": "World", "layer": "Props", "position": [1, 2, 3], "rotation": [0, 0, 45], "scale": [2, 2, 1],
              "components": [
                { "type": "Authored", "fields": {
                    "m_count": 3, "speed": 2.5, "ratio": 0.25, "big": 9000000000, "price": 1.10, "flag": true,
                    "title": "Hello", "mood": "Happy", "sides": "Left, Right", "size": [4, 5], "offset": [1, 2],
                    "tint": "#FF000080", "maybe": 4, "numbers": [1, 2, 3], "names": ["a", "b"],
                    "line": { "text": "Hi", "wait": 2, "speaker": "@Canvas/Panel", "picture": "sprites/egg.png" },
                    "lines": [ { "text": "one" }, { "text": "two" } ],
                    "span": { "from": 1, "to": 2 },
                    "target": "@Canvas/Panel/Button",
                    "probe": "@Canvas/Panel",
                    "anyComponent": { "object": "Canvas", "component": "PlainThing" },
                    "rect": "@Canvas/Panel",
                    "place": "@World/Child",
                    "picture": "sprites/egg.png",
                    "note": "notes/hello.txt",
                    "level": { "template": "levels/level1.json" },
                    "levels": [ { "template": "levels/level1.json" }, { "template": "levels/level2.json" } ],
                    "Public": 11,
                  } },
                { "type": "PlainThing", "enabled": false },
              ],
              "children": [ { "name": "Child", "active": false, "position": [0, 1, 0] } ] },
            { "name": "Canvas", "ui": true, "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0],
              "components": [ { "type": "PlainThing" } ],
              "children": [
                { "name": "Panel", "anchoredPosition": [10, 20], "size": [300, 200], "pivot": [0, 1],
                  "components": [ { "type": "Probe", "fields": { "value": 5, "other": "@A/Actor" } } ],
                  "children": [ { "name": "Button" } ] },
                { "name": "WorldInUi", "ui": false, "position": [0, 0, 1] },
              ] },
            { "template": "levels/level1.json", "name": "A", "position": [5, 0, 0] },
            { "template": "levels/level1.json", "name": "B", "active": false },
          ],
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one has its own asset
    /// files, and Dispose removes them afterwards.
    /// </summary>
    private readonly SceneAssets _fx = new();

    public FileSceneTests()
    {
        // The egg picture is 32 by 16 so that its width can be recognised later. bad.json holds a
        // mood that does not exist, and the two loop files contain each other; none of them does
        // harm until a test's scene names it.
        _fx.Png("sprites/egg.png", 32, 16)
            .Write("notes/hello.txt", "hi")
            .Write("levels/level1.json", Level1)
            .Write("levels/level2.json", """{ "template": { "name": "Level2", "active": false, "components": [ { "type": "PlainThing" } ] } }""")
            .Write("levels/bad.json", """{ "template": { "name": "Level", "children": [ { "name": "Actor", "components": [ { "type": "Authored", "fields": { "mood": "Sad" } } ] } ] } }""")
            .Write("levels/loop-a.json", """{ "template": { "name": "A", "children": [ { "template": "levels/loop-b.json" } ] } }""")
            .Write("levels/loop-b.json", """{ "template": { "name": "B", "children": [ { "template": "levels/loop-a.json" } ] } }""");
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A scene's place in the list is the index it is loaded by. With no paths the host still has
    /// the assets, which is enough for tests that copy templates. The caller disposes the host.
    /// </summary>
    private TestHost Host(params string[] scenes)
    {
        var host = new TestHost();
        host.Stage.Assets = _fx.Assets;
        host.Stage.Scenes.Source = _fx.Source(scenes);
        return host;
    }

    [Fact]
    public void A_scene_file_becomes_its_objects_with_every_authored_value_and_reference()
    {
        _fx.Write("scenes/game.json", Game);
        using var host = Host("scenes/game.json");
        var scene = host.Stage.Scenes.Load(0);

        Assert.Equal("Game", scene.Name);
        Assert.Equal(["World", "Canvas", "A", "B"], scene.Roots.Select(r => r.Name));
        var world = scene.Roots[0];
        var canvas = scene.Roots[1];
        var panel = canvas.FindChild("Panel")!;
        var child = world.FindChild("Child")!;

        Assert.Equal(("Props", new Vector3(1, 2, 3), 45f, new Vector3(2, 2, 1), false),
            (world.Layer, world.LocalPosition, world.Placement.LocalRotationZ, world.Placement.LocalScale, world.IsUi));
        Assert.Equal((false, new Vector3(0, 1, 0)), (child.ActiveSelf, child.LocalPosition));
        // The UI setting passes down from parent to child: Canvas states it, Panel and Button
        // inherit it, and WorldInUi opts out with "ui": false.
        Assert.Equal((true, true, true, false), (canvas.IsUi, panel.IsUi, panel.FindChild("Button")!.IsUi, canvas.FindChild("WorldInUi")!.IsUi));
        Assert.Equal((new Vector2(10, 20), new Vector2(300, 200), new Vector2(0, 1), new Vector2(1, 1)),
            (panel.UiRect!.AnchoredPosition, panel.UiRect.SizeDelta, panel.UiRect.Pivot, canvas.UiRect!.AnchorMax));

        var a = world.GetComponent<Authored>()!;
        // 9000000000 is above the Int32 limit of 2147483647, so it must be read as a 64-bit
        // number. "Left, Right" sets both flags of the enum.
        Assert.Equal((3, 2.5f, 0.25, 9000000000L, 1.10m, true, "Hello", Mood.Happy, Sides.Left | Sides.Right),
            (a.Count, a.Speed, a.ratio, a.Big, a.Price, a.Flag, a.Title, a.Mood, a.Sides));
        // The last two digits of #FF000080 are the alpha: hex 80 is 128, so 128 / 255, about 0.5.
        // An offset of two numbers in a three-number field gets a z of 0.
        Assert.Equal((new Vector2(4, 5), new Vector3(1, 2, 0), new Color(1, 0, 0, 128 / 255f), (int?)4, 11),
            (a.Size, a.Offset, a.Tint, a.Maybe, a.Public));
        Assert.Equal([1, 2, 3], a.Numbers);
        Assert.Equal(["a", "b"], a.Names);
        // A nested record is read by the same rules as a component, with references and pictures
        // inside it. The width of 32 shows that the speaker's picture is the egg file.
        Assert.Equal(("Hi", 2, panel, 32), (a.Line.text, a.Line.Wait, a.Line.speaker, a.Line.picture!.Width));
        Assert.Equal(["one", "two"], a.Lines.Select(l => l.text));
        Assert.Equal((1f, 2f), (a.Span.from, a.Span.to));
        // What a reference gives depends on the field: the object itself, its component, its UI
        // rectangle or its placement. The form with "object" and "component" names the component
        // outright.
        Assert.Same(panel.FindChild("Button"), a.Target);
        Assert.Same(panel.GetComponent<Probe>(), a.ProbeRef);
        Assert.Same(canvas.GetComponent<Plain>(), a.AnyComponent);
        Assert.Same(panel.UiRect, a.Rect);
        Assert.Same(child.Placement, a.Place);
        // Two fields with one path share one loaded picture, so identity can be compared.
        Assert.Same(a.Line.picture, a.Picture);
        Assert.Equal("hi", a.Note!.Text);
        // The file does not mention this signal, yet it must be ready for listeners to be added in
        // code.
        Assert.NotNull(a.clicked);
        Assert.False(world.Components[1].Enabled);

        // Field templates are detached trees, one per file, whose own references stay inside them.
        var level = a.Level!;
        Assert.Equal((null, "Level"), (level.Scene, level.Name));
        Assert.Same(level, a.Levels[0]);
        Assert.Equal(("Level2", false), (a.Levels[1].Name, a.Levels[1].ActiveSelf));
        var templateProbe = level.FindChild("Actor")!.GetComponent<Probe>()!;
        // A count of 0 shows that no creation hook ran, because a detached tree is in no scene.
        Assert.Equal((level, 0), (templateProbe.other, templateProbe.created));

        // Each copy of a template is its own tree, with its references pointing into itself.
        var copyA = scene.Roots[2];
        var copyB = scene.Roots[3];
        // Position and active state written beside "template" apply to the root of that copy
        // alone: A is moved and B is switched off, both from the same file.
        Assert.Equal((new Vector3(5, 0, 0), true, false), (copyA.LocalPosition, copyA.ActiveSelf, copyB.ActiveSelf));
        Assert.Same(copyA, copyA.FindChild("Actor")!.GetComponent<Probe>()!.other);
        Assert.Same(copyB, copyB.FindChild("Actor")!.GetComponent<Probe>()!.other);
        // A reference from outside may go into a copy, by the name the copy was given, not the
        // name in the template file.
        Assert.Same(copyA.FindChild("Actor"), panel.GetComponent<Probe>()!.other);

        // Fields were set before the first hook ran.
        var panelProbe = panel.GetComponent<Probe>()!;
        Assert.Equal((1, 5), (panelProbe.created, panelProbe.valueAtCreation));
    }

    [Fact]
    public void A_template_file_loads_once_as_a_detached_tree_that_copies_into_a_scene()
    {
        using var host = Host();
        var loader = new TemplateLoader(_fx.Assets, _fx.Registry);
        var template = loader.Load("levels/level1.json");
        // The path is normalised before the lookup, so another spelling of the same file gives the
        // same template and not a second tree.
        Assert.Same(template, loader.Load("levels/../levels/level1.json"));
        Assert.Null(template.Scene);
        Assert.Equal(new Vector3(1, 2, 0), template.FindChild("Actor")!.LocalPosition);

        var copy = host.Stage.Instantiate(template);
        var probe = copy.FindChild("Actor")!.GetComponent<Probe>()!;
        Assert.Equal((copy, 1, 7), (probe.other, probe.created, probe.valueAtCreation));
        Assert.Equal(0, template.FindChild("Actor")!.GetComponent<Probe>()!.created);
    }

    /// <summary>A scene wants its own objects' pictures as it decodes; a template named in a field is wanted when asked for, or when copied.</summary>
    [Fact]
    public void A_scene_wants_its_own_pictures_as_it_decodes_and_a_field_template_its_pictures_when_asked()
    {
        // The chick picture is named in the template alone, so if it turns up in the wanted list
        // the template's pictures were asked for.
        _fx.Png("sprites/chick.png", 8, 8)
            .Write("levels/pictured.json", """{ "template": { "name": "Pic", "components": [ { "type": "Authored", "fields": { "picture": "sprites/chick.png" } } ] } }""")
            .Write("scenes/s.json", """
                { "name": "S", "objects": [ { "name": "Root", "components": [ { "type": "Authored",
                  "fields": { "picture": "sprites/egg.png", "level": { "template": "levels/pictured.json" } } } ] } ] }
                """);
        using var host = Host("scenes/s.json");
        var wanted = new List<string>();
        // Subscribed before the load, because the scene's own pictures are announced while it
        // decodes.
        _fx.Assets.Wanted += assets => wanted.AddRange(assets.Select(a => a.AssetPath));

        var scene = host.Stage.Scenes.Load(0);
        Assert.Equal(["sprites/egg.png"], wanted);

        var template = scene.Roots[0].GetComponent<Authored>()!.Level!;
        Assert.Equal(["sprites/chick.png"], _fx.Assets.Needs(template).Select(a => a.AssetPath));
        // Drops the egg that the scene announced, so the next check sees what copying the template
        // announces and nothing else.
        wanted.Clear();
        host.Stage.Instantiate(template);
        Assert.Equal(["sprites/chick.png"], wanted);
        // This list covers the scene and the copy together, in the order the pictures were first
        // wanted.
        Assert.Equal(["sprites/egg.png", "sprites/chick.png"], _fx.Assets.WantedSoFar().Select(a => a.AssetPath));
    }

    /// <summary>
    /// A released template gives up only the pictures nothing else wants: not the scene's own, not those another
    /// wanted template needs; a picture given up and wanted again is announced again.
    /// </summary>
    [Fact]
    public void A_released_template_gives_up_only_the_pictures_nothing_else_wants()
    {
        // Builds a template with one child for each picture, the child bearing the picture's name.
        // The doubled dollar sign makes {{ }} the interpolation marks, so single braces stay plain
        // JSON.
        static string Pictured(string name, params string[] pictures) =>
            $$"""{ "template": { "name": "{{name}}", "children": [ {{string.Join(", ", pictures.Select(p =>
                $$"""{ "name": "{{p}}", "components": [ { "type": "Authored", "fields": { "picture": "sprites/{{p}}.png" } } ] }"""))}} ] } }""";
        _fx.Png("sprites/chick.png", 8, 8).Png("sprites/nest.png", 8, 8)
            .Write("levels/one.json", Pictured("One", "egg", "chick", "nest"))
            .Write("levels/two.json", Pictured("Two", "chick"))
            .Write("scenes/s.json", """
                { "name": "S", "objects": [ { "name": "Root", "components": [ { "type": "Authored",
                  "fields": { "picture": "sprites/egg.png", "levels": [ { "template": "levels/one.json" }, { "template": "levels/two.json" } ] } } ] } ] }
                """);
        using var host = Host("scenes/s.json");
        var assets = _fx.Assets;
        var levels = host.Stage.Scenes.Load(0).Roots[0].GetComponent<Authored>()!.Levels;
        var (one, two) = (levels[0], levels[1]);
        var wanted = new List<string>();
        var unwanted = new List<string>();
        // Both handlers are added after the scene has loaded, so the announcement of its own egg
        // picture is not in these lists.
        assets.Wanted += a => wanted.AddRange(a.Select(x => x.AssetPath));
        assets.Unwanted += a => unwanted.AddRange(a.Select(x => x.AssetPath));
        // A function and not a stored array, because the set is read again after each step.
        string[] WantedNow() => [.. assets.WantedSoFar().Select(a => a.AssetPath)];

        assets.Want(one);
        assets.Want(two);
        // Template one needs egg, chick and nest. The scene still wants the egg and template two
        // the chick, so nest alone is given up.
        assets.Release(one);
        Assert.Equal(["sprites/nest.png"], unwanted);
        Assert.Equal(["sprites/egg.png", "sprites/chick.png"], WantedNow());

        unwanted.Clear();
        assets.Release(two);
        // A second release of the same template changes nothing: the chick is reported as given up
        // once, and the scene's egg stays.
        assets.Release(two);
        Assert.Equal(["sprites/chick.png"], unwanted);
        Assert.Equal(["sprites/egg.png"], WantedNow());

        // Copying the released template announces all three of its pictures, the egg among them
        // although the scene still wants it. A listener must therefore accept a picture it has
        // already been told of.
        wanted.Clear();
        host.Stage.Instantiate(one);
        Assert.Equal(["sprites/egg.png", "sprites/chick.png", "sprites/nest.png"], wanted);
        Assert.True(assets.IsWanted(assets.Load<Sprite>("sprites/nest.png")));
    }

    /// <summary>
    /// Put before an expected message by the broken-scene test, unless the message starts with '='
    /// because the fault lies in another file.
    /// </summary>
    private const string Prefix = "assets/scenes/s.json: ";

    /// <summary>
    /// Rows are written with single quotes for readability, swapped for double ones in the test. An
    /// expected text starting with '=' is the whole message, without Prefix, and one ending in '…'
    /// is compared up to that point. The swap is one character for one, so positions hold: in
    /// {'name':'Root',,} the second comma is the 16th character, counted from 1. The mood '1' is
    /// refused although .NET's own enum parsing would take it as a number. The loop is reported
    /// against loop-b.json, where the repeated template is written.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes() => new()
    {
        { "{'objects':[{'name':'Root','children':[{'name':'Child','components':[{'type':'Nope'}]}]}]}",
            "object 'Root/Child', field 'components[0].type': 'Nope' is not a registered component type" },
        { Fields("{'nope':1}"), "object 'Root', component Authored, field 'nope': Authored has no field 'nope'" },
        { Fields("{'m_count':'three'}"), "object 'Root', component Authored, field 'm_count': expected a whole number that fits Int32, got \"three\"" },
        { Fields("{'m_count':1.5}"), "object 'Root', component Authored, field 'm_count': expected a whole number that fits Int32, got 1.5" },
        { Fields("{'mood':'Sad'}"), "object 'Root', component Authored, field 'mood': 'Sad' is not a Mood; expected one of Calm, Happy, Cross" },
        { Fields("{'mood':'1'}"), "object 'Root', component Authored, field 'mood': '1' is not a Mood; expected one of Calm, Happy, Cross" },
        { Fields("{'tint':'red'}"), "object 'Root', component Authored, field 'tint': expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"red\"" },
        { Fields("{'size':[1,2,3]}"), "object 'Root', component Authored, field 'size': expected [x, y], got [1,2,3]" },
        { Fields("{'line':{'wait':'x'}}"), "object 'Root', component Authored, field 'line.wait': expected a whole number that fits Int32, got \"x\"" },
        { Fields("{'lines':[{'text':'a'},{'txt':'b'}]}"), "object 'Root', component Authored, field 'lines[1].txt': Line has no field 'txt'" },
        { Fields("{'target':'@Root/Missing'}"), "object 'Root', component Authored, field 'target': no object at 'Root/Missing'" },
        { Fields("{'target':'Root'}"), "object 'Root', component Authored, field 'target': expected a reference \"@path/in/this/file\", got \"Root\"" },
        { Fields("{'probe':'@Root'}"), "object 'Root', component Authored, field 'probe': 'Root' has no Probe" },
        { Fields("{'probe':{'object':'Root','component':'PlainThing'}}"), "object 'Root', component Authored, field 'probe': PlainThing is not a Probe" },
        { Fields("{'rect':'@Root'}"), "object 'Root', component Authored, field 'rect': 'Root' is not a UI object, so it has no UI rectangle" },
        { Fields("{'clicked':[]}"), "object 'Root', component Authored, field 'clicked': a signal is not authored; its listeners are added in code" },
        { Fields("{'picture':'sprites/none.png'}"), "object 'Root', component Authored, field 'picture': 'sprites/none.png': …" },
        { Fields("{'note':'../secret.txt'}"), "object 'Root', component Authored, field 'note': '../secret.txt' is outside the assets folder" },
        { Fields("{'level':{'template':'../../x.json'}}"), "object 'Root', component Authored, field 'level': '../../x.json' is outside the assets folder" },
        { Fields("{'level':{'template':'levels/none.json'}}"), "object 'Root', component Authored, field 'level': assets/levels/none.json does not exist" },
        { "{'objects':[{'name':'Root','components':[{'type':'Authored','fields':{'target':'@Root/Twin'}}],'children':[{'name':'Twin'},{'name':'Twin'}]}]}",
            "object 'Root', component Authored, field 'target': 'Root/Twin' is ambiguous: more than one object on the path has the same name" },
        { "{'objects':[{'name':'Root','size':[1,2]}]}", "object 'Root', field 'size': only a UI object (\"ui\": true, or under one) has a UI rectangle" },
        { "{'objects':[{'name':'Root','postion':[1,2,3]}]}", "object 'Root', field 'postion': unknown key; …" },
        { "{'objects':[{'name':'A/B'}]}", "object 'objects[0]', field 'name': 'A/B' contains '/', which separates names in paths" },
        { "{'objects':[{'template':'levels/level1.json','children':[]}]}", "object 'objects[0]', field 'children': not allowed on a copy of a template; …" },
        { "{'objects':[\n{'name':'Root',,}\n]}", "line 2, position 16: …" },
        { "{'objects':[]} x", "line 1, position 16: …" },
        { "{'objects':[{'name':'Root','name':'Two'}]}", "field 'objects[0].name': the key is written twice in one object" },
        { "{'objects':[{'name':'Root','components':[{'type':'Authored','fields':{'m_count':1,'mood':'Calm','m_count':2}}]}]}",
            "field 'objects[0].components[0].fields.m_count': the key is written twice in one object" },
        // Engine fields are written in PascalCase; the old spelling is refused with the new one named.
        { "{'objects':[{'name':'Root','components':[{'type':'ParticleSystem','fields':{'maxParticles':9}}]}]}",
            "object 'Root', component ParticleSystem, field 'maxParticles': ParticleSystem has no field 'maxParticles'; engine fields are written in PascalCase: 'MaxParticles'" },
        { "{'objects':[{'name':'Root','components':[{'type':'ParticleSystem','fields':{'Lifetime':{'min':1}}}]}]}",
            "object 'Root', component ParticleSystem, field 'Lifetime.min': FloatRange has no field 'min'; engine fields are written in PascalCase: 'Min'" },
        // Only a registered record is read: what a file may make is the same in every build of the program.
        { "{'objects':[{'name':'Root','components':[{'type':'ParticleSystem','fields':{'ColorOverLife':[{'Time':0}]}}]}]}",
            "object 'Root', component ParticleSystem, field 'ColorOverLife[0]': a field of type ColorKey cannot be authored; a record a file writes is registered with the components (RegisterRecord)" },
        // Faults inside a template are named where they are written.
        { "{'objects':[{'template':'levels/bad.json','name':'Copy'}]}",
            "=assets/levels/bad.json: object 'Level/Actor', component Authored, field 'mood': 'Sad' is not a Mood; expected one of Calm, Happy, Cross" },
        { Fields("{'level':{'template':'levels/bad.json'}}"),
            "=assets/levels/bad.json: object 'Level/Actor', component Authored, field 'mood': 'Sad' is not a Mood; expected one of Calm, Happy, Cross" },
        { "{'objects':[{'template':'levels/loop-a.json'}]}",
            "=assets/levels/loop-b.json: object 'B/children[0]', field 'template': assets/levels/loop-a.json would contain a copy of itself (scenes/s.json → levels/loop-a.json → levels/loop-b.json → levels/loop-a.json)" },
    };

    /// <summary>
    /// Wraps a fields object in a scene of one Root with one Authored component, so the expected
    /// messages start alike. The result still has single quotes, which the caller must replace
    /// before writing the file.
    /// </summary>
    private static string Fields(string fields) =>
        "{'objects':[{'name':'Root','components':[{'type':'Authored','fields':" + fields + "}]}]}";

    /// <summary>Every broken file is refused while decoding, before anything is made, with one message.</summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_file_fails_with_one_message_naming_file_object_and_field(string scene, string expected)
    {
        // The swap affects apostrophes inside values too, so a row cannot contain one as text.
        _fx.Write("scenes/s.json", scene.Replace('\'', '"'));
        // Only decoding is run, without a stage, so the fault must be found before any object
        // would be made.
        var error = Assert.Throws<SceneLoadException>(() => _fx.Source("scenes/s.json").Decode(0));
        AssertMessage(expected.StartsWith('=') ? expected[1..] : Prefix + expected, error.Message);
    }

    [Theory]
    [InlineData("../outside.json", "assets/../outside.json: '../outside.json' is outside the assets folder")]
    [InlineData("/etc/hosts", "assets//etc/hosts: '/etc/hosts' must be a path under the assets folder, not an absolute path")]
    [InlineData("scenes/none.json", "assets/scenes/none.json: the file does not exist")]
    [InlineData("levels/level1.json", "assets/levels/level1.json: field 'template': this is a template file, not a scene file")]
    public void A_scene_path_that_is_missing_or_outside_the_assets_folder_is_refused(string path, string expected)
    {
        // A readable scene really exists outside, so the refusal of ../outside.json comes from its
        // location and not from a missing or broken file.
        File.WriteAllText(Path.Combine(_fx.Root, "outside.json"), "{ \"objects\": [] }");
        var error = Assert.Throws<SceneLoadException>(() => _fx.Source(path).Decode(0));
        Assert.Equal(expected, error.Message);
        // The template loader keeps the same boundary and throws the same exception type.
        Assert.Throws<SceneLoadException>(() => new TemplateLoader(_fx.Assets, _fx.Registry).Load("../outside.json"));
    }

    private static void AssertMessage(string expected, string actual)
    {
        // A message must fit on one line, even where it passes on text from a parser or picture
        // reader.
        Assert.DoesNotContain('\n', actual);
        if (expected.EndsWith('…'))
            Assert.StartsWith(expected[..^1], actual);
        else
            Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The worker makes every object, its fields and references set; the frame that finds the work done puts the
    /// whole tree in place at once, and only there, on the frame's own thread, do the hooks run.
    /// </summary>
    [Fact]
    public void A_background_load_is_made_on_a_worker_then_replaces_the_loaded_scene_whole()
    {
        // The first scene holds a single probe, whose destroyed count tells when the old scene was
        // really taken down.
        _fx.Write("scenes/loading.json", """{ "objects": [ { "name": "Loader", "components": [ { "type": "Probe" } ] } ] }""");
        var game = new StringBuilder("""{ "name": "Game", "objects": [""");
        // The objects form a ring: O0 refers to O1, and O39 back to O0 through (39 + 1) % 40. All
        // but the last refer to an object written later. The comma after the last entry is allowed
        // in these files.
        for (var i = 0; i < 40; i++)
            game.Append($$"""{ "name": "O{{i}}", "components": [ { "type": "Probe", "fields": { "value": {{i}}, "other": "@O{{(i + 1) % 40}}" } } ] },""");
        _fx.Write("scenes/game.json", game.Append("] }").ToString());
        using var host = Host("scenes/loading.json", "scenes/game.json");
        var loading = host.Stage.Scenes.Load(0);
        var loader = loading.Roots[0].GetComponent<Probe>()!;
        // Makes the frames wait for the worker, so a fixed bound on the number of frames is enough
        // even on a slow machine.
        host.Stage.Scenes.WaitForDecoding = true;

        var load = host.Stage.Scenes.LoadInBackground(1);
        // Read before the first step, so the list starts with the progress of a load that no frame
        // has touched.
        var seen = new List<float> { load.Progress };
        // The bound stops a load that hangs from running the test forever. Inside the loop the
        // load is not finished, so the old scene must still be the single loaded one, with its
        // probe not yet destroyed.
        for (var frame = 0; frame < 200 && !load.IsDone; frame++)
        {
            Assert.Equal([loading], host.Stage.Scenes.Loaded);
            Assert.Equal(0, loader.destroyed);
            host.Step();
            seen.Add(load.Progress);
        }

        Assert.True(load.IsDone);
        Assert.Null(load.Failure);
        Assert.Equal((0f, 1f), (seen[0], seen[^1]));
        // A list equal to its own sorted form shows that progress did not go down from one frame
        // to the next.
        Assert.Equal(seen.Order(), seen);
        var scene = Assert.Single(host.Stage.Scenes.Loaded);
        Assert.Same(load.Scene, scene);
        // The old probe is destroyed exactly once, and by now the new scene has all its 40 roots.
        Assert.Equal((40, 1), (scene.Roots.Count, loader.destroyed));
        var here = Environment.CurrentManagedThreadId;
        Assert.All(scene.Roots, (o, i) =>
        {
            var probe = o.GetComponent<Probe>()!;
            // The hook ran once, with the field already set, and on the thread that steps the
            // frames. The next check shows that the object itself was made on another thread.
            Assert.Equal((1, i, here), (probe.created, probe.valueAtCreation, probe.createdOnThread));
            Assert.NotEqual(here, probe.madeOnThread);
            Assert.Same(scene.Roots[(i + 1) % 40], probe.other);
            Assert.Same(scene, o.Scene);
        });
    }

    /// <summary>What only making the objects finds (a component that throws as it is made) fails the load as a broken file does.</summary>
    [Fact]
    public void A_scene_that_breaks_while_its_objects_are_made_fails_its_load_naming_the_file_and_keeps_the_loaded_scene()
    {
        _fx.Write("scenes/loading.json", """{ "objects": [ { "name": "Loader", "components": [ { "type": "Probe" } ] } ] }""")
            .Write("scenes/game.json", """{ "objects": [ { "name": "Root", "children": [ { "name": "Shelf", "components": [ { "type": "Probe" }, { "type": "Fragile" } ] } ] } ] }""");
        using var host = Host("scenes/loading.json", "scenes/game.json");
        var loading = host.Stage.Scenes.Load(0);
        host.Stage.Scenes.WaitForDecoding = true;

        var load = host.Stage.Scenes.LoadInBackground(1);
        for (var frame = 0; frame < 50 && !load.IsDone; frame++)
            host.Step();

        const string message = "assets/scenes/game.json: object 'Root/Shelf', component Fragile: the component could not be made: too fragile to make";
        // The load, the scene manager and the log must give the same text, whichever of them a
        // caller looks at.
        Assert.Equal((message, message), (load.Failure, host.Stage.Scenes.LastFailure));
        Assert.True(host.Logged(message));
        // The objects made before the failure are not handed out as a scene, and the old scene's
        // probe below shows that nothing was taken down for them.
        Assert.Null(load.Scene);
        Assert.Equal([loading], host.Stage.Scenes.Loaded);
        Assert.Equal(0, loading.Roots[0].GetComponent<Probe>()!.destroyed);
    }

    /// <summary>
    /// Once its scene is in place, a finished load (which a loading screen may keep) holds nothing of what made it: the
    /// decoded file is garbage, for the collection after the load to take.
    /// </summary>
    [Fact]
    public void A_finished_background_load_lets_go_of_the_decoded_scene()
    {
        using var host = new TestHost();
        var source = new WatchedSource();
        host.Stage.Scenes.Source = source;
        host.Stage.Scenes.WaitForDecoding = true;

        var load = host.Stage.Scenes.LoadInBackground(0);
        for (var frame = 0; frame < 50 && !load.IsDone; frame++)
            host.Step();

        Assert.NotNull(load.Scene);
        // Objects with finalizers survive the first collection until those have run, so a second
        // one is needed before the weak reference can be relied on to be empty.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(source.Decoded!.TryGetTarget(out _));
        // Keeps the load reachable through the collections. Without it the load could be collected
        // too, and the decoded scene would go with it even if the load still held it.
        GC.KeepAlive(load);
    }

    /// <summary>
    /// Gives a scene without any file and remembers the decoded result by a weak reference, so that
    /// the source itself does not keep it alive and spoil the test.
    /// </summary>
    private sealed class WatchedSource : ISceneSource
    {
        public WeakReference<ISceneBlueprint>? Decoded { get; private set; }

        public int SceneCount => 1;

        public ISceneBlueprint Decode(int buildIndex)
        {
            var blueprint = new Blueprint();
            Decoded = new WeakReference<ISceneBlueprint>(blueprint);
            return blueprint;
        }

        private sealed class Blueprint : ISceneBlueprint
        {
            public string Name => "Watched";

            /// <summary>
            /// An iterator, so the root is made when the caller moves the enumerator on, not when
            /// Build is called. The roots go into the caller's list and the yielded numbers are the
            /// progress, here a single step to 1.
            /// </summary>
            public IEnumerator<float> Build(List<SceneObject> roots)
            {
                roots.Add(new SceneObject("Root"));
                yield return 1f;
            }
        }
    }

    [Fact]
    public void A_scene_file_written_with_a_byte_order_mark_reads()
    {
        var full = Path.Combine(_fx.Assets.Root, "scenes", "bom.json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written as raw bytes so that the three bytes of the UTF-8 mark, EF BB BF, surely stand
        // in front of the JSON. The folder is made by hand because the asset helper that writes
        // text is not used here.
        File.WriteAllBytes(full, [0xEF, 0xBB, 0xBF, .. """{ "name": "Marked", "objects": [ { "name": "Root" } ] }"""u8]);

        Assert.Equal("Marked", _fx.Source("scenes/bom.json").Decode(0).Name);
    }

    /// <summary>
    /// A kind's readying work runs as the scene decodes, once for every decode that names the kind however many
    /// objects have it; a readying that throws leaves the load to go on.
    /// </summary>
    [Fact]
    public void A_background_load_readies_each_kind_it_names_once()
    {
        var readied = 0;
        // A registry of the test's own, because the readying actions are given at registration.
        // Plain is registered without a name here, so the file calls it "Plain" and not
        // "PlainThing" as elsewhere.
        var registry = new ComponentRegistry()
            .Register<Probe>(() => readied++)
            .Register<Plain>(() => throw new InvalidOperationException("not ready"));
        _fx.Write("scenes/loading.json", """{ "objects": [ { "name": "Loader" } ] }""")
            .Write("scenes/game.json", """
                { "objects": [
                  { "name": "A", "components": [ { "type": "Probe" }, { "type": "Plain" } ] },
                  { "name": "B", "components": [ { "type": "Probe" } ] } ] }
                """);
        using var host = new TestHost();
        host.Stage.Assets = _fx.Assets;
        // Built directly and not through Host, which would use the shared registry without these
        // actions.
        host.Stage.Scenes.Source = new FileSceneSource(_fx.Assets, registry, ["scenes/loading.json", "scenes/game.json"]);
        // The first scene names no components, so the count is still 0 when the background load
        // starts.
        host.Stage.Scenes.Load(0);
        host.Stage.Scenes.WaitForDecoding = true;

        var load = host.Stage.Scenes.LoadInBackground(1);
        for (var frame = 0; frame < 50 && !load.IsDone; frame++)
            host.Step();

        // Plain's readying threw, yet the load has no failure. Probe is named on both A and B but
        // was readied once.
        Assert.Null(load.Failure);
        Assert.Equal(1, readied);
        Assert.All(load.Scene!.Roots, o => Assert.Equal(1, o.GetComponent<Probe>()!.created));
    }

    [Fact]
    public void A_broken_background_load_fails_with_its_message_and_keeps_the_loaded_scene()
    {
        // Root has no child called Next, so decoding fails on the reference. The quotes are
        // swapped here because Fields returns single ones.
        _fx.Write("scenes/loading.json", """{ "objects": [ { "name": "Loader" } ] }""")
            .Write("scenes/game.json", Fields("{'target':'@Root/Next'}").Replace('\'', '"'));
        using var host = Host("scenes/loading.json", "scenes/game.json");
        var loading = host.Stage.Scenes.Load(0);

        // Decoded on a worker, without waiting for it: frames go on until it has failed.
        var load = host.Stage.Scenes.LoadInBackground(1);
        // The bound is for a hung worker only: a loaded machine just takes more frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            host.Step();
            // The short sleep leaves the processor to the worker, which these frames do not wait
            // for, instead of spinning through empty frames.
            Thread.Sleep(1);
        }
        // Checked before the failure text, so that a worker still running is reported as such,
        // with its time and progress, and not as a wrong message.
        Assert.True(load.IsDone, $"the background load had not ended after {clock.Elapsed.TotalSeconds:0} s; progress {load.Progress}");

        const string message = "assets/scenes/game.json: object 'Root', component Authored, field 'target': no object at 'Root/Next'";
        Assert.Equal((message, message), (load.Failure, host.Stage.Scenes.LastFailure));
        Assert.True(host.Logged(message));
        Assert.Equal([loading], host.Stage.Scenes.Loaded);
    }
}
