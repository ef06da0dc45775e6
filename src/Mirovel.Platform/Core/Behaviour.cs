using System.Collections;
using System.Reflection;

namespace Mirovel;

/// <summary>
/// A component that can be enabled and that receives the lifecycle and frame calls.
/// Only the methods a type overrides are called each frame.
/// </summary>
public class Behaviour : Component
{
    bool enabledSelf = true;
    [NonSerialized] internal bool awoken, live, started, startQueued;
    [NonSerialized] internal BehaviourKind kind = null!;
    [NonSerialized] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, guiSlot = -1;

    public Behaviour() { kind = BehaviourKind.Of(GetType()); }

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (go != null) RefreshLive();
        }
    }

    /// <summary>Enabled, on an active object and not destroyed.</summary>
    public bool isActiveAndEnabled => live;

    // ---- lifecycle; override what you need ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnGUI() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    // ---- physics and rendering messages ----
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnJointBreak(float breakForce) { }
    public virtual void OnBecameVisible() { }
    public virtual void OnBecameInvisible() { }

    internal override void RefreshLive()
    {
        if (destroyed) return;
        bool objActive = go.activeInHierarchy;
        if (objActive && !awoken)
        {
            awoken = true;
            World.Call(this, static b => b.Awake());
            if (destroyed) return;
            objActive = go.activeInHierarchy;
        }
        bool shouldLive = objActive && enabledSelf && !destroyed;
        if (shouldLive == live) return;
        live = shouldLive;
        if (live)
        {
            World.Register(this);
            if (!started && !startQueued) { startQueued = true; World.QueueStart(this); }
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            World.Call(this, static b => b.OnEnable());
            if (AllocationTrace.On) AllocationTrace.Charge(GetType(), "OnEnable", am);
        }
        else
        {
            World.Unregister(this);
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            World.Call(this, static b => b.OnDisable());
            if (AllocationTrace.On) AllocationTrace.Charge(GetType(), "OnDisable", am);
        }
    }

    // ---- routines ----
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    public Coroutine StartCoroutine(string methodName)
    {
        var m = kind.FindMethod(methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error("Coroutine '" + methodName + "' not found on " + GetType().Name, this);
            return Coroutine.Finished(this);
        }
        var c = Scheduler.Start(this, (IEnumerator)m.Invoke(this, null)!);
        c.methodName = methodName;
        return c;
    }

    public void StopCoroutine(Coroutine? routine) => Scheduler.Stop(this, routine);
    public void StopCoroutine(IEnumerator? routine) => Scheduler.Stop(this, routine);
    public void StopCoroutine(string methodName) => Scheduler.Stop(this, methodName);
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    // ---- delayed calls by name ----
    public void Invoke(string methodName, float time) => Scheduler.Invoke(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Warning("InvokeRepeating '" + methodName + "' needs a positive rate; called once", this);
            repeatRate = -1f;
        }
        Scheduler.Invoke(this, methodName, time, repeatRate);
    }

    /// <summary>Readies a method for <see cref="Invoke"/> (at load): its first invoke then allocates nothing.</summary>
    public void PrepareInvoke(string methodName) => Scheduler.PrepareInvoke(this, methodName);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    // ---- messages by name (SendMessage style) ----
    public void SendMessage(string methodName, object? value = null) => go.SendMessage(methodName, value);
    public void SendMessage<T>(string methodName, T value) => go.SendMessage(methodName, value);
    public void SendMessage(string methodName) => go.SendMessage(methodName);
}

/// <summary>Per-type facts found once by reflection: which frame calls a type overrides, its methods by name.</summary>
internal sealed class BehaviourKind
{
    static readonly Dictionary<Type, BehaviourKind> kinds = new();
    readonly Type type;
    readonly Dictionary<string, MethodInfo?> methods = new();
    public readonly bool update, fixedUpdate, lateUpdate, onGui;
    public readonly bool triggers, collisions, visibility, jointBreak;

    BehaviourKind(Type t)
    {
        type = t;
        update = Overrides(t, "Update");
        fixedUpdate = Overrides(t, "FixedUpdate");
        lateUpdate = Overrides(t, "LateUpdate");
        onGui = Overrides(t, "OnGUI");
        triggers = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
        collisions = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit");
        visibility = Overrides(t, "OnBecameVisible") || Overrides(t, "OnBecameInvisible");
        jointBreak = Overrides(t, "OnJointBreak");
    }

    public static BehaviourKind Of(Type t)
    {
        lock (kinds)
        {
            if (!kinds.TryGetValue(t, out var k)) kinds[t] = k = new BehaviourKind(t);
            return k;
        }
    }

    static bool Overrides(Type t, string name)
    {
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType)
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    return true;
        return false;
    }

    /// <summary>An instance method without parameters, found once per type and name.</summary>
    public MethodInfo? FindMethod(string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue(name, out var m)) return m;
            m = null;
            for (var c = type; c != null && m == null; c = c.BaseType)
                m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[name] = m;
            return m;
        }
    }

    readonly Dictionary<string, Action<Behaviour>?> invokeCalls = new(StringComparer.Ordinal);

    /// <summary>
    /// A call of the parameterless void method by that name on any component of this type, made once
    /// per type and name: a component invoking it for the first time (a pooled car's first chase) makes
    /// nothing. Null when there is no such method.
    /// </summary>
    public Action<Behaviour>? InvokeCall(string name, out MethodInfo? method)
    {
        method = FindMethod(name);
        lock (invokeCalls)
        {
            if (invokeCalls.TryGetValue(name, out var call)) return call;
            call = null;
            if (method != null && method.ReturnType == typeof(void) && method.DeclaringType is { IsValueType: false } owner)
                call = (Action<Behaviour>)typeof(BehaviourKind).GetMethod(nameof(Parameterless), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(owner).Invoke(null, new object[] { method })!;
            invokeCalls[name] = call;
            return call;
        }
    }

    static Action<Behaviour> Parameterless<TTarget>(MethodInfo m) where TTarget : class
    {
        var call = m.CreateDelegate<Action<TTarget>>();
        return b => call((TTarget)(object)b);
    }

    /// <summary>What a message by name reaches on this type, found once per name and argument type.</summary>
    internal sealed class Message
    {
        public MethodInfo? method;
        public bool takesArgument;
        /// <summary>Action&lt;Behaviour, T&gt; for the argument type it was built for, made on first typed send.</summary>
        public Delegate? typed;
        public bool typedTried;
    }

    readonly Dictionary<(string name, Type? arg), Message> messages = new();

    public Message FindMessage(string name, Type? argType)
    {
        lock (messages)
        {
            if (messages.TryGetValue((name, argType), out var e)) return e;
            var m = LookUpMessage(name, argType);
            e = new Message { method = m, takesArgument = m != null && m.GetParameters().Length == 1 };
            messages[(name, argType)] = e;
            return e;
        }
    }

    /// <summary>An instance method with one parameter assignable from the value's type, or none.</summary>
    MethodInfo? LookUpMessage(string name, Type? argType)
    {
        for (var c = type; c != null; c = c.BaseType)
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (argType == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(argType))) return m;
            }
        return null;
    }

    /// <summary>
    /// A direct call for a message with a value of type T (a struct): no boxing, no argument array,
    /// no reflection once built. Null when the method cannot be called that way (it returns a value).
    /// </summary>
    public static Action<Behaviour, T>? Typed<T>(Message e)
    {
        if (e.typedTried) return e.typed as Action<Behaviour, T>;
        e.typedTried = true;
        var m = e.method;
        if (m == null || m.ReturnType != typeof(void) || m.DeclaringType == null) return null;
        var helper = e.takesArgument
            ? typeof(BehaviourKind).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType, m.GetParameters()[0].ParameterType, typeof(T))
            : typeof(BehaviourKind).GetMethod(nameof(WithoutArgument), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType, typeof(T));
        var made = (Action<Behaviour, T>)helper.Invoke(null, new object[] { m })!;
        e.typed = made;
        return made;
    }

    static Action<Behaviour, T> WithArgument<TTarget, TParam, T>(MethodInfo m) where TTarget : class
    {
        var call = m.CreateDelegate<Action<TTarget, TParam>>();
        // For TParam == T the cast through object is no box: the compiler of the generic code sees the same type.
        return (b, v) => call((TTarget)(object)b, (TParam)(object)v!);
    }

    static Action<Behaviour, T> WithoutArgument<TTarget, T>(MethodInfo m) where TTarget : class
    {
        var call = m.CreateDelegate<Action<TTarget>>();
        return (b, _) => call((TTarget)(object)b);
    }
}
