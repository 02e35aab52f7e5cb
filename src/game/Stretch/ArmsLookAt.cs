/// <summary>Keeps its object turned toward a target about the vertical axis only.</summary>
public class ArmsLookAt : Component
{
    /// <summary>The transform to face.</summary>
    public Transform target = null!;

    protected override void OnUpdate()
    {
        if (!target.IsAlive()) return;
        var t = target.Position;
        Transform.LookAt(new Vector3(t.X, Transform.Position.Y, t.Z), Vector3.UnitY);
    }
}
