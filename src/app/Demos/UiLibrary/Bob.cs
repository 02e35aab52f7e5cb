using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Demos.UiLibrary;

/// <summary>A slow bob, so that fades visibly cover a moving scene (stops while game time is held).</summary>
internal sealed class Bob : Component
{
    public float phase;
    private Vector3 _base;
    private bool _placed;

    protected override void OnUpdate()
    {
        if (!_placed) { _base = Transform.Position; _placed = true; }
        Transform.Position = _base + new Vector3(0f, 0.12f * MathF.Sin(Time.GameTime * 1.6f + phase), 0f);
        Transform.Rotate(new Vector3(0f, 25f * Time.DeltaTime, 0f));
    }
}
