using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>What the one button of a colour shop offers for the colour at the centre of its list.</summary>
public enum ColourOffer { Nothing, Install, Buy, NotEnough, Uninstall }
