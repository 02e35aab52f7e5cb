/// <summary>Bobs a transform up and down about its start position with the game time.</summary>
/// <remarks>
/// Offset = sin(t · <see cref="Amplitude"/> degrees) · <see cref="Frequency"/>, t the scaled game time since this
/// component's first frame, so a prop starts at its start position and every copy of a level bobs the same way
/// however long the game ran before it: <see cref="Amplitude"/> is the rate in degrees of phase per second and
/// <see cref="Frequency"/> the height in world units, the names notwithstanding.
/// </remarks>
public class PropsAnimator : Component
{
    private const float DegToRad = 0.017453292f;

    /// <summary>The transform that bobs.</summary>
    public Transform Mesh = null!;

    /// <summary>Rate of the bobbing, in degrees of phase per second.</summary>
    public float Amplitude;

    /// <summary>Height of the bobbing, in world units.</summary>
    public float Frequency;

    private Vector3 _start;
    private float _startTime;

    protected override void OnStart()
    {
        _startTime = Time.GameTime;
        if (Mesh.IsAlive()) _start = Mesh.Position;
    }

    protected override void OnUpdate()
    {
        if (!Mesh.IsAlive()) return;
        Mesh.Position = _start + Vector3.UnitY * (MathF.Sin((Time.GameTime - _startTime) * DegToRad * Amplitude) * Frequency);
    }
}
