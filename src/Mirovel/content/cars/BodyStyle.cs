namespace Mirovel.Game.Content.Cars;

/// <summary>The silhouette family of a body.</summary>
public enum BodyStyle { Hatch, Coupe, Saloon, Muscle, Suv, Supercar }
