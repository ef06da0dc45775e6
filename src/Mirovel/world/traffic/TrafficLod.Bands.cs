/*
 * Chooses what a traffic car shows from its distance to the player's car, and turns the car's
 * physics on in the nearest band and off in the others and beyond them. Awake finds the parts,
 * Start hides the body and wheels, and Update then switches them whenever the current band's
 * renderer is not yet on. The index of the band last shown is kept between frames so that its
 * renderer can be hidden. A collision with an accepted tag swaps in the damaged model, and the
 * damaged flag then keeps Update from undoing that look.
 */
namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Vehicle.Damage;

public partial class TrafficLod
{
    /// <summary>The blob shadow's renderer and its controller, found on <see cref="shadowGO"/> on creation.</summary>
    [NonSerialized] public MeshRenderer? projector;
    [NonSerialized] public Behaviour? blobShadowControler;

    public override void Awake()
    {
        if (shadowGO != null)
        {
            projector = shadowGO.GetComponent<MeshRenderer>();
            blobShadowControler = shadowGO.GetComponent<Behaviour>();
        }
        smartCar = GetComponent<SmartAICar2_3>();
        // The car's own renderer replaces whatever band 0 was given, before Start hides the bands
        // and ShowDamaged looks for the visibility component on it.
        if (smartCar != null && lodInfo.Length > 0 && smartCar.render != null) lodInfo[0].renderer = smartCar.render;
    }

    public override void Start()
    {
        lenLod = lodInfo.Length;
        rWheelLength = rendererWheel.Length;
        for (int i = 0; i < lenLod; i++)
        {
            var r = lodInfo[i].renderer;
            if (r == null) continue;
            if (r.enabled) oldRendererIndex = i;
            // With every band hidden, the first Update cannot take its early return, so it sets up
            // wheels and physics along with the body.
            r.enabled = false;
        }
        Show(rendererWheel, false);
        Show(lodWheelRenderer, false);
        ExtendDamage();
    }

    /// <summary>The car's damage model also pushes its wheel colliders and puts out its flares near an impact.</summary>
    void ExtendDamage()
    {
        // The lists are extended from their present contents, so a second run would enter the same
        // wheels and flares twice.
        var damage = GetComponent<VehicleDamageMain>();
        if (damage == null) return;
        var displaced = new List<Transform>(damage.displaceParts);
        foreach (var w in GetComponentsInChildren<WheelCollider>(true)) displaced.Add(w.transform);
        damage.displaceParts = displaced.ToArray();
        var disabled = new List<Transform>(damage.disabledParts);
        foreach (var f in GetComponentsInChildren<LensFlare>(true)) disabled.Add(f.transform);
        damage.disabledParts = disabled.ToArray();
    }

    public override void Update()
    {
        if (damaged || smartCar == null) return;
        // This reads the value from before this frame's band choice, so after a change the shadow
        // follows one Update later.
        ShowShadow(smartCar.enablePhysics);
        v = transform.position - TrafficPlayer.Position(smartCar.drive);
        magnitude = v.magnitude;
        int band = Band(magnitude);
        if (band < 0)
        {
            // Beyond the last band the car is not drawn.
            if ((uint)oldRendererIndex < (uint)lenLod && lodInfo[oldRendererIndex].renderer is { } shown) shown.enabled = false;
            smartCar.enablePhysics = false;
            Show(lodWheelRenderer, false);
            Show(rendererWheel, false);
            return;
        }
        var info = lodInfo[band];
        // A renderer already on means the band is in place. A band without a renderer never passes
        // this test and is applied again each frame.
        if (info.renderer != null && info.renderer.enabled) return;
        if (band == 0)
        {
            smartCar.enablePhysics = true;
            Show(rendererWheel, true);
        }
        else
        {
            smartCar.enablePhysics = false;
            Show(rendererWheel, false);
            smartCar.lastLod = band == lenLod - 1;
        }
        Show(lodWheelRenderer, info.lodWheel);
        // Hide before showing: a car coming back from beyond the last band may return to the same
        // index, and the reverse order would leave it invisible. The unsigned comparison also
        // rejects a negative index.
        if ((uint)oldRendererIndex < (uint)lenLod && lodInfo[oldRendererIndex].renderer is { } old) old.enabled = false;
        if (info.renderer != null) info.renderer.enabled = true;
        oldRendererIndex = band;
    }

    /// <summary>The first band the distance lies in (nearer than its distance), or -1 beyond the last.</summary>
    public int Band(float distance)
    {
        // Distances must ascend, as the first match wins. With 50, 100 and 200, a distance of 50
        // gives band 1 and 200 gives -1; an empty array also gives -1.
        for (int i = 0; i < lodInfo.Length; i++)
            if (distance < lodInfo[i].distance) return i;
        return -1;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (damaged || !damageLod || damageLodGameObject == null || smartCar == null) return;
        if (!smartCar.collisionTags.Contains(collision.gameObject.tag)) return;
        ShowDamaged();
    }

    /// <summary>The crash look for good: the damaged model with the real wheels and the shadow.</summary>
    public void ShowDamaged()
    {
        if (damageLodGameObject == null) return;
        damageLodGameObject.SetActive(true);
        foreach (var b in lodInfo) if (b.renderer != null) b.renderer.enabled = false;
        Show(lodWheelRenderer, false);
        Show(rendererWheel, true);
        ShowShadow(true);
        // From here Update returns at once, so this class leaves enablePhysics as it stood at the
        // crash.
        damaged = true;
        var first = lodInfo.Length > 0 ? lodInfo[0].renderer : null;
        var visibility = first != null ? first.GetComponent<IsVisibleSmartAI>() : null;
        if (visibility != null)
        {
            // The hidden band no longer reports visibility; the wheels must go on being placed.
            visibility.enabled = false;
            visibility.withAnimation = true;
        }
    }

    void ShowShadow(bool on)
    {
        if (projector != null) projector.enabled = on;
        if (blobShadowControler != null) blobShadowControler.enabled = on;
    }

    static void Show(MeshRenderer[] renderers, bool on)
    {
        foreach (var r in renderers) if (r != null) r.enabled = on;
    }
}
