namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>
/// The colour-filter list: a vertical scroll list of filter pictures, entry 0 meaning no filter.
/// The entry that settles at the middle becomes the filter of the live camera (of the garage
/// camera in the garage) and is stored. While the list moves, a new middle entry is taken at
/// once only before any filter was applied; afterwards only every fifth differing look.
/// </summary>
public class TintoraScrollController : Behaviour
{
    /// <summary>Index of the entry at the list's middle (0 = no filter).</summary>
    public int idTintora = -1;
    /// <summary>Index of the filter applied last.</summary>
    public int idTintoraOld = -1;
    /// <summary>Middle of the visible area.</summary>
    public Vector3 pos;
    public bool constrainOnDrag;
    /// <summary>The list's entries, in child order.</summary>
    public UITexture[] uiTextures = Array.Empty<UITexture>();
    public UIPanel? panelScrollView, panel;
    public Vector3[] corners = Array.Empty<Vector3>();
    public int length, size;
    public UIScrollView? scrollView;
    public UICenterOnChild? centeronChild;
    public UIGrid? grid;
    public GameObject? panelGO;
    /// <summary>The garage camera, which carries the colour grading in the menu scene.</summary>
    public Camera? menuSceneCamera;
    /// <summary>Debounce counter and its limit.</summary>
    public int frame, maxFrame = 4;

    /// <summary>The list is being dragged or settling.</summary>
    public static bool scrollStart;

    public override void Awake()
    {
        uiTextures = GetComponentsInChildren<UITexture>(true);
        length = uiTextures.Length;
        if (scrollView != null)
        {
            scrollView.constrainOnDrag = constrainOnDrag;
            scrollView.onDragStarted.Add(OnDragStartScroll);
        }
        scrollStart = false;
        panelScrollView = GetComponent<UIPanel>();
        if (centeronChild != null) centeronChild.onFinished.Add(OnFinish);

        size = grid != null ? (int)grid.cellHeight : 0;
        idTintora = Stores.Protected.GetInt(Keys.TintoraIndex, 0);
        float y = Math.Max(idTintora, 0) * size;
        if (panelGO != null)
        {
            var p = panelGO.transform.localPosition;
            panelGO.transform.localPosition = new Vector3(p.x, y, p.z);
        }
        if (panel != null) panel.clipOffset = new Vector2(panel.clipOffset.x, -y);
    }

    public override void OnDestroy()
    {
        if (scrollView != null) scrollView.onDragStarted.Remove(OnDragStartScroll);
        if (centeronChild != null) centeronChild.onFinished.Remove(OnFinish);
    }

    public void OnDragStartScroll() => scrollStart = true;

    public void OnFinish()
    {
        DetermineCentralElement();
        scrollStart = false;
    }

    public override void LateUpdate()
    {
        if (scrollStart) DetermineCentralElement();
    }

    /// <summary>Takes the entry nearest the middle; applies it when the debounce allows.</summary>
    public void DetermineCentralElement()
    {
        var view = panelScrollView;
        if (view == null || uiTextures.Length == 0) return;
        corners = view.worldCorners;
        bool vertical = scrollView == null || scrollView.movement == UIScrollView.Movement.Vertical;
        pos = vertical
            ? new Vector3(0f, (corners[0].y + corners[1].y) * 0.5f, 0f)
            : new Vector3((corners[1].x + corners[2].x) * 0.5f, 0f, 0f);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < uiTextures.Length; i++)
        {
            var t = uiTextures[i];
            if (t == null) continue;
            float d = vertical ? MathF.Abs(t.transform.position.y - pos.y) : MathF.Abs(t.transform.position.x - pos.x);
            if (d < bestD) { bestD = d; best = i; }
        }
        idTintora = best;
        if (idTintora == idTintoraOld) return;
        frame++;
        if (idTintoraOld < 0 || frame > maxFrame)
        {
            idTintoraOld = idTintora;
            frame = 0;
            SetTintora();
        }
    }

    /// <summary>Puts the middle entry's lookup texture on the live camera's colour grading and stores the choice.</summary>
    public void SetTintora()
    {
        var grading = FindGrading();
        var lookup = TintoraData.Lookup(idTintora, this);
        if (grading != null) grading.lookupTexture = lookup;
        else Log.Warning("No colour grading on the live camera for the filter", this);
        Stores.Protected.SetInt(Keys.TintoraIndex, idTintora);
        if (grading != null)
        {
            // Off and on again, so the new lookup takes effect.
            grading.enabled = false;
            grading.enabled = true;
        }
        Resources.UnloadUnusedAssets();
    }

    ColorGrading? FindGrading()
    {
        if (InfoScenes.InMenuScene) return menuSceneCamera != null ? menuSceneCamera.GetComponent<ColorGrading>() : null;
        var live = changeCamera.curCamera;
        if (live == null) return null;
        var own = live.GetComponent<ColorGrading>();
        if (own != null) return own;
        var interior = live.GetComponent<CarCameraFrontScript>();
        return interior != null && interior.SubCamera != null ? interior.SubCamera.GetComponent<ColorGrading>() : null;
    }
}
