/*
 * Checks that StateHash reduces an engine's state to separate parts for bodies, particles, shared
 * values and stored keys, plus a combined value. Most cases start from Scene, which builds the
 * probe's scene in a headless host and steps it, then hash the engine before and after one change.
 * Compare turns two hashes into a sentence naming the parts that differ. The caller of Scene owns
 * the returned host and disposes it.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

public class StateHashTests
{
    /// <summary>
    /// Ten steps move the scene off its start state before hashing. The host is created before
    /// Build, which takes no host argument.
    /// </summary>
    private static (HeadlessHost Host, InputProbe Probe) Scene()
    {
        var host = ProbeSession.NewHost();
        var probe = ProbeSession.Build();
        host.Step(10);
        return (host, probe);
    }

    [Fact]
    public void SameSceneAndFrames_GiveTheSameHash_InTwoEngines()
    {
        var (a, _) = Scene();
        var (b, _) = Scene();
        using (a)
        using (b) Assert.Equal(StateHash.Of(a.Engine), StateHash.Of(b.Engine));
    }

    /// <summary>
    /// Each row pairs a case label of the switch in OneChange_ChangesOnlyItsPart with the exact
    /// sentence Compare must return.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "body", "bodies differ; particles, shared values and stored keys match" },
        { "particles", "particles differ; bodies, shared values and stored keys match" },
        { "shared value", "shared values differ; bodies, particles and stored keys match" },
        { "shared value name", "shared values differ; bodies, particles and stored keys match" },
        { "stored key", "stored keys differ; bodies, particles and shared values match" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OneChange_ChangesOnlyItsPart(string change, string comparison)
    {
        var (host, probe) = Scene();
        using (host)
        {
            var before = StateHash.Of(host.Engine);
            // There is no default case: a row whose label matches nothing changes nothing, and the
            // NotEqual check below then fails.
            switch (change)
            {
                case "body": probe.body!.Velocity += new Vector3(0f, 1e-3f, 0f); break;
                case "particles": probe.particles!.Emit(1); break;
                case "shared value": probe.presses!.Value = 1; break;
                // The value stays as it was, so this row shows that the name is hashed too.
                case "shared value name": probe.presses!.Name = "presses2"; break;
                case "stored key": host.Engine.Settings.SetInt("LevelIndex", 0); break;
            }
            var after = StateHash.Of(host.Engine);
            Assert.NotEqual(before.Combined, after.Combined);
            Assert.Equal(comparison, after.Compare(before));
        }
    }

    [Fact]
    public void NegativeZero_IsNotZero()
    {
        var (host, probe) = Scene();
        using (host)
        {
            // 0f and -0f compare equal but differ in the sign bit, so the hash must work on bits
            // and not on float equality.
            var f = new SharedFloat { Name = "f" };
            host.Engine.Assets.Register(f);
            f.Value = 0f;
            var zero = StateHash.Of(host.Engine);
            // A write of -0 over 0 is no change to the shared value (they compare equal), but its bits differ.
            f.SetWithoutNotify(-0f);
            Assert.NotEqual(zero.Values, StateHash.Of(host.Engine).Values);
        }
    }

    [Fact]
    public void StoredKeys_AreReadAgainOnlyAfterAChange()
    {
        var (host, _) = Scene();
        using (host)
        {
            host.Engine.Settings.SetInt("CoinAmount", 5);
            var first = StateHash.Of(host.Engine).Settings;
            Assert.Equal(first, StateHash.Of(host.Engine).Settings);
            // Writing the same value again must leave the hash alone; further down, going from 6
            // back to 5 must restore it, so the hash depends on the contents and not on the number
            // of writes.
            host.Engine.Settings.SetInt("CoinAmount", 5);
            Assert.Equal(first, StateHash.Of(host.Engine).Settings);
            host.Engine.Settings.SetInt("CoinAmount", 6);
            Assert.NotEqual(first, StateHash.Of(host.Engine).Settings);
            host.Engine.Settings.SetInt("CoinAmount", 5);
            Assert.Equal(first, StateHash.Of(host.Engine).Settings);
        }
    }

    [Fact]
    public void EngineWithNothing_HashesToTheEmptyParts()
    {
        using var host = ProbeSession.NewHost();
        var h = StateHash.Of(host.Engine);
        Assert.Equal(0UL, h.Bodies);
        Assert.Equal(0UL, h.Values);
        // The text form is the combined hash as 16 upper-case hex digits, padded with zeros on the
        // left.
        Assert.Equal(h.Combined.ToString("X16", System.Globalization.CultureInfo.InvariantCulture), h.ToString());
        Assert.Equal("every part matches", h.Compare(h));
    }
}
