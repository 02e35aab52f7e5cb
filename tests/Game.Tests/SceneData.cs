namespace Game.Tests;

/// <summary>Sets stored fields by name, the way scene data does; a field that scene data cannot set is an error.</summary>
internal static class SceneData
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var f = SceneFields.For(target.GetType()).FirstOrDefault(x => x.Name == field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field '{field}' that scene data sets");
        f.SetValue(target, value);
        return target;
    }
}
