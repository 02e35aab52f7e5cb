// The small stretch level of the gameplay tests and benchmarks, loaded from scene data; the benchmark project
// compiles this file too.
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Ropes;
using Stretchwork.Platform.SceneData;

namespace Game.Tests.Stretch;

/// <summary>A small stretch level loaded through the scene loader: two platforms with a gap and a "Ground" trigger in it, a hold, a main target, a camera framing the hands, the drag input, and a character whose two rope arms <see cref="ArmConstraint"/> pins to its shoulders.</summary>
/// <remarks>
/// Platform tops are at height 0: platform A spans x −3 … 0.5, the gap 0.5 … 1.5, platform B 1.5 … 5 (all z −1.5 … 1.5).
/// The chest starts resting on platform A at x −1.2; the hands rest on it beside the chest.
/// </remarks>
internal sealed class TestCharacter
{
    /// <summary>
    /// Repeats the value of the "reach" asset in Values. The scene data is a plain string that
    /// can't refer to this constant, so change both together or tests will measure against a reach
    /// the hands don't have.
    /// </summary>
    public const float Reach = 1.75f;

    /// <summary>
    /// Must equal the position of the "Hold" object in Level. With a radius of 0.15 around height
    /// 0.05, the hold's trigger spans heights −0.1 to 0.2, so it reaches through the top of
    /// platform A at 0.
    /// </summary>
    public static readonly Vector3 HoldPosition = new(-0.2f, 0.05f, 0.9f);
    /// <summary>
    /// Must equal the position of the "Cookie" object in Level. It lies over platform B, across the
    /// gap from the chest, and the lowest point of its trigger is at 0.35 − 0.2 = 0.15 above the
    /// platform top.
    /// </summary>
    public static readonly Vector3 TargetPosition = new(2.3f, 0.35f, -0.4f);

    /// <summary>
    /// The other two texts refer to these assets by name, and components that name the same asset
    /// share its value. That is how the parts are joined: "reach" serves both hands and the stretch
    /// controller, while "leftHandPos" and "rightHandPos" are named by the hands as well as by the
    /// camera's middle point. Renaming an asset means changing each reference to it in Hand and
    /// Level. Both arms use the one "testArm" blueprint.
    /// </summary>
    private const string Values = """
        { "assets": [
          { "type": "RopeBlueprint", "name": "testArm", "particleCount": 24, "restLength": 0.8 },
          { "type": "SharedFloat", "name": "reach", "value": 1.75 },
          { "type": "SharedVector3", "name": "leftHandPos" },
          { "type": "SharedVector3", "name": "rightHandPos" },
          { "type": "SharedFloat", "name": "camZoom", "value": 3 },
          { "type": "SharedInt", "name": "awardLevel", "value": 2 },
          { "type": "SharedInt", "name": "levelsPlayed", "value": 3 },
          { "type": "SharedInt", "name": "coinUpAmount" },
          { "type": "SharedInt", "name": "currentTargetID" },
          { "type": "ConstInt", "name": "baseWinAmount", "value": 50 },
          { "type": "ConstInt", "name": "awardWinMult", "value": 10 },
          { "type": "ConstInt", "name": "baseLoseAward", "value": 10 },
          { "type": "ConstInt", "name": "awardLoseMult", "value": 2 },
          { "type": "ConstFloat", "name": "weightBase", "value": 0.1 },
          { "type": "ObjectList", "name": "targets" },
          { "type": "Signal", "name": "showTutorial" }, { "type": "Signal", "name": "hideTutorial" },
          { "type": "Signal", "name": "showUpgradeButtons" }, { "type": "Signal", "name": "hideUpgradeButtons" },
          { "type": "Signal", "name": "sideEvent" }, { "type": "Signal", "name": "coinUp" },
          { "type": "Signal", "name": "showTarget" }, { "type": "Signal", "name": "removeTarget" }, { "type": "Signal", "name": "badEnd" },
        ] }
        """;

    // A hand holder: a solid ball with a rope collider, a touchable part (its first child) and a collecting palm.
    private const string Hand = """
        { "template": { "name": "TestHand", "components": [
            { "type": "SphereCollider", "radius": 0.06 }, { "type": "RopeCollider" },
            { "type": "ArmHolderPos", "currentStretch": "reach", "sideEvent": "sideEvent",
              "lockHand": { "name": "lock" }, "unlockHand": { "name": "unlock" }, "onToStretch": { "name": "toStretch" }, "onNotToStretch": { "name": "notToStretch" } },
            { "type": "ArmsLookAt" } ],
          "children": [
            { "name": "Touch", "layer": "PlayerPart", "components": [{ "type": "SphereCollider", "radius": 0.15, "isTrigger": true }] },
            { "name": "Palm", "tag": "PlayerHand", "components": [{ "type": "SphereCollider", "radius": 0.1, "isTrigger": true }] } ] } }
        """;

    /// <summary>
    /// References by path start at a root object, and child positions are relative to the parent.
    /// The chest centre at 0.31 with half height 0.3 leaves its underside 0.01 above the platform,
    /// and a hand ball of radius 0.06 at height 0.06 just touches it. Each arm starts at its
    /// shoulder: chest (−1.2, 0.31) plus ShoulderL (−0.25, 0.2) gives ArmL (−1.45, 0.51). Arms and
    /// hands are siblings of the chest, so moving the chest means moving them by the same amount.
    /// The gap trigger spans heights −1.3 to −0.7, well below the platform tops.
    /// </summary>
    private const string Level = """
        { "scene": { "name": "StretchTest", "objects": [
          { "name": "MainCamera", "tag": "MainCamera", "components": [{ "type": "Camera" }, { "type": "CameraBrain", "blendTime": 0 }] },
          { "name": "CamMiddle", "components": [{ "type": "CamMiddleSetter", "pos1": "leftHandPos", "pos2": "rightHandPos", "camZoom": "camZoom" }] },
          { "name": "VirtualCamera", "rotation": [55, 0, 0], "components": [
              { "type": "FramingBodyStage", "damping": [0.3, 0.3, 0.3] },
              { "type": "VirtualCamera", "follow": { "path": "CamMiddle" } },
              { "type": "CamZoomController", "vitualCamera": { "path": "VirtualCamera" }, "camZoom": "camZoom" } ] },
          { "name": "Input", "components": [{ "type": "InputManager",
              "showTutorial": "showTutorial", "hideTutorial": "hideTutorial",
              "showUpgradeButtons": "showUpgradeButtons", "hideUpgradeButtons": "hideUpgradeButtons" }] },
          { "name": "PlatformA", "layer": "Platform", "position": [-1.25, -0.2, 0],
            "components": [{ "type": "BoxCollider", "size": [3.5, 0.4, 3] }, { "type": "RopeCollider" }] },
          { "name": "PlatformB", "layer": "Platform", "position": [3.25, -0.2, 0],
            "components": [{ "type": "BoxCollider", "size": [3.5, 0.4, 3] }, { "type": "RopeCollider" }] },
          { "name": "Gap", "tag": "Ground", "position": [1, -1, 0],
            "components": [{ "type": "BoxCollider", "size": [1, 0.6, 3], "isTrigger": true }] },
          { "name": "Hold", "layer": "Locker", "position": [-0.2, 0.05, 0.9],
            "components": [{ "type": "SphereCollider", "radius": 0.15, "isTrigger": true }] },
          { "name": "Cookie", "position": [2.3, 0.35, -0.4], "components": [
              { "type": "SphereCollider", "radius": 0.2, "isTrigger": true },
              { "type": "TargetsController", "mainTarget": true, "targetID": 3, "targets": "targets", "awardLevel": "awardLevel",
                "coinUpAmount": "coinUpAmount", "levelsPlayed": "levelsPlayed", "coinUp": "coinUp", "outLine": { "path": "Cookie/Outline" },
                "baseWinAmount": "baseWinAmount", "awardWinMult": "awardWinMult", "currentTargetID": "currentTargetID",
                "showTarget": "showTarget", "removeTarget": "removeTarget", "doMyStuff": { "name": "cookieCollected" } } ],
            "children": [{ "name": "Outline" }] },
          { "name": "Character", "components": [{ "type": "RopeSolver" }], "children": [
            { "name": "Chest", "position": [-1.2, 0.31, 0], "components": [
                { "type": "BoxCollider", "size": [0.5, 0.6, 0.3] },
                { "type": "RigidBody", "mass": 1, "freezeRotation": true },
                { "type": "RopeCollider" }, { "type": "RopeRigidBody" },
                { "type": "ChestCollider", "badEnd": "badEnd", "baseLoseAward": "baseLoseAward", "awardLoseMult": "awardLoseMult",
                  "levelsPlayed": "levelsPlayed", "awardLevel": "awardLevel", "coinUpAmount": "coinUpAmount", "coinUp": "coinUp" },
                { "type": "StretchController", "weightBase": "weightBase", "currentStretch": "reach",
                  "bodyParts": [{ "path": "Character/Chest" }], "openEyes": { "name": "openEyes" } } ],
              "children": [
                { "name": "ShoulderL", "position": [-0.25, 0.2, 0], "components": [{ "type": "SphereCollider", "radius": 0.02 }, { "type": "RopeCollider" }] },
                { "name": "ShoulderR", "position": [0.25, 0.2, 0], "components": [{ "type": "SphereCollider", "radius": 0.02 }, { "type": "RopeCollider" }] } ] },
            { "template": "TestHand", "name": "HandL", "position": [-2.0, 0.06, 0.2], "overrides": [
                { "type": "ArmHolderPos", "currentPos": "leftHandPos", "chest": { "path": "Character/Chest" } },
                { "type": "ArmsLookAt", "target": { "path": "Character/Chest" } } ] },
            { "template": "TestHand", "name": "HandR", "position": [-0.4, 0.06, -0.2], "overrides": [
                { "type": "ArmHolderPos", "currentPos": "rightHandPos", "chest": { "path": "Character/Chest" } },
                { "type": "ArmsLookAt", "target": { "path": "Character/Chest" } } ] },
            { "name": "ArmL", "position": [-1.45, 0.51, 0], "components": [
                { "type": "Rope", "blueprint": "testArm", "layoutEnd": { "path": "Character/HandL" },
                  "pins": [{ "end": "Last", "collider": { "path": "Character/HandL" } }] },
                { "type": "ArmConstraint", "ropeArm": { "path": "Character/ArmL" }, "firstConstraintObject": { "path": "Character/Chest/ShoulderL" } } ] },
            { "name": "ArmR", "position": [-0.95, 0.51, 0], "components": [
                { "type": "Rope", "blueprint": "testArm", "layoutEnd": { "path": "Character/HandR" },
                  "pins": [{ "end": "Last", "collider": { "path": "Character/HandR" } }] },
                { "type": "ArmConstraint", "ropeArm": { "path": "Character/ArmR" }, "firstConstraintObject": { "path": "Character/Chest/ShoulderR" } } ] } ] } ] } }
        """;

    /// <summary>
    /// Kept after the constructor because Asset looks values up in it by name.
    /// </summary>
    private readonly SceneLoadResult _loaded;

    /// <summary>Loads the level into the engine's active scene; objects start on the next frame.</summary>
    public TestCharacter(Engine engine)
    {
        // Set before the scene is loaded and started, so that the camera and the drag input work
        // from the first frame with a fixed 9:16 portrait size and not with whatever the host had.
        engine.Screen.Set(540, 960);
        var loader = new SceneLoader(engine.Assets);
        // The three texts are added before the single Load because they depend on each other: the
        // level names assets from the first and the TestHand template from the second.
        loader.AddText("stretch-values.json", Values);
        loader.AddText("stretch-hand.json", Hand);
        loader.AddText("stretch-level.json", Level);
        _loaded = loader.Load();
        // Stops here with the reported problems, one per line, so that a mistake in the scene data
        // shows up as itself and not as a missing object further down.
        if (!_loaded.Succeeded) throw new InvalidOperationException(string.Join("\n", _loaded.Problems));
        // The key is the scene's name inside Level. The start has to come before the lookups
        // below, since Find searches only scenes that are already loaded.
        _loaded.Scenes["StretchTest"].Start(engine);
        Input = Find<InputManager>("Input");
        // The chest object carries several of the components looked up here, so "Chest" is
        // searched for again with other types below. Renaming an object in Level breaks the
        // matching lookup, which then throws from this constructor.
        Chest = Find<RigidBody>("Chest");
        Left = Find<ArmHolderPos>("HandL");
        Right = Find<ArmHolderPos>("HandR");
        LeftArm = Find<Rope>("ArmL");
        RightArm = Find<Rope>("ArmR");
        Target = Find<TargetsController>("Cookie");
        ChestCollider = Find<ChestCollider>("Chest");
        Stretch = Find<StretchController>("Chest");
        Camera = Find<Camera>("MainCamera");
        Zoom = Find<CamZoomController>("VirtualCamera");
    }

    /// <summary>
    /// These references are filled once by the constructor and are never null, because Find throws
    /// when it has no match. They point at the live components of the scene and are not looked up
    /// again later.
    /// </summary>
    public InputManager Input { get; }
    public RigidBody Chest { get; }
    public ArmHolderPos Left { get; }
    public ArmHolderPos Right { get; }
    public Rope LeftArm { get; }
    public Rope RightArm { get; }
    public TargetsController Target { get; }
    public ChestCollider ChestCollider { get; }
    public StretchController Stretch { get; }
    public Camera Camera { get; }
    public CamZoomController Zoom { get; }

    /// <summary>A value asset of the level by name.</summary>
    public T Asset<T>(string name) where T : Asset => (T)_loaded.Assets[name];

    /// <summary>
    /// Searches the roots of the loaded scenes in order and returns the first component of type T
    /// on an object with the given name. It takes no engine and uses the current one, so the engine
    /// given to the constructor must be the current one.
    /// </summary>
    private static T Find<T>(string objectName) where T : class
    {
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                // Yields at most one object per root. If that object lacks a T, the search goes on
                // with the next root and doesn't try a second object of the same name under this
                // one.
                var found = FindIn(root.Transform, objectName);
                if (found?.SceneObject.GetComponent<T>() is { } c) return c;
            }
        // Reached both when no object has the name and when the objects found lack the component,
        // so check both in the scene data.
        throw new InvalidOperationException($"no {typeof(T).Name} on an object named {objectName}");
    }

    /// <summary>
    /// Depth-first search that tests an object before its children, so a parent wins over a
    /// descendant of the same name. "Touch" and "Palm" exist once in each hand, and a search from
    /// Character would give only the first one reached. Returns null when the subtree has no match.
    /// </summary>
    private static Transform? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }
}
