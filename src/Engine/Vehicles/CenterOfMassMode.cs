/*
 * Offers a two-way choice of centre-of-mass source.
 */
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Parametric is 0, so unset fields default to it.
/// </summary>
public enum CenterOfMassMode { Parametric, FromMarker }
