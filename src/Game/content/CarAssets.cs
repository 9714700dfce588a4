using Drivetown.Engine.Rendering;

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

    private static readonly Lazy<CarFarMeshes>[] FarMeshes =
        Enumerable.Range(0, CarDesigns.Count).Select(n => new Lazy<CarFarMeshes>(() => CarBodyBuilder.BuildFar(CarDesigns.Get(n)))).ToArray();

    private static readonly Lazy<Mesh?[]>[] FarSpoilerMeshes =
        Enumerable.Range(0, CarDesigns.Count).Select(n => new Lazy<Mesh?[]>(() =>
            Enumerable.Range(0, SpoilerStyles.Count).Select(s => SpoilerStyles.BuildFar(s, CarDesigns.Get(n))?.ToMesh($"car{n}.spoiler{s}.far")).ToArray())).ToArray();

    /// <summary>Per car, the far tyres: index 0 with the plain hub, then one per rim set with that rim's far colour.</summary>
    private static readonly Lazy<Mesh>[][] FarTyres =
        Enumerable.Range(0, CarDesigns.Count).Select(n => Enumerable.Range(0, RimStyles.Count + 1).Select(k => new Lazy<Mesh>(() =>
        {
            var hub = k == 0 ? CarBodyBuilder.PlainHub : RimStyles.FarColor(RimStyles.Get(k - 1));
            return CarBodyBuilder.BuildFarTyre(CarDesigns.Get(n), hub).ToMesh(k == 0 ? $"car{n}.tyre.far" : $"car{n}.tyre.far.rim{k - 1}");
        })).ToArray()).ToArray();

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

    /// <summary>Car n's plain looks for far from the camera.</summary>
    public static CarFarMeshes FarMeshesOf(int car) => FarMeshes[car].Value;
    /// <summary>The spoiler's far look, or null when nothing of it is drawn far away.</summary>
    public static Mesh? FarSpoiler(int car, int spoiler) => FarSpoilerMeshes[car].Value[spoiler];
    /// <summary>The far tyre, its hub in the colour of the rim set it carries, or plain when that can change (null).</summary>
    public static Mesh FarTyre(int car, int? rimSet) => FarTyres[car][rimSet is int r ? r + 1 : 0].Value;

    /// <summary>Car n's paint textures, indexed by paint number.</summary>
    public static Paint PaintOf(int car) => Paints[car].Value;

    /// <summary>Every car's paints, indexed by car number (the showroom's and the level's paint lists).</summary>
    public static List<Paint> AllPaints() => Enumerable.Range(0, CarDesigns.Count).Select(PaintOf).ToList();
}
