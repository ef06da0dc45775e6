namespace Mirovel.Game.Data;

/// <summary>
/// A choice button of the controls page: writes its value under its key on a click; the chosen
/// option is shown switched off, the others on. Its siblings are the other options of the key.
/// </summary>
public abstract class ControlChoiceButton : Behaviour
{
    public OnChangeStateBtn? changeStateBtn;
    /// <summary>The other options of the same key.</summary>
    public OnChangeStateBtn?[] siblings = Array.Empty<OnChangeStateBtn?>();

    protected abstract string key { get; }
    /// <summary>The value this option writes (and is chosen for).</summary>
    protected abstract int idControl { get; }
    public int idCurrentButton => idControl;

    public override void Awake() => changeStateBtn ??= GetComponent<OnChangeStateBtn>();

    public override void OnEnable()
    {
        bool chosen = Stores.Protected.GetInt(key, 0) == idCurrentButton;
        changeStateBtn?.ChangeState(!chosen);
        Shown(chosen);
    }

    protected virtual void Shown(bool chosen) { }

    public void OnClick()
    {
        Stores.Protected.SetInt(key, idControl);
        changeStateBtn?.ChangeState(false);
        foreach (var s in siblings) s?.ChangeState(true);
        Clicked();
    }

    protected virtual void Clicked() { }
}
