/*
 * Checks what Instantiate copies, what it shares and what it resets. BuildTemplate fills a Holder
 * with one value for each case: plain data, lists, references inside and outside the template,
 * nested classes, a struct and fields with different visibility. The copy tests compare the copies
 * with that template and with each other. Further tests cover placement under a parent, lifecycle
 * moments, instantiating through a component, and signals held in a field.
 */
namespace Platform.Tests.Scenes;

public class InstantiateTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A plain class held by value in a component: it gets copied with its owner, and the reference
    /// inside it has to be remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public string label = "";
        public Transform? joint;
    }

    /// <summary>
    /// As a struct it is copied by assignment, which alone would leave Joint pointing into the
    /// template.
    /// </summary>
    public struct Pair
    {
        public string Name;
        public Transform? Joint;
    }

    public sealed class Holder : Component
    {
        public int number;
        public float[] weights = Array.Empty<float>();
        public List<SceneObject?> objects = new();
        public Holder? sibling;
        public Transform? inside;
        public SceneObject? outside;
        public Signal? asset;
        public Entry entry = new();
        public Entry? sharedA, sharedB;
        public Pair pair;
        /// <summary>
        /// Private, but marked to take part in copying, unlike _runtime below.
        /// </summary>
        [SceneSet] private int _secret;
        /// <summary>
        /// A private field without the mark is not copied; 99 is what a new component starts with.
        /// </summary>
        private int _runtime = 99;
        /// <summary>
        /// Public, but excluded by the attribute, so a copy starts from 5 whatever the template
        /// holds.
        /// </summary>
        [NonSerialized] public int transientPublic = 5;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    /// <summary>
    /// Returns the template together with its Holder and Hand, so a test can compare against the
    /// originals. outside and asset belong to the caller and must come through copying as the same
    /// objects.
    /// </summary>
    private static (SceneObject Template, Holder Holder, SceneObject Hand) BuildTemplate(SceneObject outside, Signal asset)
    {
        var t = SceneObject.CreateTemplate("Arm");
        t.Tag = "Player";
        t.Layer = TestLayers.Parts;
        t.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hand = SceneObject.CreateChild("Hand", t.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 0, 1);
        var other = hand.AddComponent<Holder>();
        var h = t.AddComponent<Holder>();
        h.number = 4;
        h.weights = new[] { 1f, 2f };
        h.objects.Add(hand);
        h.objects.Add(outside);
        h.sibling = other;
        h.inside = hand.Transform;
        h.outside = outside;
        h.asset = asset;
        h.entry = new Entry { label = "e", joint = hand.Transform };
        // Two fields share one Entry, to check that the copy keeps them sharing one and does not
        // split it in two.
        h.sharedA = h.sharedB = new Entry { label = "shared" };
        h.pair = new Pair { Name = "p", Joint = hand.Transform };
        h.Secret = 11;
        // This and the next value differ from the initial 99 and 5 so that a wrongly copied field
        // would show.
        h.Runtime = 12;
        h.transientPublic = 13;
        return (t, h, hand);
    }

    [Fact]
    public void Copy_IsDeep_RemapsInsideReferences_KeepsOutsideOnes_AndTemplateStaysUntouched()
    {
        var outside = TestWorld.Obj("outside");
        var asset = new Signal { Name = "sig" };
        var (template, th, thand) = BuildTemplate(outside, asset);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);

        // Both copies are made before the checks, so changes that the second Instantiate made to
        // the first copy would be noticed.
        foreach (var copy in new[] { a, b })
        {
            var h = copy.GetComponent<Holder>()!;
            var hand = copy.Transform.GetChild(0).SceneObject;
            Assert.Equal("Arm(Clone)", copy.Name);
            Assert.Equal("Hand", hand.Name);
            Assert.Equal("Player", copy.Tag);
            Assert.Equal(TestLayers.Parts, copy.Layer);
            Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
            Assert.Equal(4, h.number);
            Assert.Equal(new[] { 1f, 2f }, h.weights);
            Assert.NotSame(th.weights, h.weights);
            Assert.Same(hand, h.objects[0]);
            Assert.Same(outside, h.objects[1]);
            Assert.Same(hand.GetComponent<Holder>(), h.sibling);
            Assert.Same(hand.Transform, h.inside);
            Assert.Same(outside, h.outside);
            Assert.Same(asset, h.asset);
            Assert.NotSame(th.entry, h.entry);
            Assert.Same(hand.Transform, h.entry.joint);
            // The shared entry is one object within the copy, but not the template's one.
            Assert.Same(h.sharedA, h.sharedB);
            Assert.NotSame(th.sharedA, h.sharedA);
            Assert.Same(hand.Transform, h.pair.Joint);
            Assert.Equal(11, h.Secret);
            Assert.Equal(99, h.Runtime);
            Assert.Equal(5, h.transientPublic);
            Assert.False(copy.IsTemplate);
            Assert.True(copy.ActiveInHierarchy);
        }
        // Each copy has its own Hand component; if the remapping were reused between calls, both
        // would point to the same one.
        Assert.NotSame(a.GetComponent<Holder>()!.sibling, b.GetComponent<Holder>()!.sibling);
        Assert.Same(thand.Transform, th.inside);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, Scene.Active.RootObjects);
    }

    [Fact]
    public void CopyUnderParent_KeepsTemplateLocalPlacement()
    {
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = TestWorld.Obj("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var copy = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        // The local position is kept, so the world position follows from the parent: 10 + 2 * 1 =
        // 12.
        Assert.Equal(new Vector3(12, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Copy_RunsLifecycleForActiveParts_InactivePartsWaitForActivation()
    {
        var template = SceneObject.CreateTemplate("T");
        var r = template.AddComponent<Recorder>();
        var off = SceneObject.CreateChild("off", template.Transform);
        off.SetActive(false);
        off.AddComponent<Recorder>();
        // Even a full frame must not run any moment on a component of a template.
        _w.Step();
        Assert.Empty(r.Journal);

        var copy = EngineObject.Instantiate(template);
        // Create and enable run inside Instantiate, before any frame is stepped.
        Assert.Equal(new[] { "create", "enable" }, copy.GetComponent<Recorder>()!.Journal);
        var offCopy = copy.Transform.GetChild(0).SceneObject;
        // The child was switched off in the template and stays off in the copy, so its recorder
        // has logged nothing.
        Assert.Empty(offCopy.GetComponent<Recorder>()!.Journal);
        Assert.False(offCopy.ActiveSelf);
    }

    [Fact]
    public void ComponentInstantiate_ReturnsTheCopysComponent()
    {
        var template = SceneObject.CreateTemplate("T");
        // The component sits on a child. Instantiating it copies that child's object alone, as a
        // new root without parent, and returns the matching component of the copy.
        var h = SceneObject.CreateChild("child", template.Transform).AddComponent<Holder>();
        var copy = EngineObject.Instantiate(h);
        Assert.NotSame(h, copy);
        Assert.Equal("child(Clone)", copy.SceneObject.Name);
        Assert.Null(copy.Transform.Parent);
    }

    public sealed class Owner : Component
    {
        public SignalInstance lockHand = new();
    }

    [Fact]
    public void SignalInstance_IsPerCopy_AndCopiesStartWithoutListeners()
    {
        var template = SceneObject.CreateTemplate("T");
        var owner = template.AddComponent<Owner>();
        // Gives the template a listener, so the count of 0 below shows that listeners are left
        // behind and not merely absent.
        owner.lockHand.AddListener(() => { });
        var a = EngineObject.Instantiate(template).GetComponent<Owner>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Owner>()!;
        Assert.NotSame(a.lockHand, b.lockHand);
        Assert.Equal(0, a.lockHand.ListenerCount);
        int heardA = 0;
        a.lockHand.AddListener(() => heardA++);
        // Raising the other copy's signal must not be heard here; the raise on a then shows that
        // the listener does work.
        b.lockHand.Raise();
        Assert.Equal(0, heardA);
        a.lockHand.Raise();
        Assert.Equal(1, heardA);
    }
}
