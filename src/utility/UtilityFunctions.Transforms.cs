namespace Corvel.Utility;

public static partial class UtilityFunctions
{
    /// <summary>Sets the world position, then the world rotation, of <paramref name="transform"/> to those of <paramref name="source"/>.</summary>
    // The misspelt name is kept on purpose: scene data and callers use it.
    public static void CopyPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        transform.Position = source.Position;
        transform.Rotation = source.Rotation;
    }

    /// <summary>Sets the local position, then the local rotation, of <paramref name="transform"/> to those of <paramref name="source"/>.</summary>
    // The misspelt name is kept on purpose: scene data and callers use it.
    public static void CopyLocalPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
    }

    /// <summary>Replaces the given components of the world position; absent ones stay.</summary>
    public static Transform SetPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.Position = Change3(transform.Position, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given components of the local position; absent ones stay.</summary>
    public static Transform SetLocalPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalPosition = Change3(transform.LocalPosition, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given components of the local scale; absent ones stay.</summary>
    public static Transform SetLocalScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalScale = Change3(transform.LocalScale, x, y, z);
        return transform;
    }

    /// <summary>Makes the world scale equal to the current world scale with the given components replaced.</summary>
    /// <remarks>
    /// The local scale is reset to one to read the parents' own accumulated scale, then set to the quotient.
    /// An axis on which the parents' scale is zero cannot reach any other world scale; it takes the target as
    /// its local scale instead of an infinite one.
    /// </remarks>
    public static Transform SetLossyScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        var target = Change3(transform.LossyScale, x, y, z);
        transform.LocalScale = Vector3.One;
        var parents = transform.LossyScale;
        transform.LocalScale = new Vector3(
            DivideOrKeep(target.X, parents.X),
            DivideOrKeep(target.Y, parents.Y),
            DivideOrKeep(target.Z, parents.Z));
        return transform;
    }

    private static float DivideOrKeep(float value, float divisor) => divisor == 0f ? value : value / divisor;

    /// <summary>Replaces the given world Euler angles (degrees); absent ones stay.</summary>
    public static Transform SetEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.EulerAngles = Change3(transform.EulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Replaces the given local Euler angles (degrees); absent ones stay.</summary>
    public static Transform SetLocalEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalEulerAngles = Change3(transform.LocalEulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Destroys the scene object of every direct child at the end of the frame.</summary>
    public static Transform DestroyAllChildren(this Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++) EngineObject.Destroy(transform.GetChild(i).SceneObject);
        return transform;
    }

    /// <summary>Deactivates the scene object of every direct child.</summary>
    public static Transform DisableAllChildren(this Transform transform)
    {
        // Disable handlers may re-parent children, so the count is read afresh and the walk goes backwards.
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            if (i < transform.ChildCount) transform.GetChild(i).SceneObject.SetActive(false);
        }
        return transform;
    }

    /// <summary>The nearest ancestor (the object itself excluded) whose tag is exactly <paramref name="tag"/>, or null; null too while the object is queued for destruction.</summary>
    public static SceneObject? FindParentWithTag(this SceneObject childObject, string tag)
    {
        if (childObject.IsQueuedForDestruction) return null;
        for (var t = childObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (string.Equals(t.SceneObject.Tag, tag, StringComparison.Ordinal)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Every descendant of <paramref name="parent"/> (itself excluded) tagged exactly <paramref name="tag"/>, depth first, a match before its own descendants; objects queued for destruction are left out.</summary>
    public static List<SceneObject> FindObjectsWithTag(this Transform parent, string tag)
    {
        var found = new List<SceneObject>();
        if (!parent.SceneObject.IsQueuedForDestruction) CollectWithTag(parent, tag, found);
        return found;
    }

    private static void CollectWithTag(Transform parent, string tag, List<SceneObject> found)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.IsDestroyPending) continue;
            if (string.Equals(child.SceneObject.Tag, tag, StringComparison.Ordinal)) found.Add(child.SceneObject);
            if (child.ChildCount > 0) CollectWithTag(child, tag, found);
        }
    }

    /// <summary>Scales <paramref name="target"/> to <paramref name="newScale"/> about <paramref name="pivot"/>, a point in the target's parent space.</summary>
    /// <remarks>
    /// One factor, the ratio of the new to the current local x scale, moves the position on all three axes.
    /// When the current x scale is zero the ratio is undefined: the scale is set and the position stays.
    /// </remarks>
    public static void ScaleAround(this Transform target, Vector3 pivot, Vector3 newScale)
    {
        var position = target.LocalPosition;
        float factor = newScale.X / target.LocalScale.X;
        target.LocalScale = newScale;
        if (float.IsFinite(factor)) target.LocalPosition = pivot + (position - pivot) * factor;
    }

    /// <summary>Sets <paramref name="layer"/> on <paramref name="obj"/> and on every descendant reached through objects whose own switch is on.</summary>
    /// <remarks>The object itself always gets the layer; an inactive descendant and everything below it keep theirs.</remarks>
    public static void AssignLayerToHierarchy(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) AssignLayerToHierarchy(child, layer);
        }
    }

    /// <summary>Renames the object to its name without the "(Clone)" suffix of instantiated copies.</summary>
    public static void StripCloneFromName(this SceneObject obj) => obj.Name = GetNameWithoutClone(obj);

    /// <summary>The object's name cut before its first "(Clone)"; no whitespace is trimmed.</summary>
    public static string GetNameWithoutClone(this SceneObject obj)
    {
        string name = obj.Name;
        int k = name.IndexOf("(Clone)", StringComparison.Ordinal);
        return k >= 0 ? name[..k] : name;
    }
}
