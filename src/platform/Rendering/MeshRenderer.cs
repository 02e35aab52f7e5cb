using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Rendering;

/// <summary>Draws a mesh (a built-in <see cref="shape"/>, or <see cref="mesh"/> when set) at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The built-in mesh drawn while <see cref="mesh"/> is not set.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>A mesh of the game's own; overrides <see cref="shape"/>.</summary>
    public Mesh? mesh;

    /// <summary>The mesh that is drawn.</summary>
    public Mesh Mesh => mesh.IsAlive() ? mesh : Mesh.GetPrimitive(shape);
}
