/*
 * Listens to the car's sound in two ways. The first test drives a rig and watches the gear and the
 * engine pitch follow its speed, from rest through the forward gears to reverse. The second
 * examines generated engine loops sample by sample, with no car at all.
 */
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class VehicleSoundTests
{
    [Fact]
    public void The_engine_note_climbs_with_speed_and_the_gear_steps_up()
    {
        var rig = CarRig.Flat().Settle();
        var sound = rig.Car.GetComponent<VehicleSound>()!;
        Assert.Equal(0, sound.Gear);
        float idlePitch = sound.EngineSource!.Pitch;
        Assert.True(sound.EngineSource.IsPlaying && sound.EngineSource.Loop);

        rig.Drive(1);
        rig.Run(1.5f);
        Assert.Equal(1, sound.Gear);
        Assert.True(sound.EngineSource.Pitch > idlePitch * 1.3f);
        rig.Run(12);
        Assert.InRange(sound.Gear, 3, sound.Gearbox.Gears);

        rig.Drive(-1);
        // Full reverse input first brakes the car from speed, so the wait lasts until it really
        // rolls backwards.
        rig.Runner.RunUntil(() => rig.Vehicle.Speed < -2f, 20);
        rig.Run(1);
        Assert.Equal(-1, sound.Gear);
    }

    [Fact]
    public void Engine_loops_repeat_without_a_click()
    {
        foreach (var (note, roughness) in new[] { (120f, 0.2f), (77.7f, 0.9f), (300f, 0.5f) })
        {
            var clip = EngineSoundSynth.Engine(note, roughness);
            var s = clip.Samples;
            float typicalStep = 0;
            // Despite its name this is the largest step between neighbouring samples. The jump
            // from the last sample back to the first may not exceed it, or the seam would stand
            // out as a click.
            for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, $"{note} Hz loop jumps at its seam");
            Assert.InRange(clip.Length, 0.3f, 0.8f);
            // Asking again with the same values must return the very same clip, not a new one.
            Assert.Same(clip, EngineSoundSynth.Engine(note, roughness));
        }
    }
}
