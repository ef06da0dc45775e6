namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// One hit's dents over every mesh in its reach, cut into chunks of vertices that the kept
/// workers and the main thread run side by side. Every vertex's dent reads only its own vertex,
/// so the split changes no result; each chunk lists the vertices it moved first in its own
/// stretch of one array, and the lists are joined in chunk order, the order of one loop. Hits
/// come one at a time on the main thread, so one table serves every car; it is sized when a car
/// takes its mesh copies (at load).
/// </summary>
internal sealed class DentWork : IChunkWork
{
    const int ChunkVertices = 128;
    // Fewer vertices than this in a hit's meshes: waking the workers costs more than it saves.
    const int AloneBelow = 1024;

    static readonly WorkerCrew crew = new(Math.Clamp(Environment.ProcessorCount - 1, 0, 3), "Dents");
    internal static readonly DentWork Shared = new();

    DentPass?[] pass = Array.Empty<DentPass?>();
    int[] mesh = Array.Empty<int>(), from = Array.Empty<int>(), to = Array.Empty<int>(), at = Array.Empty<int>(), end = Array.Empty<int>();
    bool[] any = Array.Empty<bool>();
    int[] listed = Array.Empty<int>();
    int chunks, vertices;
    bool busy;

    /// <summary>Room for a car whose meshes hold this many vertices in all.</summary>
    public void Reserve(int meshes, int allVertices)
    {
        int most = allVertices / ChunkVertices + meshes;
        if (pass.Length < most)
        {
            Array.Resize(ref pass, most);
            Array.Resize(ref mesh, most);
            Array.Resize(ref from, most);
            Array.Resize(ref to, most);
            Array.Resize(ref at, most);
            Array.Resize(ref end, most);
            Array.Resize(ref any, most);
        }
        if (listed.Length < allVertices) listed = new int[allVertices];
    }

    /// <summary>False when a hit is being worked already (a dent started from inside one): that one dents alone.</summary>
    public bool Begin()
    {
        if (busy) return false;
        busy = true;
        // The workers wake while the meshes in reach are worked out.
        crew.Expect();
        chunks = vertices = 0;
        return true;
    }

    public void Add(DentPass dent, int meshIndex)
    {
        int n = dent.verts.Length;
        Reserve(chunks + (n + ChunkVertices - 1) / ChunkVertices, vertices + n);
        for (int f = 0; f < n; f += ChunkVertices)
        {
            pass[chunks] = dent;
            mesh[chunks] = meshIndex;
            from[chunks] = f;
            to[chunks] = Math.Min(n, f + ChunkVertices);
            at[chunks] = vertices + f;
            chunks++;
        }
        vertices += n;
    }

    public void Run()
    {
        if (vertices < AloneBelow) for (int c = 0; c < chunks; c++) RunChunk(c);
        else crew.Run(this, chunks);
    }

    public void RunChunk(int c) => end[c] = pass[c]!.Run(from[c], to[c], listed, at[c], out any[c]);

    public int Count => chunks;
    public int Mesh(int c) => mesh[c];
    public bool Reached(int c) => any[c];
    /// <summary>The vertices chunk c moved for the first time, in order.</summary>
    public ReadOnlySpan<int> Listed(int c) => listed.AsSpan(at[c], end[c] - at[c]);

    public void End()
    {
        // No car's arrays stay held by the table.
        Array.Clear(pass, 0, chunks);
        busy = false;
    }
}
