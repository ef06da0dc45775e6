/*
 * Builds box colliders and bodies for the physics tests and advances the engine in 0.02 s frames.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.PhysicsTests;

/// <summary>Builders for small scenes; every frame of Steps is exactly one fixed step.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    protected static void Steps(int n) => Frames(n, 0.02f);

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, float mass = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // With no mass given the box gets no Rigidbody, so callers that go on to use the body must
        // pass a positive mass.
        if (mass > 0f) go.AddComponent<Rigidbody>().mass = mass;
        return box;
    }

    /// <summary>
    /// The box is 1 m thick, so its centre lies 0.5 m below the wanted top.
    /// </summary>
    protected static BoxCollider Ground(float top = 0f, float size = 200f) =>
        Box("ground", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    protected static Rigidbody Floating(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var rb = Box(name, position, size, mass).GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        return rb;
    }
}
