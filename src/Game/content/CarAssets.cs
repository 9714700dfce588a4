using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Drivetown.Engine.Rendering;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// The cars' generated meshes and paint textures, made once per process and shared by every scene that
/// shows a car (the showroom, the level, the parked cars): they are plain data that nothing changes.
/// They are kept per car entry and per rim set, so a catalogue other than the game's gets its own.
/// </summary>
public static class CarAssets
{
    private sealed class CarLooks
    {
        public CarLooks(CarEntry car)
        {
            var d = car.Body;
            Meshes = new(() => CarBodyBuilder.Build(d));
            Far = new(() => CarBodyBuilder.BuildFar(d));
            Spoilers = new(() => Enumerable.Range(0, SpoilerStyles.Count).Select(s => SpoilerStyles.Build(s, d).ToMesh($"car{d.Number}.spoiler{s}")).ToArray());
            FarSpoilers = new(() => Enumerable.Range(0, SpoilerStyles.Count).Select(s => SpoilerStyles.BuildFar(s, d)?.ToMesh($"car{d.Number}.spoiler{s}.far")).ToArray());
            PlainFarTyre = new(() => CarBodyBuilder.BuildFarTyre(d, CarBodyBuilder.PlainHub).ToMesh($"car{d.Number}.tyre.far"));
            Paints = new(() =>
            {
                var paint = new Paint();
                for (int p = 0; p < car.Paints.Length; p++) paint.textures.Add(PaintTextures.Paint(d, car.Paints[p], p));
                return paint;
            });
        }

        public readonly Lazy<CarMeshes> Meshes;
        public readonly Lazy<CarFarMeshes> Far;
        public readonly Lazy<Mesh[]> Spoilers;
        public readonly Lazy<Mesh?[]> FarSpoilers;
        public readonly Lazy<Mesh> PlainFarTyre;
        /// <summary>The far tyres whose hub wears a rim set's far colour, by rim set.</summary>
        public readonly ConcurrentDictionary<RimStyle, Lazy<Mesh>> FarTyres = new(ReferenceEqualityComparer.Instance);
        public readonly Lazy<Paint> Paints;
    }

    private static readonly ConditionalWeakTable<CarEntry, CarLooks> Looks = new();
    private static readonly ConditionalWeakTable<RimStyle, Lazy<Mesh>> Rims = new();

    private static CarLooks Of(CarEntry car) => Looks.GetValue(car, c => new CarLooks(c));

    public static CarMeshes MeshesOf(CarEntry car) => Of(car).Meshes.Value;
    public static Mesh Spoiler(CarEntry car, int spoiler) => Of(car).Spoilers.Value[spoiler];
    public static Mesh Rim(RimStyle rimSet) => Rims.GetValue(rimSet, r => new Lazy<Mesh>(() => RimStyles.Build(r).ToMesh($"rim {r.Name}"))).Value;

    /// <summary>The car's plain looks for far from the camera.</summary>
    public static CarFarMeshes FarMeshesOf(CarEntry car) => Of(car).Far.Value;
    /// <summary>The spoiler's far look, or null when nothing of it is drawn far away.</summary>
    public static Mesh? FarSpoiler(CarEntry car, int spoiler) => Of(car).FarSpoilers.Value[spoiler];

    /// <summary>The far tyre, its hub in the colour of the rim set it carries, or plain when that can change (null).</summary>
    public static Mesh FarTyre(CarEntry car, RimStyle? rimSet)
    {
        var looks = Of(car);
        if (rimSet is null) return looks.PlainFarTyre.Value;
        var d = car.Body;
        return looks.FarTyres.GetOrAdd(rimSet, r => new Lazy<Mesh>(() =>
            CarBodyBuilder.BuildFarTyre(d, RimStyles.FarColor(r)).ToMesh($"car{d.Number}.tyre.far.{r.Name}"))).Value;
    }

    /// <summary>The car's paint textures, indexed by paint number.</summary>
    public static Paint PaintOf(CarEntry car) => Of(car).Paints.Value;

    // The game's cars by number.
    public static CarMeshes MeshesOf(int car) => MeshesOf(CarCatalog.Game[car]);
    public static Mesh Rim(int rimSet) => Rim(CarCatalog.Game.RimSets[rimSet]);
    public static Mesh FarTyre(int car, int? rimSet) => FarTyre(CarCatalog.Game[car], rimSet is int r ? CarCatalog.Game.RimSets[r] : null);
    public static Paint PaintOf(int car) => PaintOf(CarCatalog.Game[car]);

    /// <summary>Every car's paints, indexed by car number (the showroom's and the level's paint lists).</summary>
    public static List<Paint> AllPaints(CarCatalog cars) => cars.Cars.Select(PaintOf).ToList();
}
