/*
 * Lets a binding add and remove listeners on a signal whose type is known only at run time. For
 * picks a hook by the signal's type and caches it, and the hook casts the untyped signal and
 * delegate back to the types that signal accepts. Hooks keep no listener state, so the caller
 * holds the signal and delegate and passes the same pair to Remove.
 */
using System.Collections.Concurrent;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.SceneData;

/// <summary>Adds and removes listeners on one kind of signal (Signal, Signal&lt;T&gt;, SignalInstance); one per signal type.</summary>
internal abstract class SignalHook
{
    /// <summary>
    /// Null results are stored too, so a type that is not a signal is examined once and then
    /// answered from here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, SignalHook?> Cache = new();

    /// <summary>The payload type of the signal, or null when it carries none.</summary>
    public abstract Type? Payload { get; }

    /// <summary>The hook for signals of <paramref name="type"/>, or null when the type is not a signal.</summary>
    public static SignalHook? For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        if (typeof(Signal).IsAssignableFrom(t)) return new PlainHook();
        if (t == typeof(SignalInstance)) return new InstanceHook();
        // Walks up the base classes, so a class derived from Signal<int> gets PayloadHook<int>,
        // with int as its Payload.
        for (var b = t; b is not null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Signal<>))
                return (SignalHook)Activator.CreateInstance(typeof(PayloadHook<>).MakeGenericType(b.GetGenericArguments()[0]))!;
        }
        return null;
    });

    public abstract void Add(object signal, Delegate listener);

    public abstract void Remove(object signal, Delegate listener);

    private sealed class PlainHook : SignalHook
    {
        public override Type? Payload => null;

        public override void Add(object signal, Delegate listener) => ((Signal)signal).AddListener((Action)listener);

        public override void Remove(object signal, Delegate listener) => ((Signal)signal).RemoveListener((Action)listener);
    }

    private sealed class InstanceHook : SignalHook
    {
        public override Type? Payload => null;

        public override void Add(object signal, Delegate listener) => ((SignalInstance)signal).AddListener((Action)listener);

        public override void Remove(object signal, Delegate listener) => ((SignalInstance)signal).RemoveListener((Action)listener);
    }

    private sealed class PayloadHook<T> : SignalHook
    {
        public override Type? Payload => typeof(T);

        public override void Add(object signal, Delegate listener)
        {
            // A binding that passes no payload brings a plain Action even to a payload signal, so
            // the delegate's own type selects the overload.
            if (listener is Action<T> withPayload) ((Signal<T>)signal).AddListener(withPayload);
            else ((Signal<T>)signal).AddListener((Action)listener);
        }

        public override void Remove(object signal, Delegate listener)
        {
            // Must branch exactly as Add does, so the listener is removed through the overload
            // matching its registration.
            if (listener is Action<T> withPayload) ((Signal<T>)signal).RemoveListener(withPayload);
            else ((Signal<T>)signal).RemoveListener((Action)listener);
        }
    }
}
