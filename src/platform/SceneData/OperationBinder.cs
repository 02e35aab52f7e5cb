using System.Collections.Concurrent;
using System.Reflection;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>Makes the listeners of bindings to one operation: the operation's delegate is built once, each listener only wraps a target.</summary>
/// <remarks>A listener checks its target before each call; once the target is gone it disconnects its binding instead.</remarks>
internal abstract class OperationBinder
{
    private static readonly ConcurrentDictionary<(MethodInfo Method, Type? Payload), OperationBinder> Cache = new();

    /// <summary>The binder for <paramref name="method"/>, called with a payload of <paramref name="payload"/> or with none when null.</summary>
    public static OperationBinder For(MethodInfo method, Type? payload) => Cache.GetOrAdd((method, payload), static k =>
    {
        var target = k.Method.DeclaringType!;
        var type = k.Payload is null
            ? typeof(Plain<>).MakeGenericType(target)
            : typeof(WithPayload<,>).MakeGenericType(target, k.Payload);
        return (OperationBinder)Activator.CreateInstance(type, k.Method)!;
    });

    /// <summary>A listener (an Action, or an Action of the payload) that calls the operation on <paramref name="target"/>.</summary>
    public abstract Delegate Listener(SignalBinding owner, EngineObject target);

    private sealed class Plain<TTarget> : OperationBinder where TTarget : class
    {
        private readonly Action<TTarget> _call;

        public Plain(MethodInfo method) => _call = (Action<TTarget>)Delegate.CreateDelegate(typeof(Action<TTarget>), method);

        public override Delegate Listener(SignalBinding owner, EngineObject target) =>
            (Action)new Relay(owner, target, _call).Fire;

        private sealed class Relay
        {
            private readonly SignalBinding _owner;
            private readonly EngineObject _target;
            private readonly TTarget _typed;
            private readonly Action<TTarget> _call;

            public Relay(SignalBinding owner, EngineObject target, Action<TTarget> call)
            {
                _owner = owner;
                _target = target;
                _typed = (TTarget)(object)target;
                _call = call;
            }

            public void Fire()
            {
                if (!_target.IsAlive()) { _owner.Disconnect(); return; }
                _call(_typed);
            }
        }
    }

    private sealed class WithPayload<TTarget, TPayload> : OperationBinder where TTarget : class
    {
        private readonly Action<TTarget, TPayload> _call;

        // The method's parameter may be a base type of a reference payload; delegate binding accepts that.
        public WithPayload(MethodInfo method) =>
            _call = (Action<TTarget, TPayload>)Delegate.CreateDelegate(typeof(Action<TTarget, TPayload>), method);

        public override Delegate Listener(SignalBinding owner, EngineObject target) =>
            (Action<TPayload>)new Relay(owner, target, _call).Fire;

        private sealed class Relay
        {
            private readonly SignalBinding _owner;
            private readonly EngineObject _target;
            private readonly TTarget _typed;
            private readonly Action<TTarget, TPayload> _call;

            public Relay(SignalBinding owner, EngineObject target, Action<TTarget, TPayload> call)
            {
                _owner = owner;
                _target = target;
                _typed = (TTarget)(object)target;
                _call = call;
            }

            public void Fire(TPayload payload)
            {
                if (!_target.IsAlive()) { _owner.Disconnect(); return; }
                _call(_typed, payload);
            }
        }
    }
}
