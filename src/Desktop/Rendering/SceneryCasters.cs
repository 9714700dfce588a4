using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// What a scenery layer of the sun's shadow map is drawn from: the merged still scenery batches in the box,
/// and the still objects drawn on their own (props such as trees and shelters), each with the mesh and
/// placement it casts with. Two sets that are the same draw the same layer.
/// </summary>
internal sealed class SceneryCasters
{
    // Room for a busy street's worth from the start, so the lists do not grow (and make garbage) mid-drive.
    public readonly List<StaticBatcher.Batch> Batches = new(64);
    public readonly List<StillCaster> Stills = new(128);

    public void Clear()
    {
        Batches.Clear();
        Stills.Clear();
    }

    public void CopyFrom(SceneryCasters other)
    {
        Clear();
        Batches.AddRange(other.Batches);
        Stills.AddRange(other.Stills);
    }

    public bool SameAs(SceneryCasters other)
    {
        if (Batches.Count != other.Batches.Count || Stills.Count != other.Stills.Count) return false;
        for (int i = 0; i < Batches.Count; i++)
            if (!ReferenceEquals(Batches[i], other.Batches[i])) return false;
        for (int i = 0; i < Stills.Count; i++)
            if (!Stills[i].SameAs(other.Stills[i])) return false;
        return true;
    }
}

/// <summary>A still object's shadow: whose it is, the mesh it casts with and where it stands.</summary>
internal readonly struct StillCaster(MeshRenderer renderer, GpuMesh mesh, Matrix4x4 world)
{
    public readonly MeshRenderer Renderer = renderer;
    public readonly GpuMesh Mesh = mesh;
    public readonly Matrix4x4 World = world;

    public bool SameAs(in StillCaster o) => ReferenceEquals(Renderer, o.Renderer) && ReferenceEquals(Mesh, o.Mesh) && World == o.World;
}
