/*
 * Loads the props from JSON text and checks that names, object paths, signal bindings and button
 * callbacks in the data end up as working components. The constructor loads the Values and Level
 * texts together, starts the scene and runs one zero-length frame, so the tests begin with a
 * started scene. They then raise a loaded signal, click a button or step time, and look objects up
 * by path through Obj. The last test uses a second loader with faulty data to check the problem
 * reports.
 */
using Corvel;
using Stretchwork.Platform.Animation;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Game.Tests.Stretch;

/// <summary>The level props, the rig helpers and the state behaviours wired from scene data, as a level template wires them.</summary>
public sealed class PropsSceneDataTests : WorldTest
{
    /// <summary>
    /// Assets that the scene refers to by name. The two randomizing behaviours write separate
    /// parameters, an Int and, with useBlendTree, a Float. One behaviour type is written with its
    /// namespace and the others without, and the list ends in a trailing comma; the loader has to
    /// accept all of this, because the constructor requires a load without problems.
    /// </summary>
    private const string Values = """
        { "assets": [
          { "type": "SharedInt", "name": "currentItemID", "value": 3 },
          { "type": "SharedInt", "name": "preLevelItem", "value": 1 },
          { "type": "Signal", "name": "levelShown" },
          { "type": "Signal", "name": "lampOff" },
          { "type": "AnimatorController", "name": "fanAnimation",
            "parameters": [{ "name": "variant", "kind": "Int" }, { "name": "blend", "kind": "Float" }, { "name": "next", "kind": "Trigger" }],
            "states": [{ "name": "Spin", "length": 0.5, "loop": true, "behaviours": [
              { "type": "StateMachineRandomizeStateBhv", "Min": 1, "Max": 3, "parameterName": "variant" },
              { "type": "StateMachineRandomizeStateBhv", "Min": 1, "Max": 3, "parameterName": "blend", "useBlendTree": true },
              { "type": "Corvel.StateMachineLoopChangeBhv", "stateAfterLoop": "next" } ] }] },
        ] }
        """;

    /// <summary>
    /// Objects are referenced by a path from their root, such as Fan/Blades, and assets by name.
    /// ItemOnDesk and LampOff share currentItemID, so one value drives both, and levelShown is
    /// bound to three methods found on the desk's components. Pre0 starts active and Pre1 inactive,
    /// the reverse of what preLevelItem = 1 asks for, so the test sees both change.
    /// </summary>
    private const string Level = """
        { "scene": { "name": "Props", "objects": [
          { "name": "Desk", "components": [
              { "type": "ItemOnDesk", "items": [{ "path": "Item0" }, { "path": "Item1" }, { "path": "Item2" }, { "path": "Item3" }],
                "currentItemID": "currentItemID", "phone": { "path": "Phone" } },
              { "type": "LampOff", "lampOff": "lampOff", "itemID": "currentItemID" },
              { "type": "PreLevelItem", "item": "preLevelItem", "items": [{ "path": "Pre0" }, { "path": "Pre1" }] } ],
            "bindings": [
              { "signal": "levelShown", "method": "ShowItems" },
              { "signal": "levelShown", "method": "SetOff" },
              { "signal": "levelShown", "method": "ShowRightItem" } ] },
          { "name": "Item0", "active": false, "components": [{ "type": "TargetsController", "targetID": 0 }] },
          { "name": "Item1", "active": false, "components": [{ "type": "TargetsController", "targetID": 1 }] },
          { "name": "Item2", "active": false, "components": [{ "type": "TargetsController", "targetID": 2 }] },
          { "name": "Item3", "active": false, "components": [{ "type": "TargetsController", "targetID": 3 }] },
          { "name": "Pre0" }, { "name": "Pre1", "active": false },
          { "name": "Phone", "components": [{ "type": "MeshRenderer" }] },
          { "name": "Fan", "position": [0, 1, 0], "components": [
              { "type": "PropsAnimator", "Mesh": { "path": "Fan/Blades" }, "Amplitude": 90, "Frequency": 0.5 },
              { "type": "Animator", "controller": "fanAnimation" },
              { "type": "ShaderAnimator", "shaderParams": [{ "param": "_Glow", "initialValue": 0, "finalValue": 0.5 }] },
              { "type": "TransfomInspectorAdapter" },
              { "type": "Button", "onClick": [
                  { "target": { "path": "Fan", "component": "ShaderAnimator" }, "method": "StartTransition", "argument": "_Glow" },
                  { "target": { "path": "Fan", "component": "TransfomInspectorAdapter" }, "method": "ResetPosition" } ] } ],
            "children": [{ "name": "Blades", "components": [{ "type": "MeshRenderer", "shape": "Cylinder" }] }] },
          { "name": "Canvas", "components": [{ "type": "Canvas" },
              { "type": "TutorialSideController", "hand": { "path": "Canvas/Hand" }, "text": { "path": "Canvas/Text" },
                "handOffsetRight": [200, -100, 0], "handOffsetLeft": [-200, -100, 0], "textOffsetLeft": [-150, 300, 0], "textOffsetRight": [150, 300, 0] } ],
            "children": [{ "name": "Hand", "components": [{ "type": "RectTransform" }] }, { "name": "Text", "components": [{ "type": "RectTransform" }] }] } ] } }
        """;

    private readonly SceneLoadResult _loaded;

    /// <summary>
    /// xUnit constructs the class anew for each test, so values changed by one test do not reach
    /// the next through _loaded.
    /// </summary>
    public PropsSceneDataTests()
    {
        var loader = new SceneLoader(_world.Engine.Assets);
        loader.AddText("props-values.json", Values);
        loader.AddText("props-scene.json", Level);
        _loaded = loader.Load();
        // The joined problems become the failure message, so a mistake in the JSON shows up here
        // and not as a missing object later.
        Assert.True(_loaded.Succeeded, string.Join("\n", _loaded.Problems));
        _loaded.Scenes["Props"].Start(_world.Engine);
        // Lets the components have their first frame at zero elapsed time, so the bobbing phase
        // starts at 0 and later steps count in full.
        _world.Step(1, 0f);
    }


    /// <summary>
    /// Finds an object by path in the current engine's loaded scenes and throws with the path when
    /// nothing matches, so callers never receive null.
    /// </summary>
    private static SceneObject Obj(string path)
    {
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == path) return root;
                // The slash in the prefix keeps a root from matching a longer name that merely
                // begins the same way. For Fan/Blades the root is Fan, and the text from index 4,
                // Blades, is looked up below it.
                if (path.StartsWith(root.Name + "/", StringComparison.Ordinal) && root.Transform.Find(path[(root.Name.Length + 1)..]) is { } t) return t.SceneObject;
            }
        throw new InvalidOperationException(path);
    }

    [Fact]
    public void DeskLampAndPreLevelItem_ReactToTheirBoundSignal()
    {
        var lamp = new List<string>();
        ((Signal)_loaded.Assets["lampOff"]).AddListener(() => lamp.Add("off"));
        var current = (SharedInt)_loaded.Assets["currentItemID"];
        // One number triggers each reaction: 17 exceeds all four target IDs, lies past the second
        // item so the battery goes flat, and is 9 + 8, a lamp-off item.
        current.Value = 17;
        ((Signal)_loaded.Assets["levelShown"]).Raise();
        Assert.True(new[] { "Item0", "Item1", "Item2", "Item3" }.All(n => Obj(n).ActiveSelf));
        Assert.Equal(0f, Obj("Phone").GetComponent<MeshRenderer>()!.Material.GetFloat("_LevelBattery", 1f));
        Assert.Equal(new[] { "off" }, lamp);
        Assert.False(Obj("Pre0").ActiveSelf);
        Assert.True(Obj("Pre1").ActiveSelf);
    }

    [Fact]
    public void FanProp_Bobs_PicksItsVariants_RampsItsGlow_AndMovesOnItsCallbacks()
    {
        var fan = Obj("Fan");
        var animator = fan.GetComponent<Animator>()!;
        // One second in total. The blades sit at the fan's height of 1, so they reach 1 + sin(90°)
        // × 0.5 = 1.5, and the 0.5 s Spin state has had time to loop, which sets the next trigger.
        _world.Step(10, 0.1f);
        Near.Equal(new Vector3(0, 1.5f, 0), Obj("Fan/Blades").Transform.Position, 1e-5f);
        Assert.InRange(animator.GetInt("variant"), 1, 3);
        Assert.Contains(animator.GetFloat("blend"), new[] { 0f, 0.5f, 1f, 1.5f });
        // Past its first play the loop behaviour has set the trigger.
        Assert.True(animator.GetTrigger("next"));

        var shader = fan.GetComponent<ShaderAnimator>()!;
        // The component is not enabled until StartTransition runs, which the button's first
        // callback does with _Glow as its argument.
        Assert.False(shader.Enabled);
        fan.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(shader.Enabled);
        // Checked before any step: the second callback moves the fan from (0, 1, 0) to the origin
        // within the click itself.
        Assert.Equal(Vector3.Zero, fan.Transform.Position);
        // After 0.6 s the glow must equal its final value exactly, with no tolerance. It is read
        // from the child's renderer although the ShaderAnimator sits on the parent.
        _world.Step(6, 0.1f);
        Assert.Equal(0.5f, Obj("Fan/Blades").GetComponent<MeshRenderer>()!.Material.GetFloat("_Glow"));
    }

    [Fact]
    public void TutorialSide_PlacesTheLoadedElements()
    {
        // Offsets are matched by field name and not by order: the scene lists the text's left
        // offset before its right one.
        var side = Obj("Canvas").GetComponent<TutorialSideController>()!;
        side.SetRightPos();
        Assert.Equal(new Vector2(200, -100), ((RectTransform)Obj("Canvas/Hand").Transform).AnchoredPosition);
        side.SetLeftPos();
        Assert.Equal(new Vector2(-150, 300), ((RectTransform)Obj("Canvas/Text").Transform).AnchoredPosition);
    }

    [Fact]
    public void UnknownBehaviourType_IsReportedWithItsPath()
    {
        // Three faulty behaviours in one state: a misspelled type, a missing type and a misspelled
        // field.
        var loader = new SceneLoader(_world.Engine.Assets);
        loader.AddText("bad.json", """
            { "assets": [{ "type": "AnimatorController", "name": "bad", "states": [{ "name": "S", "behaviours": [
              { "type": "StateMachineRandomiseStateBhv", "Min": 1 }, { "Max": 2 }, { "type": "StateMachineLoopChangeBhv", "stateAfterLop": "x" } ] }] }] }
            """);
        var problems = loader.Load().Problems.Select(p => p.ToString()).ToArray();
        // Exactly one problem per entry: loading continues past a bad one, and the Min of the
        // unknown type adds no second report.
        Assert.Equal(3, problems.Length);
        // Besides the position in the data, the message must offer the correct spelling; the
        // misspelled field below is held to the same rule.
        Assert.Contains(problems, p => p.Contains("behaviours[0].type") && p.Contains("StateMachineRandomizeStateBhv"));
        Assert.Contains(problems, p => p.Contains("behaviours[1]") && p.Contains("needs a \"type\""));
        Assert.Contains(problems, p => p.Contains("behaviours[2].stateAfterLop") && p.Contains("stateAfterLoop"));
    }
}
