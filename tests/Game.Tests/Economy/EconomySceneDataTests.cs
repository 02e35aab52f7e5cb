/*
 * Loads value assets, an indicator template and a scene from JSON text, then drives the running
 * scene through its buttons and signals, so the wiring is tested together with the components. The
 * constructor loads and starts everything and runs one frame before each test. Tests reach assets
 * by name through Asset and components by their object's name through Find, so the names in the
 * JSON and in the tests must agree. Saved settings go to a temporary directory that Dispose
 * deletes after the world is gone.
 */
using Corvel.Utility;
using Stretchwork.Platform.SceneData;
using Stretchwork.Platform.UI;

namespace Game.Tests.Economy;

/// <summary>The economy and its in-level display wired from scene data: values, the indicator template and a scene with the shop, the coin display, the indicators and the reload button.</summary>
public sealed class EconomySceneDataTests : IDisposable
{
    /// <summary>
    /// The scene refers to these assets by name. coinAmount names coinsChanged as its change
    /// signal, which is what refreshes the coin label whenever the total changes. currentLevel is 1
    /// because the hand hint checked in the indicator test depends on it.
    /// </summary>
    private const string ValuesJson = """
        { "assets": [
          { "type": "SharedInt", "name": "coinAmount", "changeSignal": "coinsChanged" },
          { "type": "IntSignal", "name": "coinsChanged" },
          { "type": "SharedInt", "name": "stretchLevel" },
          { "type": "SharedInt", "name": "incomeLevel" },
          { "type": "SharedInt", "name": "currentLevel", "value": 1 },
          { "type": "SharedInt", "name": "latestAward" },
          { "type": "SharedInt", "name": "targetToRemove" },
          { "type": "SharedFloat", "name": "reach" },
          { "type": "ConstFloat", "name": "reachBase", "value": 1.5 },
          { "type": "ConstFloat", "name": "reachStep", "value": 0.25 },
          { "type": "IntList", "name": "upgradeCost", "items": [100, 150, 225] },
          { "type": "ObjectList", "name": "levelTargets" },
          { "type": "Signal", "name": "stretchUpSuccess" }, { "type": "Signal", "name": "incomeUpSuccess" },
          { "type": "Signal", "name": "coinUp" }, { "type": "Signal", "name": "removeTarget" },
          { "type": "Signal", "name": "goodEnd" }, { "type": "Signal", "name": "reload" },
        ] }
        """;

    /// <summary>
    /// OffScreen starts inactive and also serves as the arrow. The paths begin with the template's
    /// own root name, so renaming the root means changing them too.
    /// </summary>
    private const string Indicator = """
        { "template": { "name": "TargetMarker",
          "components": [
            { "type": "RectTransform", "sizeOffset": [140, 140] },
            { "type": "TargetIndicator", "onScreenMarker": { "path": "TargetMarker/OnScreen" }, "offScreenMarker": { "path": "TargetMarker/OffScreen" },
              "arrow": { "path": "TargetMarker/OffScreen" }, "borderMargin": 80 } ],
          "children": [
            { "name": "OnScreen", "components": [{ "type": "RectTransform", "sizeOffset": [120, 120] }, { "type": "Image", "raycastTarget": false }] },
            { "name": "OffScreen", "active": false, "components": [{ "type": "RectTransform", "sizeOffset": [110, 110] }, { "type": "Image", "raycastTarget": false }] } ] } }
        """;

    /// <summary>
    /// Buttons call methods through onClick, while signals reach components through the bindings of
    /// the object that holds them. The coinUp signal runs SetUpCoins, the resulting change of
    /// coinAmount runs LabelUpdate, and the display's own hideCoinUp field runs Toggle on the
    /// neighbouring component. IncomeButton lists the purchase before SaveLevel, and that order
    /// matters: saving first would store the amounts from before the purchase.
    /// </summary>
    private const string Scene = """
        { "scene": { "name": "Economy", "objects": [
          { "name": "Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "fieldOfView": 60 }] },
          { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
            { "name": "StretchButton", "components": [
                { "type": "RectTransform", "sizeOffset": [300, 200] }, { "type": "Image" },
                { "type": "Button", "onClick": [{ "target": { "path": "Shop", "component": "UpgradeController" }, "method": "OnStretchUpgrade" }] } ] },
            { "name": "IncomeButton", "components": [
                { "type": "RectTransform", "sizeOffset": [300, 200] }, { "type": "Image" },
                { "type": "Button", "onClick": [{ "target": { "path": "Shop", "component": "UpgradeController" }, "method": "OnIncomeUpgrade" },
                                                { "target": { "path": "Shop", "component": "LevelInfoSR" }, "method": "SaveLevel" }] } ] },
            { "name": "ReloadButton", "components": [
                { "type": "RectTransform" }, { "type": "Image" },
                { "type": "Button", "onClick": [{ "target": { "path": "Canvas/ReloadButton", "component": "UIPauseMenuReload" }, "method": "Reload" }] },
                { "type": "UIPauseMenuReload", "reload": "reload" } ] },
            { "name": "StretchCost", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "StretchLevel", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "IncomeCost", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "IncomeLevel", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "Coins", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "CoinUp", "components": [{ "type": "RectTransform" }, { "type": "TextLabel" }] },
            { "name": "Hand", "active": false, "components": [{ "type": "RectTransform" }, { "type": "Image" }] } ] },
          { "name": "Shop", "components": [
              { "type": "LevelInfoSR", "coinAmount": "coinAmount", "stretchLevel": "stretchLevel", "incomes": "incomeLevel" },
              { "type": "UpgradeController", "currentLevel": "currentLevel", "handTutorial": { "path": "Canvas/Hand" },
                "coinAmount": "coinAmount", "stretchLevel": "stretchLevel", "incomeLevel": "incomeLevel", "elasticDeformation": "reach",
                "initialElasticDeformation": "reachBase", "elasticDeformationUpPerLevel": "reachStep",
                "stretchUpSuccess": "stretchUpSuccess", "incomeUpSuccess": "incomeUpSuccess",
                "stretchCostLabel": { "path": "Canvas/StretchCost" }, "incomeCostLabel": { "path": "Canvas/IncomeCost" },
                "stretchLevelLabel": { "path": "Canvas/StretchLevel" }, "incomeLevelLabel": { "path": "Canvas/IncomeLevel" },
                "upgradeCost": "upgradeCost" } ],
            "bindings": [{ "signal": "goodEnd", "method": "ShowStretchTutorial" }] },
          { "name": "CoinDisplay", "components": [
              { "type": "CoinLabelUpdate", "coinAmount": "coinAmount", "coinUpAmount": "latestAward",
                "coinLabel": { "path": "Canvas/Coins" }, "coinUpLabel": { "path": "Canvas/CoinUp" }, "hideCoinUp": { "name": "hideCoinUp" } },
              { "type": "ToggleHideUI", "images": [{ "path": "Canvas/CoinUp" }] } ],
            "bindings": [
              { "signal": "coinUp", "method": "SetUpCoins" },
              { "signal": "coinsChanged", "method": "LabelUpdate" },
              { "signal": { "path": "CoinDisplay", "field": "hideCoinUp" }, "component": "ToggleHideUI", "method": "Toggle" } ] },
          { "name": "Indicators", "components": [
              { "type": "OffScreenController", "canvas": { "path": "Canvas" }, "MainCamera": { "path": "Camera" },
                "TargetIndicatorPrefab": { "template": "TargetMarker" }, "objTarget": "levelTargets",
                "targetToRemove": "targetToRemove", "goodEnd": "goodEnd" } ],
            "bindings": [{ "signal": "removeTarget", "method": "RemoveTarget" }] } ] } }
        """;

    private readonly TestWorld _world;
    private readonly SceneLoadResult _loaded;
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID gives each one its own
    /// directory and no test reads settings saved by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-economy-scene-" + Guid.NewGuid().ToString("N"));

    public EconomySceneDataTests()
    {
        // The loader names types of the loaded assemblies and those they reference; nothing in this assembly
        // or the game's references the utility library's types, so it is loaded here as the program does.
        _ = typeof(ToggleHideUI).Assembly;
        // Rethrowing makes an exception inside the engine fail the test, and the data directory
        // keeps the settings file inside the temporary folder.
        _world = new TestWorld(new EngineOptions { RethrowExceptions = true, Seed = 1, DataDirectory = _dir });
        _world.Host.SetScreenSize(1080, 1920);
        var loader = new SceneLoader(_world.Engine.Assets);
        loader.AddText("economy-values.json", ValuesJson);
        loader.AddText("TargetMarker.json", Indicator);
        loader.AddText("economy-scene.json", Scene);
        // Loading comes after the three texts are added, since the scene refers to assets and to
        // the template defined in the other two.
        _loaded = loader.Load();
        // Stops here with the loader's own messages; otherwise a wiring mistake would only show
        // later as a missing object or a wrong label.
        Assert.True(_loaded.Succeeded, string.Join("\n", _loaded.Problems));
        _loaded.Scenes["Economy"].Start(_world.Engine);
        // One frame lets the components write their first texts before a test reads them.
        _world.Step();
    }

    public void Dispose()
    {
        // The world goes first, so the engine is shut down before its data directory is removed.
        // The directory may not exist when a test saved nothing.
        _world.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// An unknown name or a wrong asset type throws, which fails the test at the lookup.
    /// </summary>
    private T Asset<T>(string name) where T : Asset => (T)_loaded.Assets[name];

    /// <summary>
    /// Searches the loaded scenes, inactive objects included, because Hand starts inactive and
    /// CoinUp becomes so. Single throws when no component or more than one matches, so an object
    /// name must be unique among the holders of that component type.
    /// </summary>
    private static T Find<T>(string name) where T : Component
    {
        var all = new List<T>();
        foreach (var scene in Engine.RequireCurrent().LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(c => c.SceneObject.Name == name);
    }

    private static string Text(string label) => Find<TextLabel>(label).text;

    [Fact]
    public void TheShop_LoadsANewPlayersEconomy_BuysThroughItsButtons_AndSavesThroughTheIncomeButton()
    {
        Assert.Equal(new[] { "100$", "lv1", "100$", "lv1", "0" },
            new[] { Text("StretchCost"), Text("StretchLevel"), Text("IncomeCost"), Text("IncomeLevel"), Text("Coins") });
        // Reach is the base plus one step per level: 1.5 + 1 × 0.25 = 1.75 at level 1.
        Assert.Equal(1.75f, Asset<SharedFloat>("reach").Value);
        var stretchUps = new SignalRecorder().Listen(Asset<Signal>("stretchUpSuccess"));

        // 400 coins cover both purchases at 100 each and leave 200; the next price in the list is
        // 150.
        Asset<SharedInt>("coinAmount").Value = 400;
        Find<Button>("StretchButton").Click();
        Find<Button>("IncomeButton").Click();

        Assert.Equal(new[] { "150$", "lv2", "150$", "lv2", "200" },
            new[] { Text("StretchCost"), Text("StretchLevel"), Text("IncomeCost"), Text("IncomeLevel"), Text("Coins") });
        // Only the stretch level moves the reach: 1.5 + 2 × 0.25 = 2 at level 2.
        Assert.Equal(2f, Asset<SharedFloat>("reach").Value);
        Assert.Equal(1, stretchUps.Count);
        // The stored values include both purchases, because the income button saves only after it
        // has bought.
        Assert.Equal((200, 2, 2), (StoredSettings.GetInt("CoinAmount"), StoredSettings.GetInt("StretchLevel"), StoredSettings.GetInt("Incomes")));
        Assert.True(File.Exists(Path.Combine(_dir, SettingsStore.FileName)));
    }

    [Fact]
    public void AnAward_IsAddedAndShown_ThenItsLabelIsHiddenTwoSecondsLater()
    {
        Asset<SharedInt>("coinAmount").Value = 120;
        Asset<SharedInt>("latestAward").Value = 40;

        // No frame is stepped before the checks below: the award is added and both labels are
        // rewritten within this call, through the chain of signals.
        Asset<Signal>("coinUp").Raise();

        Assert.Equal(160, Asset<SharedInt>("coinAmount").Value);
        Assert.Equal(("160", "+40"), (Text("Coins"), Text("CoinUp")));
        var coinUp = Find<TextLabel>("CoinUp").SceneObject;
        // 1.9 s stops just short of the two-second delay and the next 0.2 s passes it, which
        // leaves room for rounding to whole frames.
        _world.Host.StepSeconds(1.9f);
        Assert.True(coinUp.ActiveSelf);
        _world.Host.StepSeconds(0.2f);
        Assert.False(coinUp.ActiveSelf);
    }

    [Fact]
    public void TheLevelsTargets_GetIndicatorsFromTheTemplate_AndTheLastRemovalEndsTheLevelOnce()
    {
        var targets = Asset<ObjectList>("levelTargets");
        var cookie = new SceneObject("Cookie");
        cookie.Transform.Position = new Vector3(0f, 0f, 10f);
        var phone = new SceneObject("Phone");
        // At depth 10 a 60 degree view reaches less than 6 units to either side, so x = 50 lies
        // far off screen while the cookie sits in the centre.
        phone.Transform.Position = new Vector3(50f, 0f, 10f);
        targets.Add(cookie);
        targets.Add(phone);
        var controller = Find<OffScreenController>("Indicators");
        var goodEnds = new SignalRecorder().Listen(Asset<Signal>("goodEnd"));

        // The targets were added after the scene had started, so the indicators are made by an
        // explicit call; the following frame places them and decides which are on screen.
        controller.SetIndicators();
        _world.Step();

        Assert.Equal(new[] { "TargetMarker(Clone)", "TargetMarker(Clone)" }, controller.targetIndicators.Select(i => i.Name));
        Assert.Equal(new[] { true, false }, controller.targetIndicators.Select(i => i.IsOnScreen));
        var marker = controller.targetIndicators[0].Transform.Position;
        // The centre of the 1080 × 1920 screen set in the constructor is (540, 960).
        Near.Equal(new Vector2(540f, 960f), new Vector2(marker.X, marker.Y), 0.01f);

        Asset<Signal>("removeTarget").Raise();
        Asset<Signal>("removeTarget").Raise();
        // With two targets, the second removal empties the list and raises goodEnd. This third one
        // finds nothing left and must not raise it again.
        Asset<Signal>("removeTarget").Raise();
        _world.Step();

        Assert.Equal(1, goodEnds.Count);
        Assert.Empty(controller.targetIndicators);
        // The win shows the hand hint on the second level (index 1).
        Assert.True(Find<Image>("Hand").SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheReloadButton_RaisesReload()
    {
        var reloads = new SignalRecorder().Listen(Asset<Signal>("reload"));
        // The click runs the button's onClick entry, which calls Reload on the component of the
        // same object, and that raises the signal assigned to it in the scene data.
        Find<Button>("ReloadButton").Click();
        Assert.Equal(1, reloads.Count);
    }
}
