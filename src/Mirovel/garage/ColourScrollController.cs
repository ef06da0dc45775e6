/*
 * Tracks which colour is at the middle of a list and keeps the podium car and the shop button in
 * step with it. A drag sets Following, LateUpdate then calls Evaluate each frame, and OnFinish
 * ends it. Old holds the last colour handled, so preview and buttons change only when the middle
 * does. Subclasses supply the colour line and the storage for this state.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// A colour page's centring: while the list moves (a drag, a tapped swatch) it follows the swatch
/// at the middle; each new one is shown on the podium car at once and gets the one button that fits it.
/// </summary>
public abstract class ColourScrollController : Behaviour
{
    public Vector3 pos;
    public GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public UIScrollView? scrollView;
    public UICenterOnChild? centeronChild;
    public UIPanel? panelScrollView;
    public Vector3[] corners = Array.Empty<Vector3>();
    public float length;
    public GameObject? buttonBuy, buttonClose, buttonInstall;

    protected abstract ColourLine Line { get; }
    protected abstract ColourSwatch?[] Swatches { get; }
    protected abstract int Centred { get; set; }
    protected abstract bool Following { get; set; }
    protected abstract int Old { get; set; }
    protected virtual GameObject? ButtonUninstall => null;
    protected abstract void AimInstall(int colour);
    protected abstract void CopyFromList();

    [NonSerialized] bool hooked;

    public override void Awake()
    {
        Following = false;
        panelScrollView = GetComponent<UIPanel>();
        CopyFromList();
        Hook();
    }

    void Hook()
    {
        // Set even when a reference is null, so the callbacks are added once at most.
        if (hooked) return;
        hooked = true;
        centeronChild?.onFinished.Add(OnFinish);
        scrollView?.onDragStarted.Add(OnDragStartScroll);
    }

    public override void OnEnable()
    {
        CopyFromList();
        // No swatch has index -1, so the next Evaluate previews and offers again even if the same
        // colour is centred; the car or balance may have changed meanwhile.
        Old = -1;
        Evaluate();
    }

    public override void LateUpdate()
    {
        if (Following) Evaluate();
    }

    public void OnDragStartScroll() => Following = true;

    public void OnFinish()
    {
        // Evaluated once more before following stops, so the resting position decides.
        Evaluate();
        Following = false;
    }

    bool Vertical => scrollView == null || scrollView.movement != UIScrollView.Movement.Horizontal;

    /// <summary>Finds the swatch at the middle; a new one is previewed and offered.</summary>
    public void Evaluate()
    {
        if (panelScrollView == null) return;
        var swatches = Swatches;
        corners = panelScrollView.worldCorners;
        int c = ColourShop.Nearest(panelScrollView, Vertical, swatches.Length, i => swatches[i]?.textureBackground);
        // Nearest returns 0 for an empty list too, hence the length check. The swatch's own number
        // then replaces its place in the array.
        if (swatches.Length > 0 && swatches[c] != null) c = swatches[c]!.idElement;
        Centred = c;
        if (c == Old) return;
        Line.preview(c, ChangeCar.obj?.currentCar);
        Old = c;
        ChooseButtons(c);
    }

    public void ChooseButtons(int c)
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        // The unsigned comparison also rejects a negative index; the buttons then stay as they
        // were.
        if (car == null || info is null || (uint)c >= (uint)Line.count(info)) return;
        int id = car.idCurrentCar;
        var offer = ColourShop.Choose(c, Line.Installed(id), Line.Bought(id, c), ScoreCar.GetTotalScoreCar(id), Line.getCost(info, c), Line.canUninstall);
        ColourShop.Show(offer, buttonInstall, buttonBuy, buttonClose, ButtonUninstall);
        if (offer == ColourOffer.Install) AimInstall(c);
    }
}
