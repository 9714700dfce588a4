using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The cars' generated meshes and paint textures, made once per process and shared by every scene that
/// shows a car (the showroom, the level, the parked cars): they are plain data that nothing changes.
/// </summary>
public static class CarAssets
{
    private static readonly Lazy<CarMeshes>[] Meshes =
        Enumerable.Range(0, CarDesigns.Count).Select(n => new Lazy<CarMeshes>(() => CarBodyBuilder.Build(CarDesigns.Get(n)))).ToArray();

    private static readonly Lazy<Mesh[]>[] SpoilerMeshes =
        Enumerable.Range(0, CarDesigns.Count).Select(n => new Lazy<Mesh[]>(() =>
            Enumerable.Range(0, SpoilerStyles.Count).Select(s => SpoilerStyles.Build(s, CarDesigns.Get(n)).ToMesh($"car{n}.spoiler{s}")).ToArray())).ToArray();

    private static readonly Lazy<Mesh[]> RimMeshes =
        new(() => Enumerable.Range(0, RimStyles.Count).Select(r => RimStyles.Build(RimStyles.Get(r)).ToMesh($"rim{r}")).ToArray());

    private static readonly Lazy<Paint>[] Paints =
        Enumerable.Range(0, CarDesigns.Count).Select(n => new Lazy<Paint>(() =>
        {
            var paint = new Paint();
            var d = CarDesigns.Get(n);
            for (int p = 0; p < PaintStyles.PerCar; p++) paint.textures.Add(PaintTextures.Paint(d, PaintStyles.Get(n, p), p));
            return paint;
        })).ToArray();

    public static CarMeshes MeshesOf(int car) => Meshes[car].Value;
    public static Mesh Spoiler(int car, int spoiler) => SpoilerMeshes[car].Value[spoiler];
    public static Mesh Rim(int rimSet) => RimMeshes.Value[rimSet];

    /// <summary>Car n's paint textures, indexed by paint number.</summary>
    public static Paint PaintOf(int car) => Paints[car].Value;

    /// <summary>Every car's paints, indexed by car number (the showroom's and the level's paint lists).</summary>
    public static List<Paint> AllPaints() => Enumerable.Range(0, CarDesigns.Count).Select(PaintOf).ToList();
}
