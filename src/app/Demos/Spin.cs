using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
namespace Stretchwork.Demos;

/// <summary>Turns its object about the vertical axis and bobs it up and down.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 45f;

    public float bobHeight = 0.08f;

    private Vector3 _base;

    protected override void OnStart() => _base = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = Time.GameTime;
        Transform.LocalEulerAngles = new Vector3(0f, t * speed % 360f, 0f);
        Transform.LocalPosition = _base + Vector3.UnitY * (MathF.Sin(t * 2.1f) * bobHeight);
    }
}
