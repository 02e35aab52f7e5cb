/*
 * Checks how InstanceBatches sorts a pass of draws into groups that can each be drawn as one
 * instanced call. Begin starts a pass, Add puts a draw into the group of its mesh and look, and
 * the groups are then read by index. The groups' arrays are kept from pass to pass, so a reader
 * must stop at each group's Count.
 */
using System.Numerics;
using Stretchwork.Platform.Desktop.Rendering;
using Stretchwork.Platform.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class InstanceBatchesTests
{
    /// <summary>
    /// The x position serves as a label that tells which draw a stored matrix came from.
    /// </summary>
    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    /// <summary>One pass of the draws in order, the n-th (from 1) at x = n.</summary>
    private static InstanceBatches Pass(params (Mesh Mesh, Material? Material)[] draws)
    {
        var batches = new InstanceBatches();
        batches.Begin();
        for (int i = 0; i < draws.Length; i++) batches.Add(draws[i].Mesh, draws[i].Material, At(i + 1));
        return batches;
    }

    [Fact]
    public void Draws_AreGroupedByMeshAndLook_InTheOrderOfEachGroupsFirstDraw()
    {
        var box = Mesh.GetPrimitive(PrimitiveShape.Box);
        var sphere = Mesh.GetPrimitive(PrimitiveShape.Sphere);
        var red = new Material { color = new Color(1f, 0f, 0f, 1f) };
        var blue = new Material { color = new Color(0f, 0f, 1f, 1f) };
        var unlit = new Material { shader = "Unlit" };
        var textured = new Material { mainTexture = new Texture(2, 2) };
        // Draws 1 and 3 form the first group and 2 and 6 the second. The fourth differs in shader
        // and the fifth in texture, so each stands alone.
        var batches = Pass((box, red), (sphere, red), (box, blue), (box, unlit), (box, textured), (sphere, red));

        // Red and blue differ in colour alone: one group of boxes, each draw with its own material.
        Assert.Equal(4, batches.Count);
        Assert.Same(box, batches[0].Mesh);
        // The slice matters: the array may be longer than the number of draws in it.
        Assert.Equal(new[] { At(1), At(3) }, batches[0].Models[..batches[0].Count]);
        Assert.Equal(new Material?[] { red, blue }, batches[0].Materials[..batches[0].Count]);
        Assert.Same(sphere, batches[1].Mesh);
        Assert.Equal(new[] { At(2), At(6) }, batches[1].Models[..batches[1].Count]);
        Assert.Equal(new Material?[] { unlit }, batches[2].Materials[..batches[2].Count]);
        Assert.Equal(new Material?[] { textured }, batches[3].Materials[..batches[3].Count]);
    }

    [Fact]
    public void AMaterialWithPropertiesOfItsOwn_GroupsOnlyWithItself()
    {
        var box = Mesh.GetPrimitive(PrimitiveShape.Box);
        var plain = new Material();
        var progress = new Material();
        // Setting one property is enough to part this material from the plain one, though nothing
        // else differs.
        progress.SetFloat("_Progress", 0.5f);
        var batches = Pass((box, plain), (box, progress), (box, null), (box, progress));

        Assert.Equal(2, batches.Count);
        // No material draws the default look, which a plain lit material shares.
        Assert.Equal(new Material?[] { plain, null }, batches[0].Materials[..batches[0].Count]);
        Assert.Equal(new Material?[] { progress, progress }, batches[1].Materials[..batches[1].Count]);
    }

    [Fact]
    public void APass_StartsEmpty_AndKeepsOnlyItsOwnDraws()
    {
        var box = Mesh.GetPrimitive(PrimitiveShape.Box);
        var batches = new InstanceBatches();
        batches.Begin();
        for (int i = 0; i < 9; i++) batches.Add(box, null, At(i));
        batches.Begin();
        Assert.Equal(0, batches.Count);
        // The first pass left At(0) in the first slot, so finding At(7) there shows that it was
        // overwritten.
        batches.Add(box, null, At(7));
        Assert.Equal(1, batches.Count);
        Assert.Equal(1, batches[0].Count);
        Assert.Equal(At(7), batches[0].Models[0]);
    }

    [Fact]
    public void APass_AllocatesNothing_OnceItsGroupsHaveGrown()
    {
        var box = Mesh.GetPrimitive(PrimitiveShape.Box);
        var materials = new[] { new Material(), new Material(), new Material() };
        var batches = new InstanceBatches();
        void Pass()
        {
            batches.Begin();
            // The three materials look alike, so the 30 draws fall into one group.
            for (int i = 0; i < 30; i++) batches.Add(box, materials[i % 3], At(i));
        }
        // This first pass may allocate while the arrays grow, so it runs before the count is
        // taken.
        Pass();
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Pass();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
