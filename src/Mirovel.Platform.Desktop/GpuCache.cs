using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Mirovel.Desktop;

/// <summary>
/// GPU copies of meshes and textures, uploaded on first use and again whenever the asset's version
/// changes. Copies of assets that were destroyed or collected are released by a periodic sweep.
/// </summary>
internal static unsafe class GpuCache
{
    internal sealed class GpuMesh
    {
        public int version;
        /// <summary>At least one slot per sub-mesh; the slots past them are never valid.</summary>
        public RMesh[] subs;
        public bool[] valid;
        public readonly WeakReference<Mirovel.Mesh> owner = new(null!);

        public GpuMesh(int slots) { subs = new RMesh[slots]; valid = new bool[slots]; }
    }

    internal sealed class GpuTexture
    {
        public int version, width, height;
        public RTexture tex;
        public WeakReference<Mirovel.Texture> owner = null!;
    }

    // Room for a level's meshes and pictures from the start: growing is garbage mid-drive.
    static readonly List<GpuMesh> meshes = new(4096);
    static readonly List<GpuTexture> textures = new(512);
    static int sweepCountdown = 300;

    // Entries made with the cache and given back by the sweep: a mesh made mid-drive (a lamp's
    // broken look, a crash copy) takes one, so its first upload makes no garbage.
    const int SpareEntries = 128;
    static readonly Stack<GpuMesh> spare = MakeSpare();

    static Stack<GpuMesh> MakeSpare()
    {
        var s = new Stack<GpuMesh>(4 * SpareEntries);
        for (int i = 0; i < SpareEntries; i++) s.Push(new GpuMesh(2));
        return s;
    }

    public static GpuMesh Mesh(Mirovel.Mesh m)
    {
        if (m.gpu is GpuMesh g && g.version == m.version) return g;
        if (m.gpu is GpuMesh old)
        {
            // A changed mesh (a dent, a skid ribbon) goes up again into its own entry: no garbage per change.
            Unload(old);
            Upload(m, old);
            return old;
        }
        g = spare.Count > 0 ? spare.Pop() : new GpuMesh(Math.Max(1, m.subMeshCount));
        g.owner.SetTarget(m);
        Upload(m, g);
        m.gpu = g;
        meshes.Add(g);
        return g;
    }

    // The vertex renumbering of an upload, kept for the next one.
    static int[] mapScratch = Array.Empty<int>();

    static void Upload(Mirovel.Mesh m, GpuMesh g)
    {
        int n = m.subMeshCount;
        g.version = m.version;
        if (g.subs.Length < n) { g.subs = new RMesh[n]; g.valid = new bool[n]; }
        var v = m.RawVertices; var nr = m.RawNormals; var c = m.RawColors; var uv = m.RawUV;
        if (mapScratch.Length < v.Length) mapScratch = new int[Math.Max(v.Length, mapScratch.Length * 2)];
        var map = mapScratch.AsSpan(0, v.Length);
        for (int s = 0; s < n; s++)
        {
            var tris = m.RawTriangles(s);
            if (tris.Length == 0) continue;
            map.Fill(-1);
            int used = 0;
            foreach (var i in tris) if (map[i] < 0) map[i] = used++;
            bool indexed = used <= 65535;
            int count = indexed ? used : tris.Length;
            var rm = new RMesh(count, tris.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocColors(); rm.AllocTexCoords();
            float* pv = rm.Vertices, pn = rm.Normals, pt = rm.TexCoords;
            byte* pc = rm.Colors;
            void Put(int dst, int src)
            {
                var p = v[src];
                pv[3 * dst] = p.x; pv[3 * dst + 1] = p.y; pv[3 * dst + 2] = p.z;
                var q = src < nr.Length ? nr[src] : Vector3.up;
                pn[3 * dst] = q.x; pn[3 * dst + 1] = q.y; pn[3 * dst + 2] = q.z;
                var col = src < c.Length ? c[src] : new Color32(255, 255, 255, 255);
                pc[4 * dst] = col.r; pc[4 * dst + 1] = col.g; pc[4 * dst + 2] = col.b; pc[4 * dst + 3] = col.a;
                var t = src < uv.Length ? uv[src] : default;
                pt[2 * dst] = t.x; pt[2 * dst + 1] = t.y;
            }
            if (indexed)
            {
                for (int i = 0; i < v.Length; i++) if (map[i] >= 0) Put(map[i], i);
                rm.AllocIndices();
                ushort* pi = rm.Indices;
                for (int i = 0; i < tris.Length; i++) pi[i] = (ushort)map[tris[i]];
            }
            else
                for (int i = 0; i < tris.Length; i++) Put(i, tris[i]);
            Raylib.UploadMesh(ref rm, m.isDynamic);
            FreeCpu(ref rm);
            g.subs[s] = rm;
            g.valid[s] = true;
        }
    }

    // The GPU holds the data now; dropping the CPU arrays halves the memory of big scenes.
    // The indices stay: DrawMesh tells indexed meshes by them.
    static void FreeCpu(ref RMesh rm)
    {
        if (rm.Vertices != null) { Raylib.MemFree(rm.Vertices); rm.Vertices = null; }
        if (rm.Normals != null) { Raylib.MemFree(rm.Normals); rm.Normals = null; }
        if (rm.Colors != null) { Raylib.MemFree(rm.Colors); rm.Colors = null; }
        if (rm.TexCoords != null) { Raylib.MemFree(rm.TexCoords); rm.TexCoords = null; }
    }

    static void Unload(GpuMesh g)
    {
        for (int i = 0; i < g.subs.Length; i++)
            if (g.valid[i]) { Raylib.UnloadMesh(g.subs[i]); g.valid[i] = false; }
    }

    public static RTexture Texture(Mirovel.Texture2D t)
    {
        if (t.gpu is GpuTexture g)
        {
            if (g.version == t.version) return g.tex;
            if (g.width == t.width && g.height == t.height)
            {
                var px = TopDown(t);
                fixed (Color32* p = px) Raylib.UpdateTexture(g.tex, p);
                g.version = t.version;
                Params(g.tex, t);
                return g.tex;
            }
            Raylib.UnloadTexture(g.tex);
            textures.Remove(g);
        }
        var data = TopDown(t);
        uint id;
        fixed (Color32* p = data) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new RTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Params(tex, t);
        var made = new GpuTexture { version = t.version, width = t.width, height = t.height, tex = tex, owner = new WeakReference<Mirovel.Texture>(t) };
        t.gpu = made;
        textures.Add(made);
        return tex;
    }

    static void Params(RTexture tex, Mirovel.Texture t)
    {
        Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    // Our images keep row 0 at the bottom; raylib draws row 0 at the top. The flipped rows go
    // through one kept buffer (the driver copies them at once): a new large array per upload was
    // garbage on the large-object heap, and a changing texture re-uploads often.
    static Color32[] flipped = Array.Empty<Color32>();

    static Color32[] TopDown(Mirovel.Texture2D t)
    {
        var src = t.RawPixels;
        if (flipped.Length < src.Length) flipped = new Color32[src.Length];
        var dst = flipped;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++) Array.Copy(src, y * w, dst, (h - 1 - y) * w, w);
        return dst;
    }

    /// <summary>Releases the GPU copies of assets that are gone; cheap enough to call every frame.</summary>
    public static void Sweep(bool force = false)
    {
        if (!force && --sweepCountdown > 0) return;
        sweepCountdown = 300;
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var g = meshes[i];
            if (g.owner.TryGetTarget(out var m) && !m.IsDestroyed && ReferenceEquals(m.gpu, g)) continue;
            Unload(g);
            meshes.RemoveAt(i);
            g.owner.SetTarget(null!);
            spare.Push(g);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var g = textures[i];
            if (g.owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.gpu, g)) continue;
            Raylib.UnloadTexture(g.tex);
            textures.RemoveAt(i);
        }
    }

    /// <summary>Releases everything (the window is closing).</summary>
    public static void Clear()
    {
        foreach (var g in meshes)
        {
            Unload(g);
            if (g.owner.TryGetTarget(out var m)) m.gpu = null;
        }
        foreach (var g in textures)
        {
            Raylib.UnloadTexture(g.tex);
            if (g.owner.TryGetTarget(out var t)) t.gpu = null;
        }
        meshes.Clear();
        textures.Clear();
    }

    public static int MeshCount => meshes.Count;
}
