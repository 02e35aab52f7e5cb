using System.Numerics;
using Stretchwork.Platform.Desktop.Rendering;
using Stretchwork.Platform.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class InstanceBatchesTests
{
    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    [Fact]
    public void Draws_AreGroupedByMeshAndMaterial_InTheOrderOfEachGroupsFirstDraw()
    {
        var box = Mesh.GetPrimitive(PrimitiveShape.Box);
        var sphere = Mesh.GetPrimitive(PrimitiveShape.Sphere);
        var red = new Material();
        var blue = new Material();
        var batches = new InstanceBatches();
        batches.Begin();
        batches.Add(box, red, At(1));
        batches.Add(sphere, red, At(2));
        batches.Add(box, blue, At(3));
        batches.Add(box, red, At(4));
        batches.Add(sphere, null, At(5));
        batches.Add(sphere, red, At(6));

        Assert.Equal(4, batches.Count);
        Assert.Equal((box, red), (batches[0].Mesh, batches[0].Material));
        Assert.Equal(new[] { At(1), At(4) }, batches[0].Models[..batches[0].Count]);
        Assert.Equal((sphere, red), (batches[1].Mesh, batches[1].Material));
        Assert.Equal(new[] { At(2), At(6) }, batches[1].Models[..batches[1].Count]);
        Assert.Equal((box, blue), (batches[2].Mesh, batches[2].Material));
        Assert.Equal((sphere, (Material?)null), (batches[3].Mesh, batches[3].Material));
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
            for (int i = 0; i < 30; i++) batches.Add(box, materials[i % 3], At(i));
        }
        Pass();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Pass();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
