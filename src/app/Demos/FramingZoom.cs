using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Demos;

/// <summary>Puts its object at the midpoint of two holds and pulls the framing camera back as they separate (3 units when close, then 1.5 per unit).</summary>
public sealed class FramingZoom : Component
{
    public Transform? left;
    public Transform? right;
    public FramingBodyStage? framing;

    /// <summary>Added to the distance rule, so that the whole scene around the holds stays in view.</summary>
    public float extraDistance = 2.5f;

    protected override void OnUpdate()
    {
        if (!left.IsAlive() || !right.IsAlive()) return;
        var a = left.Position;
        var b = right.Position;
        float d = Vector3.Distance(a, b);
        Transform.Position = a + (b - a) * 0.5f;
        if (framing.IsAlive()) framing.CameraDistance = (d > 1f ? 1.5f * d + 3f : 3f) + extraDistance;
    }
}
