using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Mirovel;

/// <summary>
/// Room made in the physics library's own tables when the world and each body are made. Jitter2
/// starts its sets and queues empty and grows them at the first touches of a pile-up (a body's
/// contacts and connections, an island's bodies, the islands falling asleep in one step, the arbiter
/// table's shards), which made garbage in the middle of a drive. The tables are private members of
/// Jitter2 2.13.0, reached by name; <see cref="ReserveMissing"/> lists any an upgrade renamed (a
/// test holds it empty).
/// </summary>
internal static partial class PhysicsWorld
{
    const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    const BindingFlags InsideStatic = BindingFlags.Static | BindingFlags.NonPublic;

    // Islands asleep at once: every static collider's body has its own, and they all fall asleep in the first steps.
    const int IslandsReserved = 4096;
    // New and broken pairs met in one step.
    const int PairsPerStepReserved = 1024;
    // A static collider (a road module's triangles) is touched by several cars' boxes at once; a
    // moving body by a road's triangles and a few neighbours; a car body holds its loose panels' hinges.
    const int StaticContactsReserved = 64, BodyContactsReserved = 24, BodyConnectionsReserved = 16, BodyConstraintsReserved = 16;
    const int IslandBodiesReserved = 8, SearchReserved = 256, BodiesReserved = 512;

    static readonly FieldInfo? arbiterTableField = typeof(JWorld).GetField("arbiters", Inside);
    static readonly FieldInfo? shardsField = arbiterTableField?.FieldType.GetField("dictionaries", Inside);
    static readonly FieldInfo? sleepingIslandsField = typeof(JWorld).GetField("inactivateIslands", Inside);
    static readonly FieldInfo? islandPoolField = typeof(JWorld).GetField("islandPool", Inside);
    static readonly FieldInfo? deferredArbitersField = typeof(JWorld).GetField("deferredArbiters", Inside);
    static readonly FieldInfo? brokenArbitersField = typeof(JWorld).GetField("brokenArbiters", Inside);
    static readonly FieldInfo? dispatchArbitersField = typeof(JWorld).GetField("dispatchArbiters", Inside);
    static readonly FieldInfo? retiredArbitersField = typeof(JWorld).GetField("retiredArbiters", Inside);
    static readonly string[] deferredQueues = { "deferredContacts", "deferredConstraints", "deferredSmallConstraints" };
    static readonly FieldInfo? movedProxiesField = typeof(DynamicTree).GetField("movedProxies", Inside);
    static readonly FieldInfo? contactsField = typeof(JBody).GetField("InternalContacts", Inside);
    static readonly FieldInfo? connectionsField = typeof(JBody).GetField("InternalConnections", Inside);
    static readonly FieldInfo? constraintsField = typeof(JBody).GetField("InternalConstraints", Inside);
    static readonly FieldInfo? islandBodiesField = typeof(Island).GetField("InternalBodies", Inside);
    static readonly Type? islandHelper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
    static readonly FieldInfo? islandsField = typeof(JWorld).GetField("islands", Inside);
    static readonly MethodInfo? addConnection = islandHelper?.GetMethod("AddConnection", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly MethodInfo? removeConnection = islandHelper?.GetMethod("RemoveConnection", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly MethodInfo? updateActivation = typeof(JWorld).GetMethod("UpdateConstraintActivation", Inside);
    delegate void Connection(Jitter2.DataStructures.PartitionedSet<Island> islands, Stack<Island> pool, JBody a, JBody b);
    static readonly Connection? connect = Bind<Connection>(addConnection), disconnect = Bind<Connection>(removeConnection);
    static readonly Action<JWorld, Constraint>? activation = Bind<Action<JWorld, Constraint>>(updateActivation);

    static T? Bind<T>(MethodInfo? m) where T : Delegate
    {
        try { return m?.CreateDelegate<T>(); }
        catch (ArgumentException) { return null; }
    }
    static readonly string[] searchFields = { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" };

    /// <summary>The library members this file sizes that were not found (empty while the library is the one it was written for).</summary>
    internal static List<string> ReserveMissing()
    {
        var missing = new List<string>();
        void Need(object? member, string name) { if (member == null) missing.Add(name); }
        Need(arbiterTableField, "World.arbiters");
        Need(shardsField, "ShardedDictionary.dictionaries");
        Need(sleepingIslandsField, "World.inactivateIslands");
        Need(islandPoolField, "World.islandPool");
        Need(deferredArbitersField, "World.deferredArbiters");
        Need(brokenArbitersField, "World.brokenArbiters");
        Need(movedProxiesField, "DynamicTree.movedProxies");
        Need(dispatchArbitersField, "World.dispatchArbiters");
        Need(retiredArbitersField, "World.retiredArbiters");
        foreach (var f in deferredQueues) Need(typeof(JWorld).GetField(f, Inside), "World." + f);
        Need(contactsField, "RigidBody.InternalContacts");
        Need(connectionsField, "RigidBody.InternalConnections");
        Need(constraintsField, "RigidBody.InternalConstraints");
        Need(islandBodiesField, "Island.InternalBodies");
        foreach (var f in searchFields) Need(islandHelper?.GetField(f, InsideStatic), "IslandHelper." + f);
        Need(islandsField, "World.islands");
        Need(connect, "IslandHelper.AddConnection");
        Need(disconnect, "IslandHelper.RemoveConnection");
        Need(activation, "World.UpdateConstraintActivation");
        foreach (var bag in new[] { deferredArbitersField, brokenArbitersField, movedProxiesField })
            if (bag != null) Need(SlimBagEnsure(bag.FieldType), bag.Name + ".EnsureCapacity");
        return missing;
    }

    static MethodInfo? SlimBagEnsure(Type bag) => bag.GetMethod("EnsureCapacity", Inside, new[] { typeof(int) });

    // The world's island set and pool, read when it is made (a field's first read makes garbage).
    static Jitter2.DataStructures.PartitionedSet<Island>? libIslands;
    static Stack<Island>? libIslandPool;

    static void ReserveWorld(JWorld w)
    {
        libIslands = islandsField?.GetValue(w) as Jitter2.DataStructures.PartitionedSet<Island>;
        libIslandPool = islandPoolField?.GetValue(w) as Stack<Island>;
        // The platform's own lists of moving bodies: a panel knocked loose adds one.
        bodies.EnsureCapacity(BodiesReserved);
        spreadBodies.EnsureCapacity(BodiesReserved);
        // The hinge's constraints register their solver routines in static constructors: run at the first hinge, they made garbage then.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(HingeAngle).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(BallSocket).TypeHandle);
        // The runtime makes its constructor cache for a type at its first `new T()` in shared generic
        // code (AddComponent, the library's CreateConstraint): a hinge's first crash made them.
        _ = Activator.CreateInstance<HingeJoint>();
        _ = Activator.CreateInstance<HingeAngle>();
        _ = Activator.CreateInstance<BallSocket>();
        if (shardsField != null && arbiterTableField?.GetValue(w) is { } table && shardsField.GetValue(table) is Array shards)
            foreach (var shard in shards)
                if (shard is Dictionary<ArbiterKey, Arbiter> d) d.EnsureCapacity(2 * ArbitersMade / shards.Length + 16);
        (sleepingIslandsField?.GetValue(w) as Stack<(Island, bool)>)?.EnsureCapacity(IslandsReserved);
        (islandPoolField?.GetValue(w) as Stack<Island>)?.EnsureCapacity(IslandsReserved);
        ReserveBag(deferredArbitersField, w, PairsPerStepReserved);
        ReserveBag(brokenArbitersField, w, PairsPerStepReserved);
        ReserveBag(movedProxiesField, w.DynamicTree, IslandsReserved);
        (dispatchArbitersField?.GetValue(w) as List<Arbiter>)?.EnsureCapacity(PairsPerStepReserved);
        (retiredArbitersField?.GetValue(w) as List<Arbiter>)?.EnsureCapacity(PairsPerStepReserved);
        steppingThread = -1;
    }

    // The thread the per-thread lists below were made for: a window's scenes are built on a worker,
    // which makes the world, and the steps then run on the main thread.
    static int steppingThread = -1;

    /// <summary>Makes the library's per-thread lists for the stepping thread, at its first step.</summary>
    static void ReserveThread(JWorld w)
    {
        int me = Environment.CurrentManagedThreadId;
        if (steppingThread == me) return;
        steppingThread = me;
        // Per-thread queues made at their first use in a step (the first hinge's).
        foreach (var name in deferredQueues)
            if (typeof(JWorld).GetField(name, Inside)?.GetValue(w) is ThreadLocal<Queue<int>> queue) queue.Value?.EnsureCapacity(SearchReserved);
        // The island split's search lists.
        if (islandHelper != null)
            foreach (var name in searchFields)
            {
                var f = islandHelper.GetField(name, InsideStatic);
                if (f == null || f.GetValue(null) != null) continue;
                f.SetValue(null, Activator.CreateInstance(f.FieldType, SearchReserved));
            }
    }

    static void ReserveBag(FieldInfo? field, object owner, int room)
    {
        if (field?.GetValue(owner) is not { } bag) return;
        SlimBagEnsure(bag.GetType())?.Invoke(bag, new object[] { room });
    }

    /// <summary>Room in a new body's own sets, so its first pile-up grows none of them.</summary>
    static void ReserveBody(JBody jb, bool moving)
    {
        (contactsField?.GetValue(jb) as HashSet<Arbiter>)?.EnsureCapacity(moving ? BodyContactsReserved : StaticContactsReserved);
        if (!moving) return;
        if (connectionsField?.GetValue(jb) is List<JBody> connections && connections.Capacity < BodyConnectionsReserved) connections.Capacity = BodyConnectionsReserved;
        (constraintsField?.GetValue(jb) as HashSet<Constraint>)?.EnsureCapacity(BodyConstraintsReserved);
        (islandBodiesField?.GetValue(jb.Island) as HashSet<JBody>)?.EnsureCapacity(IslandBodiesReserved);
    }

    // The library's bodies of removed rigid bodies, shapeless and asleep, for the next body made
    // (a panel knocked off a car takes the one its last fall left): a body and its sets are made once.
    static readonly Stack<JBody> spareBodies = new(64);

    static JBody TakeBody(JWorld w, Rigidbody rb)
    {
        var jb = rb.kept;
        rb.kept = null;
        if (jb == null || !ReferenceEquals(jb.World, w)) spareBodies.TryPop(out jb);
        if (jb == null) return MakeSpare(w, asleep: false);
        jb.SetActivationState(true);
        return jb;
    }

    static JBody MakeSpare(JWorld w, bool asleep)
    {
        var jb = w.CreateRigidBody();
        jb.Damping = (0f, 0f);
        jb.DeactivationThreshold = (SleepAngular, SleepLinear);
        jb.BeginCollide += OnBeginCollide;
        ReserveBody(jb, true);
        if (asleep) Rest(jb);
        return jb;
    }

    static void Rest(JBody jb)
    {
        jb.Tag = null;
        jb.MotionType = MotionType.Dynamic;
        jb.Velocity = Jitter2.LinearMath.JVector.Zero;
        jb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        jb.AffectedByGravity = false;
        jb.EnableCcd = false;
        jb.AllowedMotion = MotionAxes.All;
        SleepAlone(jb);
    }

    /// <summary>
    /// Puts a body alone in its island to sleep at once. Asked to sleep at the next step only, a kept
    /// body taken again before that step stayed "awake" in an island marked for sleep, and slept at
    /// the step after it was switched on: a part knocked loose then hung in the air.
    /// </summary>
    static void SleepAlone(JBody jb)
    {
        jb.SetActivationState(false);
        if (jb.Island.Bodies.Count == 1) jb.World.ForceSleepIsland(jb.Island);
    }

    /// <summary>
    /// Takes a removed rigid body's library body out of play: a body switched off keeps it for
    /// when it comes back, a destroyed one leaves it for the next body made; one still joined to
    /// another is removed.
    /// </summary>
    static void ParkBody(JWorld w, JBody jb, Rigidbody rb)
    {
        RemoveShapes(jb);
        if (jb.Contacts.Count > 0 || !OnlyKeptHinges(jb)) { w.Remove(jb); return; }
        // A body shared out to any next one must be tied to nothing (its kept hinges would tie it to another's island).
        if (rb.destroyed && jb.Constraints.Count > 0) { w.Remove(jb); return; }
        Rest(jb);
        if (rb.destroyed) spareBodies.Push(jb);
        else rb.kept = jb;
    }

    /// <summary>A destroyed body that was switched off gives its kept library body back.</summary>
    static void ReleaseKept(Rigidbody rb)
    {
        if (rb.kept is not { } jb) return;
        rb.kept = null;
        if (world == null || !ReferenceEquals(jb.World, world)) return;
        if (jb.Constraints.Count > 0) world.Remove(jb);
        else spareBodies.Push(jb);
    }

    internal static void PrepareBody(Rigidbody rb)
    {
        if (rb.destroyed || rb.registered || rb.jb != null || rb.kept != null) return;
        var w = W;
        rb.kept = spareBodies.TryPop(out var jb) ? jb : MakeSpare(w, asleep: true);
        if (rb.colliders.Capacity < 4) rb.colliders.Capacity = 4;
    }

    /// <summary>The library's ClearShapes makes a set of the shape ids each time: one by one makes nothing.</summary>
    static void RemoveShapes(JBody jb)
    {
        var own = jb.Shapes;
        for (int i = own.Count - 1; i >= 0; i--) jb.RemoveShape(own[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The library's AddShapes walks its list as an interface, boxing its enumerator: one by one makes nothing.</summary>
    static void AddShapes(JBody jb, List<Jitter2.Collision.Shapes.RigidBodyShape> list)
    {
        for (int i = 0; i < list.Count; i++) jb.AddShape(list[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>How many removed bodies' library bodies are kept for the next ones.</summary>
    internal static int SpareBodies => spareBodies.Count;

    /// <summary>
    /// Switches a hinge off and unties its two bodies' islands (a switched-off constraint still
    /// ties them: a part lying on the road would sleep and wake with its car); false when the
    /// library's members are not there, and the hinge is to be removed.
    /// </summary>
    static bool KeepHinge(Jitter2.Dynamics.Constraints.HingeJoint j)
    {
        var w = world;
        if (w == null || disconnect == null || connect == null || activation == null || libIslands is not { } islands || libIslandPool is not { } pool) return false;
        j.Disable();
        // One tie per constraint, as the library made them.
        disconnect(islands, pool, j.HingeAngle.Body1, j.HingeAngle.Body2);
        disconnect(islands, pool, j.BallSocket.Body1, j.BallSocket.Body2);
        return true;
    }

    /// <summary>Ties a kept hinge's bodies again, as making it did; false when that cannot be done.</summary>
    static bool RetakeHinge(Jitter2.Dynamics.Constraints.HingeJoint j)
    {
        var w = world;
        if (w == null || connect == null || activation == null || libIslands is not { } islands || libIslandPool is not { } pool) return false;
        connect(islands, pool, j.HingeAngle.Body1, j.HingeAngle.Body2);
        connect(islands, pool, j.BallSocket.Body1, j.BallSocket.Body2);
        j.HingeAngle.Body1.SetActivationState(true);
        j.HingeAngle.Body2.SetActivationState(true);
        activation(w, j.HingeAngle);
        activation(w, j.BallSocket);
        return true;
    }
}
