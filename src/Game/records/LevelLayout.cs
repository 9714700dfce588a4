using System.Numerics;
using Drivetown.Game.Content;

namespace Drivetown.Game.Records;

/// <summary>
/// A fingerprint of a level's layout (start, checkpoints, finish, props, objectives): a ghost recorded on one
/// layout is refused on another, where its line would drive through walls and miss the gates. The time limit
/// is no part of it: a fairer limit leaves the line as good as it was.
/// </summary>
public static class LevelLayout
{
    public static ulong Fingerprint(LevelDesign design)
    {
        var h = new Hash();
        h.Add(design.Number);
        h.Add(design.Start);
        h.Add(design.Checkpoints.Count);
        foreach (var c in design.Checkpoints) h.Add(c);
        h.Add(design.Finish);
        h.Add(design.GateWidth);
        h.Add(design.Props.Count);
        foreach (var p in design.Props)
        {
            h.Add((int)p.Kind);
            h.Add(p.Position);
            h.Add(p.Heading);
            h.Add(p.Size);
        }
        if (design.Radar is { } radar)
        {
            h.Add(radar.TargetedSpeed);
            foreach (var s in radar.Stops) { h.Add(s.Pose); h.Add(s.GateSpeed); }
        }
        if (design.Parking is { } bay) { h.Add(bay.Bay); h.Add(bay.BayWidth); h.Add(bay.BayLength); }
        return h.Value;
    }

    /// <summary>FNV-1a over the values' bits, rounded to the centimetre so that float noise never changes it.</summary>
    private struct Hash
    {
        public ulong Value = 14695981039346656037UL;
        public Hash() { }
        public void Add(int v)
        {
            for (int i = 0; i < 4; i++) { Value ^= (byte)(v >> (8 * i)); Value *= 1099511628211UL; }
        }
        public void Add(float v) => Add((int)MathF.Round(v * 100f));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Pose p) { Add(p.Position); Add(p.Heading); }
    }
}
