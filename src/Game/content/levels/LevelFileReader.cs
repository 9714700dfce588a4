/*
 * Turns the bytes of a JSON level file into a LevelDesign, or into a single error line. ReadFile
 * limits what is loaded from disk and passes it to Read, which parses the JSON and runs a Reader
 * over the root element. The Reader's helpers each check one kind of value and throw BadField with
 * the field's path, and Read turns that into the error text. The shipped flag decides whether a
 * level number is required or refused.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Drivetown.Game.Autopilots;
using Drivetown.Game.State;

namespace Drivetown.Game.Content;

/// <summary>What reading a level file came to: the level, or one line naming the file, the field and what is wrong.</summary>
public sealed record LevelRead(LevelDesign? Design, string? Error);

/// <summary>
/// Reads and checks a level file (<see cref="LevelFile"/>). Level files may come from other players, so nothing in
/// one is trusted: the file's size, its nesting, every count, name, number and place is bounded, unknown fields are
/// refused, and the first fault ends the reading with one line that names the file and the field.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// These limits also bind the shipped levels, which are read through ReadFile too, so lowering
    /// one can make the game refuse its own files. 1 &lt;&lt; 20 is 1,048,576 bytes, shown as 1024
    /// KB in messages.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;
    public const int MaxNameLength = 40, MaxGoalLength = 120;
    public const int MaxCheckpoints = 64, MaxProps = 600, MaxCrates = 64, MaxRadarStops = 32;
    public const int MaxRoutePoints = 5000, MaxLegs = 16, MaxLegPoints = 1000;
    /// <summary>How far from the city's middle anything may stand (the harbour's far edge).</summary>
    public const float MaxReach = CityPlan.WorldHalf + 200f;
    public const float MinTimeLimit = 10f, MaxTimeLimit = 900f;

    /// <summary>
    /// Names are compared exactly, including case. A field newly written by LevelFile.Write must be
    /// added here as well, or the reader will refuse files the game itself has saved.
    /// </summary>
    private static readonly string[] TopFields =
    {
        "format", "version", "number", "family", "name", "goal", "timeLimit", "start", "gateWidth", "checkpoints", "finish",
        "driftPoints", "radars", "parking", "crates", "props", "autopilot", "reference",
    };

    /// <summary>Reads a file from disk, refusing one that is too big before reading it.</summary>
    public static LevelRead ReadFile(string path, bool shipped = false)
    {
        // A path that ends in a separator has no file name, so the whole path stands in for it in
        // messages.
        string name = Path.GetFileName(path) is { Length: > 0 } file ? file : path;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new LevelRead(null, $"{name}: no such file");
            if (info.Length > MaxFileBytes) return new LevelRead(null, $"{name}: too big for a level file ({info.Length / 1024} KB, at most {MaxFileBytes / 1024} KB)");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // One byte more than the limit, so a file that grew after the length check above still
            // shows up as too big instead of being cut off unnoticed.
            var bytes = new byte[MaxFileBytes + 1];
            // Stream.Read may return fewer bytes than asked for, so the loop goes on until it
            // returns 0 or the buffer is full.
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read > MaxFileBytes) return new LevelRead(null, $"{name}: too big for a level file (at most {MaxFileBytes / 1024} KB)");
            // Passes on just the bytes that were read; the unused zeros at the end of the buffer
            // would make the JSON invalid.
            return Read(bytes.AsSpan(0, read).ToArray(), name, shipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelRead(null, $"{name}: cannot be read ({e.Message})");
        }
    }

    public static LevelRead Read(byte[] bytes, string fileName, bool shipped = false)
    {
        // Checked again because Read is public and may be given bytes that did not come through
        // ReadFile.
        if (bytes.Length > MaxFileBytes) return new LevelRead(null, $"{fileName}: too big for a level file (at most {MaxFileBytes / 1024} KB)");
        JsonDocument doc;
        try
        {
            // The deepest valid nesting is six levels: root, autopilot, legs, one leg, its points,
            // one point. Anything beyond eight raises a JsonException and is reported as not JSON.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            return new LevelRead(null, $"{fileName}: not a level file (not JSON: line {(e.LineNumber ?? 0) + 1})");
        }
        // Elements cannot be used once the document is disposed, so the Reader has to copy every
        // value into the design before this block ends.
        using (doc)
        {
            try
            {
                return new LevelRead(new Reader(shipped).Level(doc.RootElement), null);
            }
            catch (BadField e)
            {
                return new LevelRead(null, $"{fileName}: {e.Field}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Carries a fault from any depth of the Reader straight up to Read, which catches it, so the
    /// helpers need no error results of their own. Field holds a path such as
    /// radars.stops[2].shown.
    /// </summary>
    private sealed class BadField(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }

    private sealed class Reader(bool shipped)
    {
        public LevelDesign Level(JsonElement root)
        {
            // Must come first: looking up a property on an element that is not an object throws an
            // InvalidOperationException, which Read does not catch.
            if (root.ValueKind != JsonValueKind.Object) throw new BadField("file", "not a level file (not a JSON object)");
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(TopFields, p.Name) < 0) throw new BadField(Clip(p.Name), "not a field of a level file");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != LevelFile.FormatName)
                throw new BadField("format", $"not a level file (wants \"{LevelFile.FormatName}\")");
            // The upper bound is left open here so that a higher version reaches the next line and
            // gets the message about a newer game.
            int version = Whole(Need(root, "version"), "version", 1, int.MaxValue);
            if (version > LevelFile.Version) throw new BadField("version", $"made by a newer game (version {version}, this game reads {LevelFile.Version})");

            var family = FamilyField(Need(root, "family"));
            // A player's level takes the player slot's number; a shipped one replaces it below
            // with the number from its file.
            int number = LevelCatalog.PlayerSlot;
            if (shipped)
            {
                number = Whole(Need(root, "number"), "number", 0, LevelCatalog.LevelCount - 1);
                // The catalogue fixes the family of each shipped number, so a file that disagrees
                // with it is refused rather than overriding it.
                if (LevelCatalog.FamilyOf(number) != family)
                    throw new BadField("family", $"level {number} is a {LevelCatalog.FamilyOf(number)} level, not {family}");
            }
            else if (root.TryGetProperty("number", out _)) throw new BadField("number", "only the game's own levels have a number");

            string name = Text(Need(root, "name"), "name", 1, MaxNameLength), goal = Text(Need(root, "goal"), "goal", 0, MaxGoalLength);
            var pilot = Need(root, "autopilot");
            if (pilot.ValueKind != JsonValueKind.Object) throw new BadField("autopilot", "wants an object");
            foreach (var p in pilot.EnumerateObject())
                if (p.Name is not ("speed" or "driftCorners" or "handbrake" or "route" or "legs")) throw new BadField("autopilot." + Clip(p.Name), "not a field of the autopilot");
            var route = pilot.TryGetProperty("route", out var r) ? List(r, "autopilot.route", MaxRoutePoints, Point) : new List<Vector3>();
            var legs = pilot.TryGetProperty("legs", out var l) ? List(l, "autopilot.legs", MaxLegs, Leg) : null;
            // A level needs some way for the autopilot to drive it. One route point gives no
            // direction to travel, so it passes only when there are driving legs too.
            if (route.Count < 2 && (legs is null || legs.Count == 0))
                throw new BadField("autopilot", "wants a route of at least two points or driving legs");
            // Read after the route because each span is checked against the number of route
            // points.
            var spans = pilot.TryGetProperty("handbrake", out var h) ? List(h, "autopilot.handbrake", 64, (e, f) => Span(e, f, route.Count)) : new();

            // Initialisers run from top to bottom, so with several faults the one met first here
            // is reported. The fallbacks of 12 for gateWidth and 16 for speed repeat the defaults
            // in LevelDesign and should be changed together with them. A reference may be missing
            // or null, which is how Write stores a level not yet proven; LevelDesigns refuses that
            // for shipped levels.
            var design = new LevelDesign
            {
                Number = number,
                Family = family,
                Name = name,
                Goal = goal,
                TimeLimit = Number(Need(root, "timeLimit"), "timeLimit", MinTimeLimit, MaxTimeLimit),
                Start = Pose(Need(root, "start"), "start"),
                GateWidth = root.TryGetProperty("gateWidth", out var gw) ? Number(gw, "gateWidth", 2, 40) : 12f,
                Checkpoints = root.TryGetProperty("checkpoints", out var cp) ? List(cp, "checkpoints", MaxCheckpoints, Pose) : new(),
                Finish = Pose(Need(root, "finish"), "finish"),
                DriftCoins = root.TryGetProperty("driftPoints", out var dp) ? Whole(dp, "driftPoints", 0, 100_000) : 0,
                Radar = Optional(root, "radars", Radars),
                Parking = Optional(root, "parking", Parking),
                Shooting = Optional(root, "crates", Crates),
                Props = root.TryGetProperty("props", out var props) ? List(props, "props", MaxProps, Prop) : new(),
                Route = route,
                Script = legs,
                RouteSpeed = pilot.TryGetProperty("speed", out var sp) ? Number(sp, "autopilot.speed", 0.5f, 60f) : 16f,
                HandbrakeSpans = spans,
                DriftCorners = pilot.TryGetProperty("driftCorners", out var dc) && Flag(dc, "autopilot.driftCorners"),
                Reference = root.TryGetProperty("reference", out var rf) && rf.ValueKind != JsonValueKind.Null ? Number(rf, "reference", 0.01f, 100_000f) : null,
            };
            // Each family's own objective must be there, and another family's must not.
            Require(design.Radar is not null, family == LevelFamily.Radar, "radars");
            Require(design.Parking is not null, family == LevelFamily.Parking, "parking");
            Require(design.Shooting is not null, family == LevelFamily.Shooting, "crates");
            return design;

            // With family Drift, a parking object gives "a Drift level has none"; with family
            // Parking, leaving it out gives "a Parking level needs them". Optional turns an
            // explicit null into a missing objective, so null counts as left out.
            void Require(bool has, bool wanted, string field)
            {
                if (has && !wanted) throw new BadField(field, $"a {family} level has none");
                if (!has && wanted) throw new BadField(field, $"a {family} level needs them");
            }
        }

        private static LevelFamily FamilyField(JsonElement e)
        {
            string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            // Compares with the exact enum names. Enum.TryParse would also accept numbers such as
            // "3", which this refuses.
            foreach (var f in Enum.GetValues<LevelFamily>())
                if (f.ToString() == s) return f;
            throw new BadField("family", $"wants one of {string.Join(", ", Enum.GetNames<LevelFamily>())} (got '{Clip(s)}')");
        }

        private RadarCourse Radars(JsonElement e, string field)
        {
            Fields(e, field, "targetTotal", "stops");
            // The lambda's f is the path of one entry, such as radars.stops[0], so a fault names
            // the exact radar. A stop without gateSpeed gets 0.
            var stops = List(Need(e, "stops", field), field + ".stops", MaxRadarStops, (s, f) =>
            {
                Fields(s, f, "at", "shown", "gateSpeed");
                return new RadarStop(Pose(Need(s, "at", f), f + ".at"), Whole(Need(s, "shown", f), f + ".shown", 0, 100_000),
                    s.TryGetProperty("gateSpeed", out var g) ? Number(g, f + ".gateSpeed", 0, 100) : 0);
            });
            if (stops.Count == 0) throw new BadField(field + ".stops", "wants at least one radar");
            return new RadarCourse { Stops = stops, TargetedSpeed = Whole(Need(e, "targetTotal", field), field + ".targetTotal", 1, 100_000) };
        }

        private ParkingSpot Parking(JsonElement e, string field)
        {
            Fields(e, field, "bay", "width", "length");
            return new ParkingSpot(Pose(Need(e, "bay", field), field + ".bay"), Number(Need(e, "width", field), field + ".width", 1.5f, 20f),
                Number(Need(e, "length", field), field + ".length", 1.5f, 20f));
        }

        private CrateRange Crates(JsonElement e, string field)
        {
            Fields(e, field, "toBreak", "list");
            var list = List(Need(e, "list", field), field + ".list", MaxCrates, (c, f) =>
            {
                Fields(c, f, "at", "size", "sway", "swayPeriod", "loose");
                // Sway passes a minimum of 0 to Vector, which turns off the size check and lets
                // its components be negative, down to -10. A crate without a size is 1.4.
                return new CrateSpec(Point(Need(c, "at", f), f + ".at"),
                    c.TryGetProperty("size", out var s) ? Number(s, f + ".size", 0.3f, 5f) : 1.4f,
                    c.TryGetProperty("sway", out var w) ? Vector(w, f + ".sway", 0, 10f) : Vector3.Zero,
                    c.TryGetProperty("swayPeriod", out var p) ? Number(p, f + ".swayPeriod", 0, 60f) : 0,
                    c.TryGetProperty("loose", out var l) && Flag(l, f + ".loose"));
            });
            if (list.Count == 0) throw new BadField(field + ".list", "wants at least one crate");
            // The list is read first because its length caps toBreak: with three crates, a toBreak
            // of 4 is refused, so the goal can be reached with the crates that exist.
            return new CrateRange { Crates = list, TotalBoxes = Whole(Need(e, "toBreak", field), field + ".toBreak", 1, list.Count) };
        }

        private PropSpec Prop(JsonElement e, string field)
        {
            Fields(e, field, "kind", "at", "heading", "size", "behaviour");
            // A missing behaviour becomes Solid, the same default as in PropSpec.
            return new PropSpec(EnumField<PropKind>(Need(e, "kind", field), field + ".kind"), Point(Need(e, "at", field), field + ".at"),
                e.TryGetProperty("heading", out var h) ? Number(h, field + ".heading", -3600, 3600) : 0,
                Vector(Need(e, "size", field), field + ".size", 0.05f, 200f),
                e.TryGetProperty("behaviour", out var b) ? EnumField<PropBehaviour>(b, field + ".behaviour") : PropBehaviour.Solid);
        }

        private DriveLeg Leg(JsonElement e, string field)
        {
            Fields(e, field, "reverse", "speed", "points");
            var points = List(Need(e, "points", field), field + ".points", MaxLegPoints, Point);
            // One point is enough for a leg, unlike a route, which needs two when there are no
            // legs.
            if (points.Count == 0) throw new BadField(field + ".points", "wants at least one point");
            return new DriveLeg(points.ToArray(), Number(Need(e, "speed", field), field + ".speed", 0.5f, 60f),
                e.TryGetProperty("reverse", out var r) && Flag(r, field + ".reverse"));
        }

        private static (int, int) Span(JsonElement e, string field, int routeCount)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new BadField(field, "wants [from, to] route indices");
            // The lower bound for to is from, so a span cannot run backwards. With ten route
            // points, [3, 7] passes, while [7, 3] and [3, 10] are refused. Math.Max keeps the
            // upper bound at 0 when the route is empty, so that just [0, 0] fits.
            int from = Whole(e[0], field, 0, Math.Max(0, routeCount - 1)), to = Whole(e[1], field, from, Math.Max(0, routeCount - 1));
            return (from, to);
        }

        private static Pose Pose(JsonElement e, string field)
        {
            Fields(e, field, "x", "y", "z", "heading");
            return new Pose(new Vector3(Coordinate(Need(e, "x", field), field + ".x"), Height(e, field), Coordinate(Need(e, "z", field), field + ".z")),
                Number(Need(e, "heading", field), field + ".heading", -3600, 3600));
        }

        /// <summary>
        /// Height may be left out and then counts as ground level 0. It takes the whole pose object
        /// rather than the y value so that it can handle the missing case.
        /// </summary>
        private static float Height(JsonElement e, string field) => e.TryGetProperty("y", out var y) ? Number(y, field + ".y", -10, 60) : 0;

        private static Vector3 Point(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new BadField(field, "wants [x, y, z]");
            return new Vector3(Coordinate(e[0], field), Number(e[1], field, -10, 60), Coordinate(e[2], field));
        }

        private static Vector3 Vector(JsonElement e, string field, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new BadField(field, "wants [x, y, z]");
            // Components are first held to plus or minus max, then the next line applies min when
            // it is above zero. For a prop size, -1 passes the first check and fails the second,
            // which reports the size range.
            var v = new Vector3(Number(e[0], field, -max, max), Number(e[1], field, -max, max), Number(e[2], field, -max, max));
            if (min > 0 && (v.X < min || v.Y < min || v.Z < min)) throw new BadField(field, $"wants sizes from {F(min)} to {F(max)}");
            return v;
        }

        /// <summary>
        /// Applied to x and z separately, so the permitted area is a square around the city's
        /// middle, not a circle.
        /// </summary>
        private static float Coordinate(JsonElement e, string field) => Number(e, field, -MaxReach, MaxReach);

        private static List<T> List<T>(JsonElement e, string field, int max, Func<JsonElement, string, T> item)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new BadField(field, "wants a list");
            int n = e.GetArrayLength();
            // The count is checked before the list is allocated or any entry is read, so an
            // oversized array costs no further work.
            if (n > max) throw new BadField(field, $"has {n} entries, at most {max}");
            var list = new List<T>(n);
            int i = 0;
            // Adds the index to the path handed to the item reader, so the fourth prop is named
            // props[3] in messages.
            foreach (var x in e.EnumerateArray()) list.Add(item(x, $"{field}[{i++}]"));
            return list;
        }

        /// <summary>
        /// A missing field and an explicit null both give null. Anything else must be an object
        /// before read is called, since the readers look up properties on it.
        /// </summary>
        private T? Optional<T>(JsonElement root, string name, Func<JsonElement, string, T> read) where T : class =>
            root.TryGetProperty(name, out var e) && e.ValueKind != JsonValueKind.Null ? read(Object(e, name), name) : null;

        private static JsonElement Object(JsonElement e, string field) =>
            e.ValueKind == JsonValueKind.Object ? e : throw new BadField(field, "wants an object");

        /// <summary>
        /// Call this before Need or TryGetProperty on the same element: it also makes sure the
        /// element is an object, which those lookups depend on.
        /// </summary>
        private static void Fields(JsonElement e, string field, params string[] known)
        {
            Object(e, field);
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw new BadField(field + "." + Clip(p.Name), "not a known field here");
        }

        /// <summary>
        /// When a name appears more than once, TryGetProperty takes the last one. The parent is
        /// used only to build the path in the message.
        /// </summary>
        private static JsonElement Need(JsonElement e, string name, string? parent = null) =>
            e.TryGetProperty(name, out var v) ? v : throw new BadField(parent is null ? name : parent + "." + name, "missing");

        private static float Number(JsonElement e, string field, float min, float max)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // range is checked on the double, before the cast, so a value too large for a float is
            // refused instead of becoming infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
                throw new BadField(field, $"wants a number from {F(min)} to {F(max)}");
            return (float)d;
        }

        private static int Whole(JsonElement e, string field, int min, int max)
        {
            // TryGetInt32 fails on fractions and on values outside the int range, so 2.5 and
            // 3000000000 are refused rather than rounded or wrapped.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n) || n < min || n > max)
                throw new BadField(field, $"wants a whole number from {min} to {max}");
            return n;
        }

        /// <summary>
        /// Callers test for the field first, so a missing flag counts as false, while 1 or "true"
        /// in quotes is refused.
        /// </summary>
        private static bool Flag(JsonElement e, string field) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new BadField(field, "wants true or false"),
        };

        private static string Text(JsonElement e, string field, int min, int max)
        {
            if (e.ValueKind != JsonValueKind.String) throw new BadField(field, "wants text");
            string s = e.GetString()!;
            if (s.Length < min || s.Length > max) throw new BadField(field, $"wants {min} to {max} characters (has {s.Length})");
            // Besides control characters, this refuses the zero-width space, the right-to-left
            // override and the byte order mark, which are invisible or reorder the text around
            // them. Refusing surrogates rules out emoji and other characters beyond the basic
            // plane, so the length check above counts whole code points.
            if (s.Any(c => char.IsControl(c) || char.IsSurrogate(c) || c is '\u200B' or '\u202E' or '\uFEFF'))
                throw new BadField(field, "holds characters that cannot be shown");
            return s;
        }

        private static T EnumField<T>(JsonElement e, string field) where T : struct, Enum
        {
            string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            // Exact names only, as in FamilyField, so "wall" or "0" does not stand for Wall.
            foreach (var v in Enum.GetValues<T>())
                if (v.ToString() == s) return v;
            throw new BadField(field, $"wants one of {string.Join(", ", Enum.GetNames<T>())} (got '{Clip(s)}')");
        }

        /// <summary>
        /// Used on text from the file before it goes into a message. Dropping control characters
        /// keeps the error on one line, and a 30-letter name becomes its first 24 letters and an
        /// ellipsis.
        /// </summary>
        private static string Clip(string s)
        {
            var clean = new string(s.Where(c => !char.IsControl(c)).Take(24).ToArray());
            return clean.Length < s.Length ? clean + "…" : clean;
        }

        /// <summary>
        /// The invariant culture keeps a point as the decimal mark on every system, matching how
        /// numbers are written in JSON: 0.05 stays 0.05 and 200 has no decimals.
        /// </summary>
        private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
