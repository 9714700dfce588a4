using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Records;

namespace Drivetown.Bench;

/// <summary>
/// One frame of the ghost car: the pose between two recorded steps of a five-minute track, put on the ghost's
/// built car (every part's placement goes stale). Goal: under 0.3 ms a frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmark
{
    private GhostTrack _track = null!;
    private Transform _ghost = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _track = new GhostTrack();
        for (int i = 0; i < GhostTrack.MaxPoses; i++)
            _track.Add(new Vector3(i * 0.3f, 0.3f, MathF.Sin(i * 0.01f) * 40f), Quaternion.CreateFromYawPitchRoll(i * 0.004f, 0.01f, 0));
        var rt = new Runtime(new SceneCatalog().Add("empty", _ => { }), PreferenceStore.InMemory());
        _ghost = CarFactory.BuildOtherCar(rt, 3, 3, 0, 0).Root.Transform;
    }

    [Benchmark]
    public Vector3 Frame()
    {
        _t = _t > _track.Duration ? 0 : _t + 1f / 45f;
        _track.Sample(_t, out var position, out var rotation);
        _ghost.SetPositionAndRotation(position, rotation);
        return _ghost.Children[0].Position;
    }
}
