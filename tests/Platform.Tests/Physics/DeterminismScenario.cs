/*
 * Plays one fixed script on a headless host, so that two runs can be compared by a single number.
 * Run creates the objects in a set order, drives them by frame index rather than by clock, and
 * hashes the physics world after the last frame. Adding, reordering or retiming anything in the
 * script may change the hash, which is harmless as long as both compared runs use the same script.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Physics;

/// <summary>A scripted ten-second run of the character, a pusher and tumbling boxes; its result is a hash of every body's state.</summary>
public static class DeterminismScenario
{
    /// <summary>The argument that makes the test assembly run the scenario and print its hash (see <see cref="TestAssemblyEntry"/>).</summary>
    public const string Argument = "--physics-determinism-run";

    public static ulong Run()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Seed = 3 });
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 1f, 20f));
        ground.AddComponent<RopeCollider>();

        var rig = Ropes.TestCharacter.Create();
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            var b = new SceneObject($"box{i}");
            // Each box gets its own place, tilt and mass, so that they tumble differently: box 5
            // starts at (1.5, 2.5, 1) with mass 1.
            b.Transform.Position = new Vector3(-2f + i * 0.7f, 1f + i * 0.3f, 1f);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, i * 0.2f);
            b.AddComponent<BoxCollider>(c => c.size = new Vector3(0.3f, 0.2f, 0.4f));
            b.AddComponent<RopeCollider>();
            boxes.Add(b.AddComponent<RigidBody>(rb => rb.mass = 0.5f + 0.1f * i));
        }
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-3f, 0.3f, 1f);
        pusher.AddComponent<BoxCollider>(c => c.size = new Vector3(0.2f, 0.6f, 3f));

        var right = rig.RightHand.Transform;
        var rightStart = right.Position;
        for (int frame = 0; frame < 600; frame++)
        {
            float t = frame / 60f;
            // The hand is driven up to frame 239. At frame 240 t is exactly 4, so the transform is
            // no longer written when the rigid body below takes over.
            if (t < 4f) right.Position = rightStart + new Vector3(0.6f * MathF.Sin(t * 2f), 0.3f * MathF.Sin(t * 3f), 0.2f * t);
            if (frame == 240)
            {
                // Drop the right hand as the drag input does.
                var rb = rig.RightHand.AddComponent<RigidBody>();
                rig.RightHand.AddComponent<RopeRigidBody>();
                rb.mass = 0.2f;
                rb.freezeRotation = true;
            }
            if (frame == 420) rig.LeftArm.Attachments.RemoveBatch(rig.LeftArm.Attachments.GetBatch(1));
            // This adds up to 7.2 along x over 600 frames, from -3 to 4.2, which sweeps the pusher
            // along the row of boxes at z 1.
            pusher.Transform.Position += new Vector3(0.012f, 0f, 0f);
            if (frame == 300) boxes[2].AddImpulse(new Vector3(0f, 3f, 0.5f));
            host.Step();
        }
        return PhysicsWorld.Of(host.Engine).ComputeStateHash();
    }
}
