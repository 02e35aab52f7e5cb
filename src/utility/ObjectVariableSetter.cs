namespace Corvel.Utility;

/// <summary>Publishes its own scene object in a shared object variable each time it is enabled.</summary>
public sealed class ObjectVariableSetter : Component
{
    /// <summary>The variable to write; the scene must set it.</summary>
    public SharedObject? objectVariable;

    protected override void OnEnable()
    {
        if (objectVariable is null) throw new InvalidOperationException($"{nameof(ObjectVariableSetter)} on '{Name}' has no {nameof(objectVariable)} to write");
        objectVariable.Value = SceneObject;
    }
}
