using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Its toggle's change (day or night) refreshes the page for the level under the cursor.</summary>
public sealed class ShowTextureCurrentLevel : Behaviour
{
    public UIToggle? toggle;
    [NonSerialized] bool hooked;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        if (toggle == null || hooked) return;
        hooked = true;
        toggle.onChange.Add(() => LevelNavigation.obj?.ChangeLevel(LevelNavigation.idCurrentLevel));
    }
}
