using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>
/// A level as a file: JSON with a format name and version and one named field per part of the level. This side
/// writes; <see cref="LevelFileReader"/> reads and checks. Numbers are written so that they read back exactly, places
/// and short lists of numbers on one line each so that a person can read and edit the file.
/// </summary>
public static class LevelFile
{
    public const string FormatName = "drivetown-level";
    public const int Version = 1;
    public const string Extension = ".json";

    public static string Write(LevelDesign d, bool shipped)
    {
        var o = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = Version,
        };
        if (shipped) o["number"] = d.Number;
        o["family"] = d.Family.ToString();
        o["name"] = d.Name;
        o["goal"] = d.Goal;
        o["timeLimit"] = d.TimeLimit;
        o["start"] = Pose(d.Start);
        o["gateWidth"] = d.GateWidth;
        o["checkpoints"] = Array(d.Checkpoints.Select(Pose));
        o["finish"] = Pose(d.Finish);
        if (d.DriftCoins > 0) o["driftPoints"] = d.DriftCoins;
        if (d.Radar is { } radar)
            o["radars"] = new JsonObject
            {
                ["targetTotal"] = radar.TargetedSpeed,
                ["stops"] = Array(radar.Stops.Select(s => (JsonNode)new JsonObject
                {
                    ["at"] = Pose(s.Pose), ["shown"] = s.TargetShown, ["gateSpeed"] = s.GateSpeed,
                })),
            };
        if (d.Parking is { } bay)
            o["parking"] = new JsonObject { ["bay"] = Pose(bay.Bay), ["width"] = bay.BayWidth, ["length"] = bay.BayLength };
        if (d.Shooting is { } range)
            o["crates"] = new JsonObject
            {
                ["toBreak"] = range.TotalBoxes,
                ["list"] = Array(range.Crates.Select(c => (JsonNode)new JsonObject
                {
                    ["at"] = Point(c.Position), ["size"] = c.Size, ["sway"] = Point(c.Sway), ["swayPeriod"] = c.SwayPeriod, ["loose"] = c.Loose,
                })),
            };
        // Ramps are props like the others (kind "Ramp"): the order of the props is the order they are built in.
        o["props"] = Array(d.Props.Select(p => (JsonNode)new JsonObject
        {
            ["kind"] = p.Kind.ToString(), ["at"] = Point(p.Position), ["heading"] = p.Heading, ["size"] = Point(p.Size),
            ["behaviour"] = p.Behaviour.ToString(),
        }));
        var pilot = new JsonObject { ["speed"] = d.RouteSpeed, ["driftCorners"] = d.DriftCorners };
        if (d.HandbrakeSpans.Count > 0) pilot["handbrake"] = Array(d.HandbrakeSpans.Select(s => (JsonNode)new JsonArray(s.From, s.To)));
        if (d.Route.Count > 0) pilot["route"] = Array(d.Route.Select(Point));
        if (d.Script is { } legs)
            pilot["legs"] = Array(legs.Select(l => (JsonNode)new JsonObject
            {
                ["reverse"] = l.Reverse, ["speed"] = l.Speed, ["points"] = Array(l.Points.Select(Point)),
            }));
        o["autopilot"] = pilot;
        o["reference"] = d.Reference is float r ? JsonValue.Create(r) : null;
        var text = new StringBuilder();
        Print(text, o, 0);
        return text.Append('\n').ToString();
    }

    /// <summary>The file name a level is saved under: its name in lower case, letters and digits joined by dashes.</summary>
    public static string FileNameFor(string levelName, int? number = null)
    {
        var s = new StringBuilder();
        if (number is int n) s.Append(n.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Append('-');
        bool dash = false;
        foreach (char c in levelName.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') { if (dash && s.Length > 0 && s[^1] != '-') s.Append('-'); s.Append(c); dash = false; }
            else dash = true;
            if (s.Length >= 48) break;
        }
        if (s.Length == 0 || s[^1] == '-') s.Append("level");
        return s + Extension;
    }

    private static JsonNode Pose(Pose p) => new JsonObject { ["x"] = p.Position.X, ["y"] = p.Position.Y, ["z"] = p.Position.Z, ["heading"] = p.Heading };
    private static JsonNode Point(Vector3 v) => new JsonArray(v.X, v.Y, v.Z);
    private static JsonArray Array(IEnumerable<JsonNode> items) => new(items.ToArray());

    /// <summary>Indented JSON in which an array of numbers and an object of plain values stay on one line.</summary>
    private static void Print(StringBuilder s, JsonNode? node, int depth)
    {
        if (node is null) { s.Append("null"); return; }
        if (IsFlat(node)) { s.Append(node.ToJsonString()); return; }
        string pad = new(' ', (depth + 1) * 2), end = new(' ', depth * 2);
        if (node is JsonArray a)
        {
            if (a.Count == 0) { s.Append("[]"); return; }
            s.Append("[\n");
            for (int i = 0; i < a.Count; i++)
            {
                s.Append(pad);
                Print(s, a[i], depth + 1);
                s.Append(i + 1 < a.Count ? ",\n" : "\n");
            }
            s.Append(end).Append(']');
            return;
        }
        var o = (JsonObject)node;
        s.Append("{\n");
        int k = 0;
        foreach (var (key, value) in o)
        {
            s.Append(pad).Append(JsonValue.Create(key)!.ToJsonString()).Append(": ");
            Print(s, value, depth + 1);
            s.Append(++k < o.Count ? ",\n" : "\n");
        }
        s.Append(end).Append('}');
    }

    private static bool IsFlat(JsonNode node) => node switch
    {
        JsonValue => true,
        JsonArray a => a.All(x => x is JsonValue),
        JsonObject o => o.Count <= 6 && o.All(kv => kv.Value is null or JsonValue || (kv.Value is JsonArray arr && arr.Count <= 4 && arr.All(x => x is JsonValue)))
                        && o.Sum(kv => kv.Value?.ToJsonString().Length ?? 4) < 160,
        _ => false,
    };
}
