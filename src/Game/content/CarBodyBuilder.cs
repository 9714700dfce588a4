using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>The meshes of one car, in the car's frame (origin on the ground between the axles).</summary>
public sealed record CarMeshes(Mesh Body, Mesh Glass, Mesh Trim, Mesh TailLights, Mesh HeadlightGlow, Mesh HeadlightBeam, Mesh Tyre);

/// <summary>
/// The plain looks a car's parts change to far from the camera (see <see cref="CarDetail"/>), in the same frames
/// as their <see cref="CarMeshes"/>: the same outline with fewer faces, and only the details that still show.
/// </summary>
public sealed record CarFarMeshes(Mesh Body, Mesh Trim, Mesh TailLights, Mesh HeadlightGlow);

/// <summary>
/// Builds a car's meshes from its design: the painted shell (lower body with wheel arches and the cabin),
/// the glass, the unpainted trim, the lamps and the tyre. The paint shows through texture coordinates that
/// run along the car (U) and round its girth (V: left sill 0, roof line 0.25 to 0.75 across, right sill 1).
/// </summary>
public static class CarBodyBuilder
{
    private const int ArchSegments = 8;
    /// <summary>Far away an arch is a few pixels across: three edges draw it as well as eight.</summary>
    private const int FarArchSegments = 3;
    /// <summary>Sides of the far tyre: at the distance it is drawn, ten read as round.</summary>
    public const int FarTyreSides = 10;
    private static readonly Color TyreBlack = Color.Hex("#1F2023");
    /// <summary>The far tyre's hub when the rim it stands for is not known (the player's car, whose rims change).</summary>
    public static readonly Color PlainHub = Color.Hex("#8A9098");
    private static readonly Color ArchLiner = Color.Hex("#1C1D20");
    private static readonly Color TrimDark = Color.Hex("#2A2C30");
    private static readonly Color Chrome = Color.Hex("#C9CED6");
    private static readonly Color GlassTint = Color.Hex("#22303D");
    private static readonly Color LensPale = Color.Hex("#E8EEF2");
    private static readonly Color PlateWhite = Color.Hex("#F4F1E6");
    private static readonly Color TailRed = Color.Hex("#D8232A");

    public static CarMeshes Build(CarDesign d)
    {
        var name = $"car{d.Number}";
        return new CarMeshes(
            BuildBody(d).ToMesh(name + ".body"),
            BuildGlass(d).ToMesh(name + ".glass"),
            BuildTrim(d).ToMesh(name + ".trim"),
            BuildTailLights(d).ToMesh(name + ".taillights"),
            BuildHeadlightGlow(d).ToMesh(name + ".headlight"),
            BuildHeadlightBeam().ToMesh(name + ".beam"),
            BuildTyre(d).ToMesh(name + ".tyre"));
    }

    public static CarFarMeshes BuildFar(CarDesign d)
    {
        var name = $"car{d.Number}";
        return new CarFarMeshes(
            BuildBody(d, FarArchSegments).ToMesh(name + ".body.far"),
            BuildTrim(d, far: true).ToMesh(name + ".trim.far"),
            BuildTailLights(d, far: true).ToMesh(name + ".taillights.far"),
            BuildHeadlightGlow(d, far: true).ToMesh(name + ".headlight.far"));
    }

    // ---------------------------------------------------------------- painted shell

    /// <summary>The lower body's full side outline: the upper line, then the sill line with an arch over each axle.</summary>
    public static List<Vector2> LowerOutline(CarDesign d, int archSegments = ArchSegments)
    {
        var ring = new List<Vector2>(d.BodyTop);
        foreach (var axle in new[] { d.RearAxleZ, d.FrontAxleZ }) ring.AddRange(ArchPoints(d, axle, archSegments));
        return ring;
    }

    private static IEnumerable<Vector2> ArchPoints(CarDesign d, float axleZ, int segments)
    {
        float yc = d.Dimensions.WheelRadius, r = d.ArchRadius;
        float theta0 = MathF.Asin(Math.Clamp((d.SillHeight - yc) / r, -0.95f, 0.95f));
        // From the arch's rear foot over the top to its front foot (the sill line runs rear to front).
        for (int k = 0; k <= segments; k++)
        {
            float t = MathF.PI - theta0 - (MathF.PI - 2 * theta0) * k / segments;
            yield return new Vector2(axleZ + r * MathF.Cos(t), yc + r * MathF.Sin(t));
        }
    }

    public static MeshBuilder BuildBody(CarDesign d, int archSegments = ArchSegments)
    {
        var b = new MeshBuilder();
        b.ExtrudeProfile(LowerOutline(d, archSegments), d.HalfWidth * 2f, Color.White);
        // Inside the arches and underneath the car is dark, whatever the paint. Arch faces are the ones whose
        // corners all lie on an arch circle.
        float r = d.ArchRadius, yc = d.Dimensions.WheelRadius;
        bool OnArch(Vector3 p, float axle) => MathF.Abs(Vector2.Distance(new(p.Z, p.Y), new(axle, yc)) - r) < 0.01f;
        b.RecolorWhere((p, n) => n.Y < -0.2f || (MathF.Abs(n.X) < 0.5f && (OnArch(p, d.FrontAxleZ) || OnArch(p, d.RearAxleZ))), ArchLiner);

        var cabin = CabinRing(d);
        b.ExtrudeProfile(cabin, cabin.Select(p => CabinHalfWidth(d, p.Y)).ToArray(), Color.White);

        if (d.Extras.HasFlag(CarExtras.PickupBed))
        {
            float bedFloor = d.BodyTop[6].Y, rail = d.BodyTop[5].Y + 0.05f;
            float front = d.BodyTop[6].X, rear = d.RearZ;
            float h = rail - bedFloor;
            foreach (float side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (d.HalfWidth - 0.04f), bedFloor + h / 2, (front + rear) / 2), new Vector3(0.08f, h, front - rear), Color.White);
            b.Box(new Vector3(0, bedFloor + h / 2, rear + 0.04f), new Vector3(d.HalfWidth * 2 - 0.16f, h, 0.08f), Color.White);
        }
        if (d.Extras.HasFlag(CarExtras.HoodScoop))
        {
            float z = (d.FrontZ + d.Cabin[0].X) / 2f, y = TopY(d, z);
            using (b.Push(new Vector3(0, y + 0.06f, z))) b.Wedge(Vector3.Zero, new Vector3(0.62f, 0.16f, 0.9f), Color.White);
        }
        if (d.Extras.HasFlag(CarExtras.RoofScoop))
        {
            var roofFront = d.Cabin[1];
            using (b.Push(new Vector3(0, roofFront.Y + 0.05f, roofFront.X - 0.35f))) b.Wedge(Vector3.Zero, new Vector3(0.34f, 0.12f, 0.5f), Color.White);
        }
        MapPaintUvs(b, d);
        return b;
    }

    /// <summary>The cabin ring: its four outline points closed by two points hidden inside the lower body.</summary>
    public static Vector2[] CabinRing(CarDesign d)
    {
        var c = d.Cabin;
        return new[] { c[0], c[1], c[2], c[3], new Vector2(c[3].X + 0.02f, c[3].Y - 0.12f), new Vector2(c[0].X - 0.02f, c[0].Y - 0.12f) };
    }

    /// <summary>The cabin narrows linearly with height from the belt line to the roof, so its sides stay flat.</summary>
    public static float CabinHalfWidth(CarDesign d, float y)
    {
        float belt = (d.Cabin[0].Y + d.Cabin[3].Y) / 2f, roof = (d.Cabin[1].Y + d.Cabin[2].Y) / 2f;
        return d.CabinBeltHalfWidth + (d.CabinRoofHalfWidth - d.CabinBeltHalfWidth) * (y - belt) / (roof - belt);
    }

    private static void MapPaintUvs(MeshBuilder b, CarDesign d)
    {
        float rear = d.RearZ, length = d.FrontZ - d.RearZ;
        float bottom = d.SillHeight - 0.1f, top = d.RoofY, hw = d.HalfWidth;
        b.MapUvs((p, n) =>
        {
            float u = Math.Clamp((p.Z - rear) / length, 0f, 1f);
            if (MathF.Abs(n.X) > 0.7f)
            {
                float h = Math.Clamp((p.Y - bottom) / (top - bottom), 0f, 1f);
                return new Vector2(u, n.X < 0 ? 0.25f * h : 1f - 0.25f * h);
            }
            return new Vector2(u, 0.25f + 0.5f * Math.Clamp((p.X + hw) / (2 * hw), 0f, 1f));
        });
    }

    // ---------------------------------------------------------------- glass

    public static MeshBuilder BuildGlass(CarDesign d)
    {
        var b = new MeshBuilder();
        var c = d.Cabin;
        var centre = new Vector3(0, (c[0].Y + c[1].Y) / 2f, (c[0].X + c[3].X) / 2f);
        SlopedPane(b, d, c[0], c[1], centre, 0.09f); // windscreen
        SlopedPane(b, d, c[2], c[3], centre, 0.10f); // rear window

        var side = Polygon2D.Inset(new[] { c[0], c[1], c[2], c[3] }, 0.065f);
        var panes = new List<List<Vector2>>();
        if (float.IsNaN(d.BPillarZ)) panes.Add(side);
        else
        {
            panes.Add(Polygon2D.ClipHalfPlane(side, Vector2.UnitX, d.BPillarZ + 0.05f));
            panes.Add(Polygon2D.ClipHalfPlane(side, -Vector2.UnitX, -(d.BPillarZ - 0.05f)));
        }
        foreach (var pane in panes)
        foreach (float s in new[] { -1f, 1f })
        {
            var pts = pane.Select(p => new Vector3(s * (CabinHalfWidth(d, p.Y) + 0.012f), p.Y, p.X)).ToArray();
            b.PolygonFacing(pts, new Vector3(s, 0, 0), GlassTint);
        }
        return b;
    }

    /// <summary>A pane on the cabin face between two outline points, framed by pillars, floating just off the paint.</summary>
    private static void SlopedPane(MeshBuilder b, CarDesign d, Vector2 from, Vector2 to, Vector3 cabinCentre, float pillar)
    {
        Vector2 p0 = Vector2.Lerp(from, to, 0.07f), p1 = Vector2.Lerp(from, to, 0.93f);
        var e = to - from;
        var n = Vector3.Normalize(new Vector3(0, -e.X, e.Y));
        var mid = new Vector3(0, (from.Y + to.Y) / 2, (from.X + to.X) / 2);
        if (Vector3.Dot(n, mid - cabinCentre) < 0) n = -n;
        var lift = n * 0.012f;
        float w0 = CabinHalfWidth(d, p0.Y) - pillar, w1 = CabinHalfWidth(d, p1.Y) - pillar;
        b.QuadFacing(new Vector3(-w0, p0.Y, p0.X) + lift, new Vector3(w0, p0.Y, p0.X) + lift,
            new Vector3(w1, p1.Y, p1.X) + lift, new Vector3(-w1, p1.Y, p1.X) + lift, n, GlassTint);
    }

    // ---------------------------------------------------------------- trim

    /// <summary>
    /// The unpainted parts: bumpers, plates, grille, lamp lenses, mirrors, exhausts and the car's extras.
    /// The <paramref name="far"/> version keeps only what is still a few pixels big at the far distance, and
    /// of each box only the faces that can be seen from outside the car.
    /// </summary>
    public static MeshBuilder BuildTrim(CarDesign d, bool far = false)
    {
        var b = new MeshBuilder();
        float hw = d.HalfWidth;
        float bumperY = d.SillHeight + 0.08f;
        BoxFaces Seen(BoxFaces outside) => far ? outside : BoxFaces.All;
        var bumperFront = BoxFaces.Front | BoxFaces.Top | BoxFaces.Left | BoxFaces.Right;
        var bumperBack = BoxFaces.Back | BoxFaces.Top | BoxFaces.Left | BoxFaces.Right;

        // Bumper strips, number plates, grille and the lamp lenses.
        float front = FaceZ(d, bumperY, true), rear = FaceZ(d, bumperY, false);
        b.Box(new Vector3(0, bumperY, front - 0.03f), new Vector3(hw * 2 - 0.06f, 0.16f, 0.14f), TrimDark, Seen(bumperFront));
        b.Box(new Vector3(0, bumperY, rear + 0.03f), new Vector3(hw * 2 - 0.06f, 0.16f, 0.14f), TrimDark, Seen(bumperBack));
        b.Box(new Vector3(0, bumperY + 0.01f, front + 0.045f), new Vector3(0.46f, 0.11f, 0.02f), PlateWhite, Seen(BoxFaces.Front));
        float rearPlateY = Math.Max(bumperY + 0.16f, d.TaillightY - 0.2f);
        b.Box(new Vector3(0, rearPlateY, FaceZ(d, rearPlateY, false) - 0.005f), new Vector3(0.46f, 0.11f, 0.02f), Color.Hex("#F2D54B"), Seen(BoxFaces.Back));

        float grilleW = 2 * (d.HeadlightX - d.HeadlightSize.X / 2) - 0.06f;
        float grilleY = d.HeadlightY - 0.03f;
        if (grilleW > 0.1f)
            b.Box(new Vector3(0, grilleY, FaceZ(d, grilleY, true) + 0.005f), new Vector3(grilleW, d.HeadlightSize.Y + 0.05f, 0.03f), TrimDark, Seen(BoxFaces.Front));
        foreach (float s in new[] { -1f, 1f })
        {
            float hz = FaceZ(d, d.HeadlightY, true);
            b.Box(new Vector3(s * d.HeadlightX, d.HeadlightY, hz), new Vector3(d.HeadlightSize.X, d.HeadlightSize.Y, 0.04f), LensPale, Seen(BoxFaces.Front));
            if (far) continue;
            // Mirrors on the doors just behind the windscreen's foot.
            var foot = d.Cabin[0];
            b.Box(new Vector3(s * (d.CabinBeltHalfWidth + 0.1f), foot.Y + 0.08f, foot.X - 0.2f), new Vector3(0.14f, 0.1f, 0.1f), TrimDark);
            b.Box(new Vector3(s * (d.CabinBeltHalfWidth + 0.03f), foot.Y + 0.06f, foot.X - 0.2f), new Vector3(0.06f, 0.03f, 0.05f), TrimDark);
        }
        if (!far) NearOnlyTrim(b, d, rear);

        if (d.Extras.HasFlag(CarExtras.PickupBed))
        {
            float floor = d.BodyTop[6].Y;
            b.Box(new Vector3(0, floor + 0.008f, (d.BodyTop[6].X + d.RearZ) / 2), new Vector3(hw * 2 - 0.17f, 0.016f, d.BodyTop[6].X - d.RearZ - 0.1f), ArchLiner, Seen(BoxFaces.Top));
        }
        if (d.Extras.HasFlag(CarExtras.BullBar))
        {
            // Far away the bars keep their frame with three sides each.
            float z = front + 0.16f, x = d.HeadlightX + 0.12f;
            int sides = far ? 3 : 6;
            foreach (float s in new[] { -1f, 1f })
                b.Cylinder(new Vector3(s * x, d.SillHeight, z), new Vector3(s * x, d.HeadlightY + 0.2f, z), 0.04f, sides, TrimDark, caps: !far);
            b.Cylinder(new Vector3(-x, d.HeadlightY + 0.2f, z), new Vector3(x, d.HeadlightY + 0.2f, z), 0.04f, sides, TrimDark, caps: !far);
            b.Cylinder(new Vector3(-x, bumperY + 0.1f, z), new Vector3(x, bumperY + 0.1f, z), 0.035f, sides, TrimDark, caps: !far);
        }
        if (d.Extras.HasFlag(CarExtras.HoodScoop))
        {
            float z = (d.FrontZ + d.Cabin[0].X) / 2f, y = TopY(d, z);
            b.Box(new Vector3(0, y + 0.07f, z + 0.46f), new Vector3(0.5f, 0.09f, 0.02f), ArchLiner, Seen(BoxFaces.Front));
        }
        if (d.Extras.HasFlag(CarExtras.LightPod))
        {
            float z = FaceZ(d, d.HeadlightY + 0.12f, true) + 0.02f;
            for (int k = 0; k < 4; k++)
            {
                float x = (k - 1.5f) * 0.3f;
                var c = new Vector3(x, d.HeadlightY + 0.22f, z);
                if (far) b.Disc(c, Vector3.UnitZ, 0.09f, 6, LensPale);
                else b.Cylinder(c - new Vector3(0, 0, 0.08f), c, 0.09f, 10, TrimDark, true, LensPale);
            }
            b.Box(new Vector3(0, d.HeadlightY + 0.13f, z - 0.06f), new Vector3(1.05f, 0.04f, 0.05f), TrimDark, Seen(BoxFaces.Front | BoxFaces.Top));
        }
        if (d.Extras.HasFlag(CarExtras.MudFlaps))
        {
            foreach (var (az, track) in new[] { (d.FrontAxleZ, d.Dimensions.FrontTrack), (d.RearAxleZ, d.Dimensions.RearTrack) })
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * track / 2, 0.22f, az - d.ArchRadius - 0.03f), new Vector3(d.Dimensions.TyreWidth + 0.04f, 0.3f, 0.02f), Color.Hex("#B8282E"), Seen(BoxFaces.Back));
        }
        if (d.Extras.HasFlag(CarExtras.SideIntakes))
        {
            float z0 = d.RearAxleZ + d.ArchRadius + 0.08f, z1 = z0 + 0.55f;
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * (hw + 0.003f), 0.5f, (z0 + z1) / 2), new Vector3(0.01f, 0.2f, z1 - z0), ArchLiner, Seen(s > 0 ? BoxFaces.Right : BoxFaces.Left));
        }
        if (d.Extras.HasFlag(CarExtras.Diffuser))
        {
            b.Box(new Vector3(0, d.SillHeight + 0.03f, rear + 0.2f), new Vector3(hw * 1.4f, 0.1f, 0.5f), ArchLiner, Seen(BoxFaces.Back));
            if (!far)
                for (int k = -2; k <= 2; k++)
                    b.Box(new Vector3(k * 0.25f, d.SillHeight + 0.02f, rear + 0.05f), new Vector3(0.02f, 0.12f, 0.25f), TrimDark);
        }
        return b;
    }

    /// <summary>Trim too thin to show far away: exhausts, roof rails and the chrome strip.</summary>
    private static void NearOnlyTrim(MeshBuilder b, CarDesign d, float rear)
    {
        float hw = d.HalfWidth;
        // Exhaust pipes under the rear bumper.
        var exhausts = d.Extras.HasFlag(CarExtras.TwinExhaust) ? new[] { -0.45f * hw, 0.45f * hw } : new[] { -0.5f * hw };
        foreach (float x in exhausts)
            b.Cylinder(new Vector3(x, d.SillHeight - 0.02f, rear + 0.25f), new Vector3(x, d.SillHeight - 0.02f, rear - 0.06f), 0.045f, 8, Chrome, true, TrimDark);

        if (d.Extras.HasFlag(CarExtras.RoofRails))
        {
            float y = d.RoofY + 0.06f, z0 = d.Cabin[1].X - 0.15f, z1 = d.Cabin[2].X + 0.1f;
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (d.CabinRoofHalfWidth - 0.08f);
                b.Box(new Vector3(x, y, (z0 + z1) / 2), new Vector3(0.04f, 0.035f, z0 - z1), Chrome);
                b.Box(new Vector3(x, y - 0.035f, z0), new Vector3(0.04f, 0.06f, 0.06f), TrimDark);
                b.Box(new Vector3(x, y - 0.035f, z1), new Vector3(0.04f, 0.06f, 0.06f), TrimDark);
            }
        }
        if (d.Extras.HasFlag(CarExtras.ChromeStrip))
        {
            float y = d.BodyTop[4].Y - 0.22f;
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * (hw + 0.004f), y, (d.FrontAxleZ + d.RearAxleZ) / 2), new Vector3(0.01f, 0.03f, d.Dimensions.Wheelbase - 2 * d.ArchRadius - 0.1f), Chrome);
        }
    }

    /// <summary>The two rear lamps; far away only their backs, which are all that shows.</summary>
    public static MeshBuilder BuildTailLights(CarDesign d, bool far = false)
    {
        var b = new MeshBuilder();
        float z = FaceZ(d, d.TaillightY, false);
        foreach (float s in new[] { -1f, 1f })
            b.Box(new Vector3(s * d.TaillightX, d.TaillightY, z), new Vector3(d.TaillightSize.X, d.TaillightSize.Y, 0.04f), TailRed, far ? BoxFaces.Back : BoxFaces.All);
        return b;
    }

    /// <summary>One headlamp's glowing face, centred on the lamp (each headlight object carries one).</summary>
    public static MeshBuilder BuildHeadlightGlow(CarDesign d, bool far = false) =>
        new MeshBuilder().Box(new Vector3(0, 0, 0.015f), new Vector3(d.HeadlightSize.X + 0.01f, d.HeadlightSize.Y + 0.01f, 0.02f), Color.White,
            far ? BoxFaces.Front : BoxFaces.All);

    /// <summary>A soft cone of light ahead of a lamp, drawn see-through.</summary>
    public static MeshBuilder BuildHeadlightBeam() =>
        new MeshBuilder().Frustum(new Vector3(0, 0, 0.05f), new Vector3(0, -0.55f, 7f), 0.1f, 1.6f, 10, Color.White, caps: false);

    /// <summary>Where a lamp sits on the car's nose, in the car's frame.</summary>
    public static Vector3 HeadlightPosition(CarDesign d, float side) =>
        new(side * d.HeadlightX, d.HeadlightY, FaceZ(d, d.HeadlightY, true) + 0.01f);

    // ---------------------------------------------------------------- tyre

    /// <summary>A tyre about the X axis, sized for the car, with chamfered shoulders; rims sit inside it.</summary>
    public static MeshBuilder BuildTyre(CarDesign d)
    {
        float r = d.Dimensions.WheelRadius, w = d.Dimensions.TyreWidth / 2f, rin = r * 0.66f, ch = r * 0.1f;
        var profile = new Vector2[]
        {
            new(rin, -w), new(r - ch, -w), new(r, -w + ch), new(r, w - ch), new(r - ch, w), new(rin, w), new(rin, -w),
        };
        var b = new MeshBuilder();
        using (b.Push(Matrix4x4.CreateRotationZ(-MathF.PI / 2))) b.Lathe(profile, 18, TyreBlack);
        return b;
    }

    /// <summary>
    /// The tyre far away, where the rim is not drawn: a closed ten-sided drum whose faces carry a disc in the
    /// rim's colour as it reads from a distance. It encloses the rim, so a rim still drawn inside it is hidden.
    /// </summary>
    public static MeshBuilder BuildFarTyre(CarDesign d, Color hub)
    {
        float r = d.Dimensions.WheelRadius, w = d.Dimensions.TyreWidth / 2f, hubR = r * RimStyles.RimRadius;
        var b = new MeshBuilder();
        using (b.Push(Matrix4x4.CreateRotationZ(-MathF.PI / 2)))
        {
            b.Lathe(new Vector2[] { new(hubR, -w), new(r, -w), new(r, w), new(hubR, w) }, FarTyreSides, TyreBlack);
            // The hub discs share the lathe's ring of points (about the local Y axis) so no crack shows between them.
            foreach (float side in new[] { -1f, 1f })
            {
                var ring = new Vector3[FarTyreSides];
                for (int k = 0; k < FarTyreSides; k++)
                {
                    float t = MathF.Tau * k / FarTyreSides;
                    ring[k] = new Vector3(MathF.Cos(t) * hubR, side * w, MathF.Sin(t) * hubR);
                }
                b.PolygonFacing(ring, new Vector3(0, side, 0), hub);
            }
        }
        return b;
    }

    // ---------------------------------------------------------------- outline look-ups

    /// <summary>The front-most (or rear-most) point of the lower body's outline at a height.</summary>
    public static float FaceZ(CarDesign d, float y, bool front)
    {
        float best = front ? float.MinValue : float.MaxValue;
        var top = d.BodyTop;
        for (int i = 0; i + 1 < top.Length; i++)
        {
            Vector2 a = top[i], b = top[i + 1];
            if ((y - a.Y) * (y - b.Y) > 0 || a.Y == b.Y) continue;
            float z = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            best = front ? Math.Max(best, z) : Math.Min(best, z);
        }
        if (best is float.MinValue or float.MaxValue) best = front ? d.FrontZ : d.RearZ;
        return best;
    }

    /// <summary>Height of the lower body's top at a point along the car.</summary>
    public static float TopY(CarDesign d, float z)
    {
        float best = d.SillHeight;
        var top = d.BodyTop;
        for (int i = 0; i + 1 < top.Length; i++)
        {
            Vector2 a = top[i], b = top[i + 1];
            if ((z - a.X) * (z - b.X) > 0 || a.X == b.X) continue;
            best = Math.Max(best, a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X));
        }
        return best;
    }
}
