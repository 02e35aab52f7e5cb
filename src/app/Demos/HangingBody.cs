using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
namespace Stretchwork.Demos;

/// <summary>Keeps a body hanging under the midpoint of two holds, higher as they pull apart, following with a little lag and a slow swing.</summary>
public sealed class HangingBody : Component
{
    public Transform? left;
    public Transform? right;

    /// <summary>How far below the holds it hangs when they are close together.</summary>
    public float drop = 1.1f;

    /// <summary>Seconds to close most of the gap to where it should hang.</summary>
    public float lag = 0.35f;

    protected override void OnUpdate()
    {
        if (!left.IsAlive() || !right.IsAlive()) return;
        var a = left.Position;
        var b = right.Position;
        float spread = Vector3.Distance(a, b);
        float hang = Math.Max(0.35f, drop - 0.25f * spread);
        var target = (a + b) * 0.5f - Vector3.UnitY * hang;
        float k = 1f - MathF.Exp(-3f * Time.DeltaTime / Math.Max(0.01f, lag));
        Transform.Position = Vector3.Lerp(Transform.Position, target, k);
        float swing = MathF.Sin(Time.GameTime * 1.7f) * 6f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, swing);
    }
}
