using System.Collections.Concurrent;
using System.Reflection;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.SceneData;

/// <summary>Adds and removes listeners on one kind of signal (Signal, Signal&lt;T&gt;, SignalInstance); one per signal type.</summary>
internal abstract class SignalHook
{
    private static readonly ConcurrentDictionary<Type, SignalHook?> Cache = new();

    /// <summary>The payload type of the signal, or null when it carries none.</summary>
    public abstract Type? Payload { get; }

    /// <summary>The hook for signals of <paramref name="type"/>, or null when the type is not a signal.</summary>
    public static SignalHook? For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        if (typeof(Signal).IsAssignableFrom(t)) return new PlainHook();
        if (t == typeof(SignalInstance)) return new InstanceHook();
        for (var b = t; b is not null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Signal<>))
                return (SignalHook)Activator.CreateInstance(typeof(PayloadHook<>).MakeGenericType(b.GetGenericArguments()[0]))!;
        }
        return null;
    });

    /// <summary>Builds the listener that calls <paramref name="method"/> on <paramref name="target"/>; it disconnects <paramref name="owner"/> once the target is gone.</summary>
    public abstract Delegate CreateListener(SignalBinding owner, EngineObject target, MethodInfo method, bool withPayload);

    public abstract void Add(object signal, Delegate listener);

    public abstract void Remove(object signal, Delegate listener);

    private sealed class Relay
    {
        private readonly SignalBinding _owner;
        private readonly EngineObject _target;
        private readonly Action _call;

        public Relay(SignalBinding owner, EngineObject target, Action call)
        {
            _owner = owner;
            _target = target;
            _call = call;
        }

        public void Fire()
        {
            if (!_target.IsAlive()) { _owner.Disconnect(); return; }
            _call();
        }
    }

    private sealed class Relay<T>
    {
        private readonly SignalBinding _owner;
        private readonly EngineObject _target;
        private readonly Action<T> _call;

        public Relay(SignalBinding owner, EngineObject target, Action<T> call)
        {
            _owner = owner;
            _target = target;
            _call = call;
        }

        public void Fire(T payload)
        {
            if (!_target.IsAlive()) { _owner.Disconnect(); return; }
            _call(payload);
        }
    }

    private static Delegate Plain(SignalBinding owner, EngineObject target, MethodInfo method) =>
        (Action)new Relay(owner, target, (Action)method.CreateDelegate(typeof(Action), target)).Fire;

    private sealed class PlainHook : SignalHook
    {
        public override Type? Payload => null;

        public override Delegate CreateListener(SignalBinding owner, EngineObject target, MethodInfo method, bool withPayload) =>
            Plain(owner, target, method);

        public override void Add(object signal, Delegate listener) => ((Signal)signal).AddListener((Action)listener);

        public override void Remove(object signal, Delegate listener) => ((Signal)signal).RemoveListener((Action)listener);
    }

    private sealed class InstanceHook : SignalHook
    {
        public override Type? Payload => null;

        public override Delegate CreateListener(SignalBinding owner, EngineObject target, MethodInfo method, bool withPayload) =>
            Plain(owner, target, method);

        public override void Add(object signal, Delegate listener) => ((SignalInstance)signal).AddListener((Action)listener);

        public override void Remove(object signal, Delegate listener) => ((SignalInstance)signal).RemoveListener((Action)listener);
    }

    private sealed class PayloadHook<T> : SignalHook
    {
        public override Type? Payload => typeof(T);

        public override Delegate CreateListener(SignalBinding owner, EngineObject target, MethodInfo method, bool withPayload) =>
            withPayload
                ? (Action<T>)new Relay<T>(owner, target, (Action<T>)method.CreateDelegate(typeof(Action<T>), target)).Fire
                : Plain(owner, target, method);

        public override void Add(object signal, Delegate listener)
        {
            if (listener is Action<T> withPayload) ((Signal<T>)signal).AddListener(withPayload);
            else ((Signal<T>)signal).AddListener((Action)listener);
        }

        public override void Remove(object signal, Delegate listener)
        {
            if (listener is Action<T> withPayload) ((Signal<T>)signal).RemoveListener(withPayload);
            else ((Signal<T>)signal).RemoveListener((Action)listener);
        }
    }
}
