/*
 * Reflects over a component class to record which virtual methods of Component it or a class
 * between them overrides. For is the only way in: it builds one immutable set of flags per type on
 * first request and serves it from a process-wide cache afterwards. Callers read the flags
 * directly, or through HasSlot when they hold a slot number.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stretchwork.Platform.Scenes;

/// <summary>Which lifecycle moments a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    internal const int UpdateSlot = 0;
    internal const int LateUpdateSlot = 1;
    internal const int FixedUpdateSlot = 2;
    internal const int PauseSlot = 3;
    internal const int QuitSlot = 4;
    /// <summary>
    /// Must stay one above the highest slot; a new slot also needs an arm in HasSlot, which
    /// otherwise answers false.
    /// </summary>
    internal const int SlotCount = 5;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasCreate, HasEnable, HasStart, HasUpdate, HasLateUpdate, HasFixedUpdate;
    public readonly bool HasDisable, HasDestroy, HasPause, HasQuit;
    public readonly bool HasCollision, HasTrigger;

    private ComponentTypeInfo(Type type)
    {
        // Names are matched as text, so renaming the method on Component alone still compiles but
        // leaves the flag false.
        HasCreate = Overrides(type, "OnCreate");
        HasEnable = Overrides(type, "OnEnable");
        HasStart = Overrides(type, "OnStart");
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasDisable = Overrides(type, "OnDisable");
        HasDestroy = Overrides(type, "OnDestroy");
        HasPause = Overrides(type, "OnApplicationPause");
        HasQuit = Overrides(type, "OnApplicationQuit");
        HasCollision = Overrides(type, "OnCollisionEnter")
            || Overrides(type, "OnCollisionStay")
            || Overrides(type, "OnCollisionExit");
        HasTrigger = Overrides(type, "OnTriggerEnter")
            || Overrides(type, "OnTriggerExit");
    }

    public bool HasSlot(int slot) => slot switch
    {
        UpdateSlot => HasUpdate,
        LateUpdateSlot => HasLateUpdate,
        FixedUpdateSlot => HasFixedUpdate,
        PauseSlot => HasPause,
        QuitSlot => HasQuit,
        _ => false,
    };

    /// <summary>
    /// Racing first calls may each build an instance, but all receive the one that was stored.
    /// </summary>
    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // GetBaseDefinition traces an override to its first declaration, so a same-named
                // method declared with "new", or an overload Component lacks, does not count.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                    return true;
            }
        }
        return false;
    }
}
