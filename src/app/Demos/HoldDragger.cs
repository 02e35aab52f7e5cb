using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Demos;

/// <summary>Drags the hold nearest to the pointer over a horizontal plane: the ray through the pointer meets the plane at the holds' height.</summary>
public sealed class HoldDragger : Component
{
    public Transform[] holds = Array.Empty<Transform>();

    /// <summary>Pointer presses further than this from every hold (on the plane) pick nothing.</summary>
    public float pickRadius = 1.6f;

    /// <summary>Half size of the area the holds may move in, around the origin.</summary>
    public Vector2 area = new(4f, 5f);

    public AudioSource? sounds;
    public AudioClip? pickSound;
    public AudioClip? dropSound;
    public ParticleSystem? dropPuff;

    private Transform? _dragged;

    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        if (Pointer.Pressed && PointOnPlane(cam, out var p))
        {
            _dragged = Nearest(p);
            if (_dragged is not null) sounds?.PlayOneShot(pickSound);
        }
        if (_dragged.IsAlive() && Pointer.Held && PointOnPlane(cam, out var q))
        {
            q.X = Math.Clamp(q.X, -area.X, area.X);
            q.Z = Math.Clamp(q.Z, -area.Y, area.Y);
            _dragged.Position = new Vector3(q.X, _dragged.Position.Y, q.Z);
        }
        if (Pointer.Released && _dragged.IsAlive())
        {
            sounds?.PlayOneShot(dropSound, 0.8f);
            if (dropPuff.IsAlive())
            {
                dropPuff.Transform.Position = _dragged.Position;
                dropPuff.Emit(24);
            }
            _dragged = null;
        }
    }

    /// <summary>The live hold nearest to <paramref name="p"/> across the plane (x and z), within the pick radius; null when none is.</summary>
    private Transform? Nearest(Vector3 p)
    {
        Transform? best = null;
        float bestD = pickRadius;
        foreach (var h in holds)
        {
            if (!h.IsAlive()) continue;
            float d = new Vector2(h.Position.X - p.X, h.Position.Z - p.Z).Length();
            if (d <= bestD)
            {
                bestD = d;
                best = h;
            }
        }
        return best;
    }

    private bool PointOnPlane(Camera cam, out Vector3 point)
    {
        point = default;
        if (holds.Length == 0 || !holds[0].IsAlive()) return false;
        float height = holds[0].Position.Y;
        var ray = cam.ScreenPointToRay(Pointer.Position);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return false;
        float t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f) return false;
        point = ray.GetPoint(t);
        return true;
    }
}
