using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>A marker component of the menus; it has no behaviour.</summary>
public sealed class Checklist : Behaviour { }
