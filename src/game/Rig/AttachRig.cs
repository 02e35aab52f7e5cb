using Stretchwork.Platform.Rendering;

namespace Corvel;

/// <summary>Hangs the pieces of a prop on the joints of a skeleton that bear the same names.</summary>
/// <remarks>
/// At start every piece of <c>_prop</c> (the root included, inactive ones included, meshes excepted) whose
/// name matches a joint below <c>_parentJoint</c> is renamed "prop_piece", moved under that joint keeping
/// its world scale, and set at the joint's origin with no local rotation. <see cref="Cache"/> stores the
/// name-to-joint pairs with the scene so that start need not search the skeleton.
/// </remarks>
public class AttachRig : Component
{
    /// <summary>One cached pair: a piece's name and the joint it goes on.</summary>
    [Serializable]
    public struct JointNamePair
    {
        public string name;
        public Transform? joint;

        public JointNamePair(string n, Transform? j)
        {
            name = n;
            joint = j;
        }
    }

    [SceneSet] private Transform? _parentJoint = null;
    [SceneSet] private Transform? _prop = null;
    [SceneSet] private JointNamePair[]? jointDictionary;

    /// <summary>The cached pairs, in hierarchy order; null or empty until <see cref="Cache"/> runs (or the scene stores some).</summary>
    public IReadOnlyList<JointNamePair>? JointDictionary => jointDictionary;

    protected override void OnStart()
    {
        if (!_parentJoint.IsAlive() || !_prop.IsAlive()) return;
        // Collected first: attaching a piece moves it (and its children) elsewhere in the tree.
        var pieces = Pieces(_prop);
        bool cached = jointDictionary is { Length: > 0 };
        foreach (var piece in pieces)
        {
            var joint = cached ? GetMainJoint(piece.SceneObject.Name) : _parentJoint.FindDeep(piece.SceneObject.Name);
            if (joint is null) continue;
            piece.SceneObject.Name = _prop.SceneObject.Name + "_" + piece.SceneObject.Name;
            piece.SetParent(joint, keepWorld: true);
            piece.LocalPosition = Vector3.Zero;
            piece.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Records, in hierarchy order, each piece of the prop whose name a joint of the skeleton bears, with that joint.</summary>
    public void Cache()
    {
        if (!_parentJoint.IsAlive() || !_prop.IsAlive()) return;
        var pairs = new List<JointNamePair>();
        foreach (var piece in Pieces(_prop))
        {
            var name = piece.SceneObject.Name;
            var joint = _parentJoint.FindDeep(name);
            if (joint is not null) pairs.Add(new JointNamePair(name, joint));
        }
        jointDictionary = pairs.ToArray();
    }

    private Transform? GetMainJoint(string name)
    {
        if (jointDictionary is null) return null;
        foreach (var pair in jointDictionary)
            if (string.Equals(pair.name, name, StringComparison.Ordinal)) return pair.joint;
        return null;
    }

    /// <summary>The transforms of the prop's hierarchy, depth first from the root, without those that carry a mesh renderer.</summary>
    private static List<Transform> Pieces(Transform root)
    {
        var all = new List<Transform>();
        root.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        all.RemoveAll(static t => t.SceneObject.GetComponent<MeshRenderer>() is not null);
        return all;
    }
}
