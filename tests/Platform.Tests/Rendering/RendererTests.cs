/*
 * Checks the state renderers hold for drawing: materials, draw lists, mesh choice and line points.
 * Nothing is drawn and no frame is stepped; the tests set properties and read them back at once.
 * The material tests turn on the difference between SharedMaterial, which several renderers may
 * refer to, and Material, whose first read gives the renderer a copy of its own.
 */
using Stretchwork.Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RendererTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void OwnMaterial_IsACopyMadeOnce_AndLeavesTheSharedOneAlone()
    {
        var shared = new Material("Lit") { Name = "Battery", color = Color.Red };
        shared.SetFloat("_LevelBattery", 1f);
        var a = new SceneObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new SceneObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        Assert.False(a.HasOwnMaterial);
        // This read is what makes the copy. From then on SharedMaterial returns the copy too, so
        // both properties lead to the same object.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(1f, own.GetFloat("_LevelBattery"));
        own.SetFloat("_LevelBattery", 0.2f);
        own.color = Color.Blue;
        Assert.Equal(1f, shared.GetFloat("_LevelBattery"));
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.SharedMaterial);
        // Assigning a shared material drops the renderer's own copy, and with it the edits made
        // there.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
    }

    [Fact]
    public void CopyOfARendererWithItsOwnMaterial_GetsAnotherOwnCopyOnFirstAccess()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material { color = Color.Green });
        var first = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        first.Material.color = Color.Red;
        // The source already has its own red material. The new renderer starts from that colour,
        // but its first Material read must copy again, or painting it blue would recolour the
        // source.
        var second = EngineObject.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Red, second.SharedMaterial!.color);
        second.Material.color = Color.Blue;
        Assert.Equal(Color.Red, first.Material.color);
    }

    [Fact]
    public void EnabledSwitch_PutsRenderersInAndOutOfTheDrawList()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        var line = new SceneObject("l").AddComponent<LineRenderer>();
        var scene = _w.Engine.GetSystem<RenderScene>()!;
        Assert.Contains(r, scene.Meshes);
        Assert.Contains(line, scene.Lines);
        // Two ways out of the lists: disabling the component and deactivating its object. Both act
        // immediately, without a step.
        r.Enabled = false;
        line.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, scene.Meshes);
        Assert.DoesNotContain(line, scene.Lines);
        r.Enabled = true;
        Assert.Contains(r, scene.Meshes);
    }

    [Fact]
    public void MeshRenderer_DrawsItsShape_UnlessAMeshIsSet()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>(m => m.shape = PrimitiveShape.Capsule);
        Assert.Same(Mesh.GetPrimitive(PrimitiveShape.Capsule), r.Mesh);
        var own = new Mesh(3, 3);
        // An assigned mesh wins over the shape, which stays set to Capsule.
        r.mesh = own;
        Assert.Same(own, r.Mesh);
    }

    [Fact]
    public void LinePoints_GrowKeepingEarlierOnes_AndAreCheckedOnAccess()
    {
        var line = new SceneObject("l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.One, Vector3.UnitY });
        Assert.Equal(2, line.PositionCount);
        // Growing from 2 to 11 keeps the points already set and fills the new ones with zero.
        line.PositionCount = 11;
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(10));
        line.SetPosition(10, Vector3.UnitZ);
        Assert.Equal(Vector3.UnitZ, line.GetPosition(10));
        // Access is checked against the count, so index 1 is refused after shrinking although it
        // was valid before.
        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        var copy = new Vector3[4];
        // Returns the number of points copied, not the length of the array passed in.
        Assert.Equal(1, line.GetPositions(copy));
        line.endWidth = 0.2f;
        // 0.125 is midway between 0.05 and the new end width of 0.2, so this also depends on the
        // default start width.
        Assert.Equal(0.125f, line.WidthAt(0.5f), 5);
    }
}
