using System.Numerics;
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Demos;

/// <summary>Drags the hold nearest to the pointer over the floor: a raycast from the main camera through the pointer against the "Platform" layer places the hold above the hit point, at its own height.</summary>
public sealed class FloorDragger : Component
{
    public Transform[] holds = Array.Empty<Transform>();

    /// <summary>A press further than this (on the floor) from every hold picks nothing.</summary>
    public float pickRadius = 1.5f;

    /// <summary>Half size of the area the holds may move in, around the origin.</summary>
    public Vector2 area = new(4f, 4f);

    public AudioSource? sounds;
    public AudioClip? pickSound;
    public AudioClip? dropSound;

    private Transform? _dragged;
    private int _floorMask = -1;

    /// <summary>The hold being dragged, or null.</summary>
    public Transform? Dragged => _dragged;

    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        if (_floorMask < 0) _floorMask = LayerMask.GetMask("Platform").value;
        if (Pointer.Pressed && FloorPoint(cam, out var p))
        {
            _dragged = Pick(p);
            if (_dragged is not null) sounds?.PlayOneShot(pickSound);
        }
        if (_dragged.IsAlive() && Pointer.Held && FloorPoint(cam, out var q))
        {
            float x = Math.Clamp(q.X, -area.X, area.X);
            float z = Math.Clamp(q.Z, -area.Y, area.Y);
            _dragged.Position = new Vector3(x, _dragged.Position.Y, z);
        }
        if (Pointer.Released && _dragged.IsAlive())
        {
            sounds?.PlayOneShot(dropSound, 0.8f);
            _dragged = null;
        }
    }

    // The hold a press at floor point p takes: the nearest live one across the floor, a later one on a tie,
    // none when all are farther than the pick radius.
    private Transform? Pick(Vector3 p)
    {
        Transform? picked = null;
        float reach = pickRadius;
        for (int i = 0; i < holds.Length; i++)
        {
            if (!holds[i].IsAlive()) continue;
            float d = Vector2.Distance(new Vector2(holds[i].Position.X, holds[i].Position.Z), new Vector2(p.X, p.Z));
            if (d <= reach) (picked, reach) = (holds[i], d);
        }
        return picked;
    }

    private bool FloorPoint(Camera cam, out Vector3 point)
    {
        var ray = cam.ScreenPointToRay(Pointer.Position);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, _floorMask))
        {
            point = hit.Point;
            return true;
        }
        point = default;
        return false;
    }
}
