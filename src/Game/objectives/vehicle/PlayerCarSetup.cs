using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;

namespace Drivetown.Game.Objectives;

/// <summary>Equips a car object as one of the player's cars, or as a traffic car, from its car number.</summary>
public static class PlayerCarSetup
{
    /// <summary>
    /// The vehicle platform tuned for car n, plus the game's additions: the environment-hit flag and
    /// the drift scoring. The caller tags the object "Player" and adds the "PlayerCol" trigger volume.
    /// </summary>
    public static Vehicle EquipPlayerCar(SceneObject car, int carNumber)
    {
        var vehicle = VehicleBuilder.Equip(car, CarCatalog.Game.Tuning(carNumber));
        car.AddComponent<EnvironmentHit>();
        car.AddComponent<DriftScore>();
        return vehicle;
    }

    /// <summary>A traffic car: the same platform, driven by its own program, without the player's flags and scoring.</summary>
    public static Vehicle EquipTrafficCar(SceneObject car, int carNumber)
    {
        var vehicle = VehicleBuilder.Equip(car, CarCatalog.Game.Tuning(carNumber), playerControlled: false);
        if (car.GetComponent<TireEffects>() is { } effects) effects.DrawSmoke = false;
        if (car.GetComponent<VehicleSound>() is { } sound) sound.Volume = 0.35f; // the player's own car stays the one you hear
        return vehicle;
    }
}
