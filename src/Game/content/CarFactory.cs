using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Menu;
using Drivetown.Game.World;

namespace Drivetown.Game.Content;

/// <summary>
/// Builds the cars as object trees. <see cref="BuildVisual"/> makes the look (shown in the showroom,
/// the level and as parked cars); <see cref="BuildDrivable"/> adds the physics and the driving components.
/// The car's origin is on the ground under the middle of its body.
/// </summary>
public static partial class CarFactory
{
    public static readonly Color HeadlightColor = Color.Hex("#FFF4DC");

    /// <summary>How far the model is moved forward from its design frame (axles' middle at zero) into the car's frame.</summary>
    public static float BodyShift(CarDesign d) => d.Dimensions.AxleOffset;

    /// <summary>Wheel centres at rest in the car's frame, in wheel-list order (front left, front right, rear left, rear right).</summary>
    public static Vector3[] WheelPositions(int car)
    {
        var d = CarCatalog.Game.Body(car);
        float shift = BodyShift(d);
        return d.WheelPositions().Select(p => p + new Vector3(0, 0, shift)).ToArray();
    }

    /// <summary>
    /// The visual car: body (tagged "Body", paint as its main texture), glass, trim, lamps, wheels with every
    /// rim set of the catalogue (the game's unless given), spoilers.
    /// </summary>
    public static CarVisual BuildVisual(Runtime rt, int car, Transform? parent = null, string? name = null, CarCatalog? cars = null) =>
        Build(rt, cars ?? CarCatalog.Game, car, parent, name, fixedLook: null);

    /// <summary>
    /// A car that is not the player's (traffic, the city's parked cars): its body is not tagged "Body", so the
    /// player's paint can never land on it, and only the given rim set and spoiler are built, already shown
    /// (the visual's rim and spoiler lists hold just those).
    /// </summary>
    public static CarVisual BuildOtherCar(Runtime rt, int car, int rimSet, int spoiler, int paint, Transform? parent = null, string? name = null)
    {
        var cars = CarCatalog.Game;
        var v = Build(rt, cars, car, parent, name, fixedLook: (Math.Clamp(rimSet, 0, cars.RimSets.Count - 1), Math.Clamp(spoiler, 0, SpoilerStyles.Count - 1)));
        v.ShowParts(0, 0, paint);
        return v;
    }

    private static CarVisual Build(Runtime rt, CarCatalog cars, int car, Transform? parent, string? name, (int Rims, int Spoiler)? fixedLook)
    {
        var entry = cars[car];
        var d = entry.Body;
        var meshes = CarAssets.MeshesOf(entry);
        var far = CarAssets.FarMeshesOf(entry);
        var paints = CarAssets.PaintOf(entry);
        var shift = new Vector3(0, 0, BodyShift(d));

        var root = rt.CreateObject(name ?? $"Car {car}", parent);
        var body = Part(rt, root, "Body", meshes.Body, new Material { MainTexture = paints.textures[0], Gloss = 0.55f }, shift, CarDetail.Body, far.Body);
        if (fixedLook is null) body.Tag = "Body";
        var rimChoices = fixedLook is { } look ? new[] { look.Rims } : Enumerable.Range(0, cars.RimSets.Count).ToArray();
        var spoilerChoices = fixedLook is { } look2 ? new[] { look2.Spoiler } : Enumerable.Range(0, SpoilerStyles.Count).ToArray();
        Part(rt, root, "Glass", meshes.Glass, new Material { Gloss = 0.9f }, shift);
        Part(rt, root, "Trim", meshes.Trim, new Material { Gloss = 0.25f }, shift, CarDetail.Details, far.Trim);
        Part(rt, root, "Tail Lights", meshes.TailLights, new Material { Emission = Color.Hex("#D8232A") * 0.7f, Gloss = 0.6f }, shift,
            CarDetail.Details, far.TailLights).GetComponent<MeshRenderer>()!.CastShadows = false;

        var headlights = new List<SceneObject>();
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = Part(rt, root, side < 0 ? "Headlight L" : "Headlight R", meshes.HeadlightGlow,
                new Material { Color = HeadlightColor, Emission = HeadlightColor, Unlit = true }, CarBodyBuilder.HeadlightPosition(d, side) + shift,
                CarDetail.Details, far.HeadlightGlow);
            lamp.GetComponent<MeshRenderer>()!.CastShadows = false;
            var beam = Part(rt, lamp, "Beam", meshes.HeadlightBeam,
                new Material { Color = HeadlightColor.WithAlpha(0.1f), Unlit = true, Transparent = true }, Vector3.Zero, CarDetail.Beams, null);
            beam.GetComponent<MeshRenderer>()!.CastShadows = false;
            beam.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
            // Only the player's car lights the road with real lights (a few of them cost every lit pixel a little);
            // the others lay their pools of light on the road (see AddLightPools), which costs next to nothing.
            if (fixedLook is null) HeadlightLight(rt, lamp, side);
            lamp.SetActive(false);
            headlights.Add(lamp);
        }
        var lamps = root.AddComponent<CarLamps>();
        lamps.Lamps.AddRange(headlights);
        lamps.Pools.AddRange(AddLightPools(rt, headlights[0], d));

        var spoilers = new List<SceneObject>();
        foreach (int s in spoilerChoices)
        {
            var sp = Part(rt, root, $"Spoiler {s}", CarAssets.Spoiler(entry, s), new Material { Gloss = 0.35f }, shift, CarDetail.Details, CarAssets.FarSpoiler(entry, s));
            sp.SetActive(false);
            spoilers.Add(sp);
        }

        var wheels = new List<Transform>();
        var rimObjects = new SceneObject[rimChoices.Length, 4];
        string[] wheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var positions = d.WheelPositions();
        var rimScale = new Vector3(d.Dimensions.TyreWidth, d.Dimensions.WheelRadius, d.Dimensions.WheelRadius);
        // A car whose rims are fixed shows their colour on its far tyres; one whose rims can change shows a plain hub.
        var farTyre = CarAssets.FarTyre(entry, rimChoices.Length == 1 ? cars.RimSets[rimChoices[0]] : null);
        for (int w = 0; w < 4; w++)
        {
            var wheel = Part(rt, root, wheelNames[w], meshes.Tyre, new Material { Gloss = 0.05f }, positions[w] + shift, CarDetail.Wheels, farTyre);
            // The plain drum has the tyre's outline with a third of its vertices, and it encloses the rim.
            wheel.GetComponent<MeshRenderer>()!.ShadowMesh = farTyre;
            bool left = w % 2 == 0;
            for (int k = 0; k < rimChoices.Length; k++)
            {
                int r = rimChoices[k];
                var rim = Part(rt, wheel, $"Rim {r}", CarAssets.Rim(cars.RimSets[r]), new Material { Gloss = 0.6f }, Vector3.Zero, CarDetail.Rims, null);
                rim.Transform.LocalScale = rimScale;
                rim.GetComponent<MeshRenderer>()!.CastShadows = false; // its shadow falls inside the tyre's
                // Rims are drawn facing +X: turn the left ones round to face outwards.
                if (left) rim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                rim.SetActive(false);
                rimObjects[k, w] = rim;
            }
            wheels.Add(wheel.Transform);
        }
        var rimSets = new List<Rims>();
        for (int k = 0; k < rimChoices.Length; k++)
            rimSets.Add(new Rims { R1 = rimObjects[k, 0], R2 = rimObjects[k, 1], R3 = rimObjects[k, 2], R4 = rimObjects[k, 3] });

        return new CarVisual(car, root, body, rimSets, spoilers, paints, headlights, wheels, d);
    }

    /// <summary>A part drawn with <paramref name="mesh"/>, and with <paramref name="farMesh"/> (or nothing) beyond <paramref name="farDistance"/>; 0 keeps it detailed.</summary>
    private static SceneObject Part(Runtime rt, SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition,
        float farDistance = 0, Mesh? farMesh = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.SetFar(farDistance, farMesh);
        return o;
    }
}
