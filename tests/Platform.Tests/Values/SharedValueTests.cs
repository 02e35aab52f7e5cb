/*
 * Checks the values that can be shared between objects: writable values that notify, constants,
 * references that read either an inline value or a shared one, and lists. No engine is created
 * here; the tests build the objects directly and observe them through listeners or by reading them
 * back.
 */
namespace Platform.Tests.Values;

public class SharedValueTests
{
    [Fact]
    public void Write_NotifiesChangedThenChangeSignal_OnlyWhenTheValueChanges()
    {
        var signal = new IntSignal();
        var v = new SharedInt { ChangeSignal = signal };
        var seen = new List<string>();
        v.Changed.Add(x => seen.Add($"changed{x}"));
        signal.AddListener(x => seen.Add($"signal{x}"));
        v.Value = 3;
        // Writing the same value again is silent, so three writes leave four entries, two for each
        // real change.
        v.Value = 3;
        v.Value = 4;
        Assert.Equal(new[] { "changed3", "signal3", "changed4", "signal4" }, seen);
        v.SetWithoutNotify(9);
        Assert.Equal(9, v.Value);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void ListenerReadsTheNewValue()
    {
        var v = new SharedFloat();
        // Starts at -1 so that neither an uncalled listener nor one reading the old value could
        // pass.
        float seen = -1;
        v.Changed.Add(() => seen = v.Value);
        v.Value = 2.5f;
        Assert.Equal(2.5f, seen);
    }

    [Fact]
    public void Constant_RefusesWrites_WithAnErrorLine()
    {
        using var log = Log.Capture();
        var c = new ConstFloat { Name = "Gravity" };
        c.Value = 3;
        // The refused write does not throw; the constant keeps its default of 0.
        Assert.Equal(0f, c.Value);
        Assert.Contains(log.Errors, e => e.Contains("Gravity"));
    }

    [Fact]
    public void References_ReadInlineOrAsset_AndWriteThrough()
    {
        var inline = new IntRef(5);
        Assert.Equal(5, inline.Value);
        inline.Value = 6;
        Assert.Equal(6, inline.value);

        var shared = new SharedInt();
        shared.Value = 2;
        var viaAsset = new IntRef(shared);
        Assert.Equal(2, viaAsset.Value);
        // The reference keeps no copy of its own: the write lands in the shared object.
        viaAsset.Value = 10;
        Assert.Equal(10, shared.Value);

        var c = new ConstFloat();
        Assert.Equal(0f, new FloatRef(c).Value);
    }

    [Fact]
    public void Lists_CountIndexAddRemoveClear()
    {
        var list = new IntList();
        list.Add(3);
        list.Add(1);
        list.Add(3);
        Assert.Equal(3, list.Count);
        Assert.Equal(1, list[1]);
        // Remove takes only the first match: 3, 1, 3 becomes 1, 3, where removing the last would
        // leave 3, 1.
        Assert.True(list.Remove(3));
        Assert.Equal(new[] { 1, 3 }, list.ToArray());
        int sum = 0;
        foreach (var x in list) sum += x;
        Assert.Equal(4, sum);
        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
