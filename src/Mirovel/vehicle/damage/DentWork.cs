namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// One hit's dents over every mesh in its reach, cut into chunks of vertices that the kept
/// workers and the main thread run side by side. Every vertex's dent reads only its own vertex,
/// so the split changes no result: each chunk lists its vertices in reach and their new places in
/// its runner's own stretch of arrays, and the main thread writes them back and lists the newly
/// moved ones chunk by chunk, in the order of one loop. Hits come one at a time on the main
/// thread, so one table serves every car; it is sized when a car takes its mesh copies (at load).
/// </summary>
internal sealed class DentWork : IChunkWork
{
    const int ChunkVertices = 128;
    // Fewer vertices than this in a hit's meshes: waking the workers costs more than it saves.
    const int AloneBelow = 1024;

    static readonly WorkerCrew crew = new(Math.Clamp(Environment.ProcessorCount - 1, 0, 3), "Dents");
    internal static readonly DentWork Shared = new();

    DentPass?[] pass = Array.Empty<DentPass?>();
    int[] mesh = Array.Empty<int>(), from = Array.Empty<int>(), to = Array.Empty<int>(), at = Array.Empty<int>();
    // Per runner: the vertices each chunk reached, their new places, and where each chunk's list ends.
    readonly int[][] index = new int[crew.Runners][];
    readonly Vector3[][] moved = new Vector3[crew.Runners][];
    readonly int[][] end = new int[crew.Runners][];
    int chunks, vertices;
    bool busy, alone;

    DentWork()
    {
        for (int r = 0; r < crew.Runners; r++) { index[r] = Array.Empty<int>(); moved[r] = Array.Empty<Vector3>(); end[r] = Array.Empty<int>(); }
    }

    /// <summary>A table of its own for a dent started from inside a hit being worked (none does now); it sizes itself.</summary>
    internal static DentWork Nested() => new();

    /// <summary>Room for a car whose meshes hold this many vertices in all.</summary>
    public void Reserve(int meshes, int allVertices) => Room(allVertices / ChunkVertices + meshes, allVertices);

    void Room(int most, int allVertices)
    {
        if (pass.Length < most)
        {
            Array.Resize(ref pass, most);
            Array.Resize(ref mesh, most);
            Array.Resize(ref from, most);
            Array.Resize(ref to, most);
            Array.Resize(ref at, most);
            for (int r = 0; r < end.Length; r++) Array.Resize(ref end[r], most);
            crew.Reserve(most);
        }
        for (int r = 0; r < index.Length; r++)
            if (index[r].Length < allVertices) { index[r] = new int[allVertices]; moved[r] = new Vector3[allVertices]; }
    }

    /// <summary>False when the table is being worked already (a dent started from inside a hit).</summary>
    public bool Begin()
    {
        if (busy) return false;
        busy = true;
        chunks = vertices = 0;
        // The workers wake while the meshes in reach are worked out.
        crew.Expect();
        return true;
    }

    public void Add(DentPass dent, int meshIndex)
    {
        int n = dent.verts.Length;
        // Sized at load: a car's meshes fit in what it reserved.
        Room(chunks + (n + ChunkVertices - 1) / ChunkVertices, vertices + n);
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
        alone = vertices < AloneBelow || ReferenceEquals(this, Shared) == false;
        if (alone) for (int c = 0; c < chunks; c++) RunChunk(c, 0);
        else crew.Run(this, chunks);
    }

    public void RunChunk(int c, int runner) => end[runner][c] = pass[c]!.Run(from[c], to[c], index[runner], moved[runner], at[c]);

    public int Count => chunks;
    public int Mesh(int c) => mesh[c];

    /// <summary>The vertices chunk c reached, in order, and their new places.</summary>
    public (ReadOnlyMemory<int> index, ReadOnlyMemory<Vector3> moved) Reached(int c)
    {
        int r = alone ? 0 : crew.Winner(c);
        int n = end[r][c] - at[c];
        return (index[r].AsMemory(at[c], n), moved[r].AsMemory(at[c], n));
    }

    public void End()
    {
        // No car's arrays stay held by the table.
        Array.Clear(pass, 0, chunks);
        busy = false;
    }
}
