using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// A built car's visible parts, as the showroom, the shop and the level's car look component want them:
/// rim sets (four rim objects each, one per wheel), spoilers, the car's paint textures, the two headlight
/// objects and the wheel placements (front left, front right, rear left, rear right).
/// Rim sets, spoilers and headlights start hidden; the look components show the applied ones.
/// </summary>
public sealed record CarVisual(
    int CarNumber,
    SceneObject Root,
    SceneObject Body,
    List<Rims> RimSets,
    List<SceneObject> Spoilers,
    Paint Paints,
    List<SceneObject> HeadLights,
    List<Transform> Wheels,
    CarDesign Design)
{
    public MeshRenderer BodyRenderer => Body.GetComponent<MeshRenderer>()!;

    /// <summary>Shows one rim set, one spoiler and one paint, hiding the others (previews, parked cars, traffic).</summary>
    public void ShowParts(int rimSet, int spoiler, int paint)
    {
        for (int r = 0; r < RimSets.Count; r++) RimSets[r].SetActive(r == rimSet);
        for (int s = 0; s < Spoilers.Count; s++) Spoilers[s].SetActive(s == spoiler);
        BodyRenderer.Material.MainTexture = Paints.textures[Math.Clamp(paint, 0, Paints.textures.Count - 1)];
    }

    /// <summary>The look a car has from the factory: its own rim set, the factory lip and the factory paint.</summary>
    public void ShowFactoryParts() => ShowParts(CarNumber, 0, 0);

    /// <summary>
    /// Hangs the wheel looks on the vehicle's own wheel objects, which the vehicle steers, spins and moves with
    /// the suspension (the wheel list's order is the same: front left, front right, rear left, rear right).
    /// </summary>
    public void RideOn(Vehicle vehicle)
    {
        for (int w = 0; w < vehicle.Wheels.Count && w < Wheels.Count; w++)
        {
            if (vehicle.Wheels[w].Visual is not { } spun) continue;
            Wheels[w].SetParent(spun);
            Wheels[w].LocalPosition = Vector3.Zero;
            Wheels[w].LocalRotation = Quaternion.Identity;
        }
    }

    public void SetHeadlights(bool on)
    {
        foreach (var h in HeadLights) h.SetActive(on);
    }
}
