/*
 * Creates the garage scene and fills public lists that other code, such as the shop's panel, reads
 * by position. Build makes the room, then a hidden visual for each catalogue car under CarSpot,
 * and then regroups the cars' parts by part number, so that one PartSwitch object stands for the
 * same rim or spoiler on all the cars. The camera viewpoints come last. The lists are empty, and
 * CarSpot and Orbit null, until Build has run.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The garage's 3D content: the lit showroom with its turntable, the catalogue's cars (each with a paintable
/// body tagged "Body" and its own fitted rim sets and spoilers), and the six camera viewpoints.
/// </summary>
internal sealed class ShowroomBuilder
{
    private readonly Runtime _rt;
    private readonly CarCatalog _cars;

    public ShowroomBuilder(Runtime rt, CarCatalog cars)
    {
        _rt = rt;
        _cars = cars;
    }

    /// <summary>
    /// Indexed by car number, in step with Paints: Build adds to both in the same pass.
    /// </summary>
    public readonly List<SceneObject> Cars = new();
    /// <summary>
    /// Indexed by rim set number, not by car. R1 to R4 are the front left, front right, rear left
    /// and rear right switches.
    /// </summary>
    public readonly List<Rims> RimSetList = new();
    public readonly List<SceneObject> Spoilers = new();
    public readonly List<Paint> Paints = new();
    /// <summary>
    /// Position identifies the view, from 0 for the main menu to 5 for the spoiler close-up, so a
    /// view inserted in the middle would renumber those after it.
    /// </summary>
    public readonly List<Transform> Viewpoints = new();
    public SceneObject CarSpot = null!;
    /// <summary>The pivot the free look turns: it carries the main-menu and showroom viewpoints.</summary>
    public SceneObject Orbit = null!;

    /// <summary>
    /// Call it once: the lists are only added to, so a second call would double them. CarSpot must
    /// exist before the cars and switches parented to it, and the visuals must be complete before
    /// the switches gather their parts.
    /// </summary>
    public void Build()
    {
        BuildRoom();
        CarSpot = _rt.CreateObject("Car Spot");
        var visuals = new List<CarVisual>();
        for (int car = 0; car < _cars.Count; car++)
        {
            var visual = CarFactory.BuildVisual(_rt, car, CarSpot.Transform, cars: _cars);
            visual.Root.SetActive(false); // shown by the showroom when displayed
            visuals.Add(visual);
            Cars.Add(visual.Root);
            Paints.Add(visual.Paints);
        }
        // Turns per-car parts into per-part switches. For r = 2, R1 gathers RimSets[2].R1 from
        // every visual, so each car needs at least as many rim sets as the catalogue lists.
        for (int r = 0; r < _cars.RimSets.Count; r++)
            RimSetList.Add(new Rims
            {
                R1 = PartSwitch($"Rim {r} FL", visuals.Select(v => v.RimSets[r].R1)),
                R2 = PartSwitch($"Rim {r} FR", visuals.Select(v => v.RimSets[r].R2)),
                R3 = PartSwitch($"Rim {r} RL", visuals.Select(v => v.RimSets[r].R3)),
                R4 = PartSwitch($"Rim {r} RR", visuals.Select(v => v.RimSets[r].R4)),
            });
        for (int s = 0; s < SpoilerStyles.Count; s++)
            Spoilers.Add(PartSwitch($"Spoiler {s}", visuals.Select(v => v.Spoilers[s])));
        BuildViewpoints();
    }

    /// <summary>
    /// Each call makes its own Material, so a later change, such as the lamps' Emission, affects
    /// that object alone.
    /// </summary>
    private SceneObject Solid(string name, SceneObject? parent, Mesh mesh, Color color, float gloss = 0.2f)
    {
        var o = _rt.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = color, Gloss = gloss };
        return o;
    }

    /// <summary>
    /// The object must already have a MeshRenderer, as those from Solid do. Returning the renderer
    /// lets the caller go on to change its shadows or material.
    /// </summary>
    private static MeshRenderer Static(SceneObject o)
    {
        var r = o.GetComponent<MeshRenderer>()!;
        r.IsStatic = true;
        return r;
    }

    private void BuildRoom()
    {
        // These values go to the runtime's RenderSettings, not to the Showroom object, so hiding
        // the room would not undo them.
        var rs = _rt.System<RenderSettings>();
        rs.Fog = false;
        rs.SkyTop = Color.Hex("#161B26");
        rs.SkyHorizon = Color.Hex("#2A3142");
        rs.AmbientSky = Color.Hex("#8C97B0");
        rs.AmbientEquator = Color.Hex("#5D6270");
        rs.AmbientGround = Color.Hex("#2B2D33");

        var room = _rt.CreateObject("Showroom");
        Static(Solid("Floor", room, ShowroomMeshes.Floor().ToMesh("floor"), Color.White, 0.45f));

        // The ring runs along the disc's top edge: both use radius 4.2 and height 0.12, so a
        // change to one must be made to the other.
        var table = new MeshBuilder()
            .Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.12f, 0), 4.2f, 48, Color.Hex("#22252C"))
            .Torus(new Vector3(0, 0.12f, 0), Vector3.UnitY, 4.2f, 0.04f, 48, 4, Color.Hex("#FFB547"));
        Solid("Turntable", room, table.ToMesh("turntable"), Color.White, 0.5f);

        Static(Solid("Walls", room, ShowroomMeshes.Walls().ToMesh("showroom walls"), Color.White, 0.15f));
        Static(Solid("Pillars", room, ShowroomMeshes.Pillars().ToMesh("showroom pillars"), Color.White, 0.4f));
        var ceiling = Static(Solid("Ceiling", room, ShowroomMeshes.Ceiling().ToMesh("showroom ceiling"), Color.White, 0.05f));
        // The key light shines from above, so a ceiling that cast shadows would keep it off the
        // cars. The lamps below are exempt for the same reason.
        ceiling.CastShadows = false;
        var lamps = Static(Solid("Lamps", room, ShowroomMeshes.Lamps().ToMesh("showroom lamps"), Color.White));
        lamps.CastShadows = false;
        // The same colour is used for the Lamp Ring light further down, so the glowing lamps match
        // the light they seem to give.
        lamps.Material.Emission = ShowroomMeshes.LampLight;

        var sun = _rt.CreateObject("Key Light", room);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -35, 0);
        var key = sun.AddComponent<Light>();
        key.Color = Color.Hex("#FFF1DC");
        key.Intensity = 1.1f;
        foreach (var (name, pos, color) in new[]
                 {
                     ("Fill Left", new Vector3(-5, 4, 4), Color.Hex("#9EC1FF")),
                     ("Fill Right", new Vector3(5, 4, 3), Color.Hex("#FFC89E")),
                     ("Rim Light", new Vector3(0, 5, -6), Color.White),
                     ("Lamp Ring", new Vector3(0, 6.5f, 0), ShowroomMeshes.LampLight),
                 })
        {
            var l = _rt.CreateObject(name, room).At(pos).AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = 0.8f;
            // Reaches the turntable's centre from all four positions: the farthest, Rim Light at
            // (0, 5, -6), is about 7.8 away.
            l.Range = 14;
            l.Shadows = false;
        }
    }

    /// <summary>
    /// An object standing for one part (a wheel's rim of one set, or one spoiler) that switches that part
    /// on every car: the menu's lists are indexed by part number, the fitted parts are per car.
    /// </summary>
    private SceneObject PartSwitch(string name, IEnumerable<SceneObject> copies)
    {
        // The switch starts off, like the cars, and has its Targets filled before anything can
        // turn it on.
        var o = _rt.CreateObject(name, CarSpot);
        o.SetActive(false);
        // ToList must run here: the sequences passed in are lazy and read Build's loop variable,
        // which would have moved on if they were walked later.
        o.AddComponent<ShownTogether>().Targets = copies.ToList();
        return o;
    }

    /// <summary>Main menu, showroom, shop overview, rim, paint and spoiler close-ups.</summary>
    private void BuildViewpoints()
    {
        // The free look turns this pivot, and with it the main-menu and showroom viewpoints, round the car.
        Orbit = _rt.CreateObject("Free Look Orbit");
        // The camera faces along lookAt - position, so the two points must differ and must not lie
        // straight above one another. For the showroom view that is (-4.6, -1.35, -5.6), a gentle
        // look down at the car.
        Transform Viewpoint(string name, SceneObject? parent, Vector3 position, Vector3 lookAt)
        {
            var o = _rt.CreateObject(name, parent).At(position);
            o.Transform.Rotation = MathUtil.LookRotation(lookAt - position, Vector3.UnitY);
            return o.Transform;
        }
        // The target lies away from the origin, where the car stands, so the car appears to one
        // side of the picture.
        Viewpoints.Add(Viewpoint("View Main Menu", Orbit, new Vector3(-5.2f, 2.1f, 6.8f), new Vector3(1.6f, 0.8f, 0.9f)));
        Viewpoints.Add(Viewpoint("View Showroom", Orbit, new Vector3(4.6f, 1.9f, 5.6f), new Vector3(0, 0.55f, 0)));
        // From here on the parent is null, so turning Orbit leaves the shop views where they are.
        Viewpoints.Add(Viewpoint("View Shop", null, new Vector3(5.6f, 2.3f, 3.2f), new Vector3(-1.2f, 0.6f, 0)));
        Viewpoints.Add(Viewpoint("View Rims", null, new Vector3(4.4f, 1.3f, 4.2f), new Vector3(0.7f, 0.75f, 0.9f)));
        Viewpoints.Add(Viewpoint("View Paint", null, new Vector3(5.6f, 3.3f, -3.8f), new Vector3(0, 0.4f, 0)));
        // The car's rear is towards -Z, so this view stands behind it and aims at the rear deck.
        Viewpoints.Add(Viewpoint("View Spoiler", null, new Vector3(2.6f, 2.2f, -5.6f), new Vector3(0, 1.0f, -1.8f)));
    }
}
