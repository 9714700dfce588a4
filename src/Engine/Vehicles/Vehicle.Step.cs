/*
 * Turns wheel contact and driver inputs into forces on the car's rigid body, once per fixed
 * update. FixedUpdate calls the methods in a set order, and a true result from StopIfPlaced ends
 * the step before any force is added. ProbeWheels fills the per-wheel spring forces and ground
 * velocities, ApplyAntiRoll shifts spring force across an axle, MeasureSpeed and UpdateSteering
 * derive speed and wheel angles, and StepTyres uses all of these. The scratch arrays share their
 * index with Wheels, so EnsureScratch must run first. Slip stored on each wheel in one step steers
 * the drive and brake limits of the next.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>The vehicle's physics step: wheels on their springs, steering, tyres, drive and brakes, and the body's own forces.</summary>
public sealed partial class Vehicle
{
    // ---- the physics step, in order ----

    /// <summary>
    /// A car the game has just put somewhere else (a level's start point, back from the water) starts
    /// there at rest, instead of carrying on at the speed it had where it was.
    /// </summary>
    private bool StopIfPlaced(Rigidbody body, float dt)
    {
        var position = Transform.Position;
        // A jump counts as a placement when it exceeds 5 m plus three times the distance the
        // current speed covers in a step: at 50 m/s and 0.02 s that is 8 m, against 1 m of real
        // travel. The position is NaN before the first step, so only the flag can trigger then.
        bool placed = _placedByGame || (!float.IsNaN(_lastStepPosition.X) &&
                      Vector3.Distance(position, _lastStepPosition) > 5f + 3f * body.Velocity.Length() * dt);
        _lastStepPosition = position;
        _placedByGame = false;
        if (!placed) return false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        foreach (var w in Wheels) w.AngularVelocity = 0;
        _steerAngle = 0;
        return true;
    }

    /// <summary>
    /// Rebuilds the scratch arrays, the front/rear split and the wheelbase only when the number of
    /// wheels changes. Moving a wheel without changing the count keeps the old split and wheelbase.
    /// </summary>
    private void EnsureScratch()
    {
        int n = Wheels.Count;
        if (_spring.Length == n) return;
        _spring = new float[n];
        _groundVelocity = new Vector3[n];
        _front = new bool[n];
        float minZ = float.MaxValue, maxZ = float.MinValue, sumZ = 0;
        foreach (var w in Wheels)
        {
            minZ = MathF.Min(minZ, w.LocalPosition.Z);
            maxZ = MathF.Max(maxZ, w.LocalPosition.Z);
            sumZ += w.LocalPosition.Z;
        }
        float mid = n > 0 ? sumZ / n : 0;
        // Front means strictly ahead of the mean Z: wheels at 1.3, 1.3, -1.3 and -1.3 have a mean
        // of 0, so the first two are front. If all share one Z, none is front.
        for (int i = 0; i < n; i++) _front[i] = Wheels[i].LocalPosition.Z > mid;
        Wheelbase = n > 1 && maxZ - minZ > 0.5f ? maxZ - minZ : 2.6f;
    }

    private void ApplyCenterOfMass()
    {
        if (Body is null) return;
        var com = CenterOfMassMode == CenterOfMassMode.FromMarker && CenterOfMassMarker is not null
            ? Transform.InverseTransformPoint(CenterOfMassMarker.Position)
            : ParametricCenterOfMass;
        // The applied value starts as NaN, which makes this comparison false, so the first call
        // gets through. Later calls write to the body only after a move of about 1 mm or more.
        if (Vector3.DistanceSquared(com, _appliedCenterOfMass) < 1e-6f) return;
        Body.CenterOfMass = com;
        _appliedCenterOfMass = com;
    }

    /// <summary>
    /// Finds the ground under each wheel and computes its spring force. Load is not set here for a
    /// grounded wheel, because the anti-roll step may still change the force.
    /// </summary>
    private void ProbeWheels(Rigidbody body, Vector3 up)
    {
        int grounded = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var mount = Transform.TransformPoint(w.LocalPosition);
            float reach = w.SuspensionTravel + w.Radius;
            _spring[i] = 0;
            _groundVelocity[i] = Vector3.Zero;
            if (!CastWheel(mount, up, reach, body, out var hit))
            {
                w.IsGrounded = false;
                w.Compression = 0;
                w.Ground = null;
                w.Load = 0;
                continue;
            }
            grounded++;
            // With 0.2 m travel and a 0.3 m radius the reach is 0.5 m. A hit at 0.4 m gives 0.1 m
            // of compression; a hit at 0.25 m gives the full 0.2 m plus 0.05 m of bump, which
            // meets ten times the spring rate.
            float pressed = reach - hit.Distance;
            float compression = Math.Clamp(pressed, 0, w.SuspensionTravel);
            float bump = MathF.Max(0, pressed - w.SuspensionTravel);
            var groundBody = hit.Body;
            var groundVel = groundBody is null ? Vector3.Zero : groundBody.GetPointVelocity(hit.Point);
            // Positive while the mount approaches the ground, so the damper adds force in
            // compression and takes it away in rebound.
            float closing = -Vector3.Dot(body.GetPointVelocity(mount) - groundVel, up);
            float force = w.Spring * compression + w.Damper * closing + w.Spring * 10f * bump;
            // A spring can only push the car up; without the floor at zero, fast rebound would
            // pull it down to the road.
            _spring[i] = MathF.Max(0, force);
            _groundVelocity[i] = groundVel;
            w.IsGrounded = true;
            w.Compression = compression;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Ground = hit.Collider;
        }
        GroundedWheelCount = grounded;
    }

    /// <summary>A ray exactly along a shared triangle edge can slip through; a second, slightly offset ray catches it.</summary>
    private bool CastWheel(Vector3 mount, Vector3 up, float reach, Rigidbody body, out RaycastHit hit)
    {
        var physics = _physics!;
        if (physics.Raycast(mount, -up, reach, out hit, body)) return true;
        var nudge = Transform.Forward * 0.013f + Transform.Right * 0.007f;
        return physics.Raycast(mount + nudge, -up, reach, out hit, body);
    }

    /// <summary>
    /// Moves spring force to the more compressed side: at stiffness 9000, compressions of 0.10 and
    /// 0.06 shift 360 N. FixedUpdate passes the index pairs 0, 1 and 2, 3, so the order of Wheels
    /// decides which wheels are coupled.
    /// </summary>
    private void ApplyAntiRoll(int left, int right, float stiffness)
    {
        if (Wheels.Count <= Math.Max(left, right) || stiffness <= 0) return;
        var l = Wheels[left];
        var r = Wheels[right];
        if (!l.IsGrounded || !r.IsGrounded) return;
        float transfer = stiffness * (l.Compression - r.Compression);
        _spring[left] = MathF.Max(0, _spring[left] + transfer);
        _spring[right] = MathF.Max(0, _spring[right] - transfer);
    }

    /// <summary>
    /// Averages the ground velocity over the grounded wheels, so a car on a moving platform reads
    /// its speed relative to it. With no wheel down, speed is relative to the world. A pinned speed
    /// also reaches the steering limit, brake thresholds, downforce and rolling resistance, which
    /// read Speed.
    /// </summary>
    private void MeasureSpeed(Rigidbody body, Vector3 forward)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            if (!Wheels[i].IsGrounded) continue;
            sum += _groundVelocity[i];
            n++;
        }
        GroundVelocity = n > 0 ? sum / n : Vector3.Zero;
        Speed = _pinnedSpeed ?? Vector3.Dot(body.Velocity - GroundVelocity, forward);
    }

    private void UpdateSteering(Rigidbody body, Vector3 forward, Vector3 right, float dt)
    {
        float frontGrip = 0;
        int fronts = 0;
        var frontPoint = Vector3.Zero;
        for (int i = 0; i < Wheels.Count; i++)
        {
            if (!_front[i]) continue;
            frontGrip += Wheels[i].Grip;
            frontPoint += Transform.TransformPoint(Wheels[i].LocalPosition);
            fronts++;
        }
        if (fronts == 0) return;
        frontGrip /= fronts;
        frontPoint /= fronts;

        float friction = TireFriction * TyreModel.FrictionScale * frontGrip;
        SteerLimitAngle = SteeringModel.SpeedLimitedAngle(MaxSteerAngle, Speed, Wheelbase, friction, SteerGripMargin);

        // Taken at the middle of the front wheels rather than the body's centre, so yaw counts
        // towards the direction of travel there.
        var v = body.GetPointVelocity(frontPoint) - GroundVelocity;
        float along = Vector3.Dot(v, forward);
        float across = Vector3.Dot(v, right);
        // At 2 m/s or less, or in reverse, the travel angle is taken as zero, as the direction of
        // a tiny velocity is mostly noise.
        float travel = along > 2f ? MathF.Atan2(across, along) * MathUtil.Rad2Deg : 0f;

        float target = SteeringModel.TargetAngle(Steer, SteerLimitAngle, MaxSteerAngle, travel, SteeringLimit, SelfAlign);
        _steerAngle = SteeringModel.Rate(_steerAngle, target, SteerSpeed, SteerLimitAngle, dt);
        foreach (var w in Wheels) w.SteerAngle = w.Steers ? _steerAngle : 0f;
    }

    private void StepTyres(Rigidbody body, Vector3 up, Vector3 forward, Vector3 right, float dt)
    {
        int driven = 0, frontCount = 0, rearCount = 0, handbraked = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.IsDriven) driven++;
            if (_front[i]) frontCount++; else rearCount++;
            if (w.HasHandbrake) handbraked++;
        }

        float throttle = Math.Clamp(Throttle, -1f, 1f);
        float brake = MathUtil.Clamp01(Brake);
        float handbrake = MathUtil.Clamp01(Handbrake);
        float slipLimit = DriveModel.SlipLimit(MaxDriveSlip, TractionControl);
        // The load each wheel would carry if weight were spread evenly: 1200 kg on four wheels
        // gives 2943 N. Friction falls slightly for loads above it.
        float nominalLoad = body.Mass * Gravity / Math.Max(1, Wheels.Count);
        float shareMass = body.Mass / Math.Max(1, Wheels.Count);
        float balance = MathUtil.Clamp01(BrakeBalance);

        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            float r = MathF.Max(0.05f, w.Radius);
            bool holdByHandbrake = w.HasHandbrake && handbrake > 0.05f;

            float driveTorque = 0, brakeTorque = 0;
            if (w.IsDriven && driven > 0)
            {
                // A wheel held by the handbrake gets no drive. Engine braking applies only with
                // the throttle inside the 0.02 dead zone.
                if (MathF.Abs(throttle) > 0.02f && !holdByHandbrake)
                {
                    float dir = MathF.Sign(throttle);
                    float rim = w.AngularVelocity * r * dir;
                    float top = dir > 0 ? TopSpeed : ReverseTopSpeed;
                    float share = DriveModel.CurveShare(MathF.Max(0, rim), top, ForceCurveShape);
                    // Slip from the previous step, signed so that positive means the rim runs
                    // ahead in the driven direction, forwards or in reverse.
                    float slipAhead = w.LongitudinalSlip * dir;
                    share *= DriveModel.SlipLimitShare(slipAhead, slipLimit);
                    // Throttle carries the sign. With 3000 N, two driven wheels, full share and a
                    // 0.3 m radius, each wheel gets 450 Nm.
                    driveTorque = throttle * MaxDriveForce / driven * share * r;
                }
                else if (MathF.Abs(throttle) <= 0.02f)
                    brakeTorque += EngineBraking * MaxDriveForce / driven * r;
            }

            float load = _spring[i];
            float surface = TyreModel.SurfaceGrip(w.Ground?.Surface ?? SurfaceKind.Asphalt, LooseSurfaceGrip);
            float mu = TyreModel.FrictionCoefficient(TireFriction, w.Grip, surface, load, nominalLoad);
            if (brake > 0)
            {
                float axleShare = _front[i] ? balance / Math.Max(1, frontCount) : (1 - balance) / Math.Max(1, rearCount);
                float foot = brake * BrakeForce * axleShare * r;
                // Like a load-sensing valve, the rear brakes never ask more than their tyres hold, so hard
                // braking locks the fronts first (the car runs straight) and never swaps its ends.
                if (!_front[i] && MathF.Abs(Speed) > 2f) foot = MathF.Min(foot, 0.95f * mu * load * r);
                // Slip below -1 m/s (1.25 times the peak slip of 0.8) means the rim lags well
                // behind the ground.
                bool locking = w.LongitudinalSlip < -1.25f * TyreModel.PeakSlip && MathF.Abs(Speed) > 1f;
                if (BrakeAssist && locking) foot *= 0.35f;
                brakeTorque += foot;
            }
            if (holdByHandbrake)
            {
                // Must follow the foot brake, whose rear cap uses the full grip. With
                // HandbrakeGrip at 0.5, a full pull halves mu and a half pull leaves 75 percent.
                mu *= 1f - handbrake * (1f - MathUtil.Clamp01(HandbrakeGrip));
                // At speed the handbrake drags the wheel without locking it solid; at a standstill it holds.
                float pull = handbrake * HandbrakeForce / Math.Max(1, handbraked) * r;
                if (MathF.Abs(Speed) > 2f && w.LongitudinalSlip < -HandbrakeSlip) pull = MathF.Min(pull, 0.6f * mu * load * r);
                brakeTorque += pull;
            }

            if (!w.IsGrounded)
            {
                // A wheel in the air spins up under drive and stops under its brakes.
                float spun = w.AngularVelocity + driveTorque / w.Inertia * dt;
                // The extra 0.5 rad/s² slows a freely spinning wheel. The clamps at zero below
                // keep braking from turning it backwards.
                float stop = brakeTorque / w.Inertia * dt + 0.5f * dt;
                w.AngularVelocity = spun > 0 ? MathF.Max(0, spun - stop) : MathF.Min(0, spun + stop);
                w.LongitudinalSlip = w.LateralSlip = w.CombinedSlip = 0;
                continue;
            }

            // Tyre frame on the ground: along the (steered) wheel and across it.
            var n = w.ContactNormal;
            float steer = w.SteerAngle * MathUtil.Deg2Rad;
            var heading = forward * MathF.Cos(steer) + right * MathF.Sin(steer);
            // Removes the part of the heading that points into the ground, so tyre forces lie in
            // the contact plane on slopes.
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-8f) continue;
            along = Vector3.Normalize(along);
            var across = Vector3.Normalize(Vector3.Cross(n, along));

            var contactVelocity = body.GetPointVelocity(w.ContactPoint) - _groundVelocity[i];
            float vAlong = Vector3.Dot(contactVelocity, along);
            float vAcross = Vector3.Dot(contactVelocity, across);

            // Only the solver sees the scaled value; the stopping limit and the stored LateralSlip
            // use the real sideways speed.
            float scaledAcross = TyreModel.ScaledLateralSlip(vAcross, vAlong);
            var step = WheelDynamics.Solve(w.AngularVelocity, r, w.Inertia, driveTorque, brakeTorque, vAlong, scaledAcross, mu * load, dt);

            // Never push harder than stops the sliding in this step (no jitter at rest or at low speed).
            float fx = step.Force.X, fy = step.Force.Y;
            // The force that would stop this wheel's share of the mass in one step: 300 kg at 0.1
            // m/s over 0.02 s gives 1500 N.
            float stopAcross = shareMass * MathF.Abs(vAcross) / dt;
            fy = Math.Clamp(fy, -stopAcross, stopAcross);
            // A wheel at exactly zero is held still, so its lengthways force is friction against
            // sliding and gets the same limit. A turning wheel must stay unlimited here, or drive
            // could not accelerate a car from rest.
            if (step.AngularVelocity == 0)
            {
                float stopAlong = shareMass * MathF.Abs(vAlong) / dt;
                fx = Math.Clamp(fx, -stopAlong, stopAlong);
            }

            var lift = up * (r * TyreForceLift);
            body.AddForceAtPosition(up * load, w.ContactPoint);
            body.AddForceAtPosition(along * fx + across * fy, w.ContactPoint + lift);

            w.AngularVelocity = step.AngularVelocity;
            w.LongitudinalSlip = step.LongitudinalSlip;
            w.LateralSlip = vAcross;
            w.CombinedSlip = step.CombinedSlip;
            w.Load = load;
        }
    }

    /// <summary>
    /// Turns a car that slides past <see cref="MaxSlideAngle"/> back towards its direction of travel,
    /// and damps the yaw that would take it further, in proportion to the car's own yaw inertia.
    /// </summary>
    private void AssistSlide(Rigidbody body, Vector3 up, Vector3 forward, Vector3 right)
    {
        if (MaxSlideAngle <= 0 || GroundedWheelCount == 0) return;
        var v = body.Velocity - GroundVelocity;
        float along = Vector3.Dot(v, forward), across = Vector3.Dot(v, right);
        if (along < 4f) return;
        float slide = MathF.Atan2(across, along) * MathUtil.Rad2Deg;
        float excess = MathF.Abs(slide) - MaxSlideAngle;
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        // Positive yaw turns the nose right and positive slide means travel to the right of the
        // nose, so opposite signs mean the slide is growing.
        bool widening = yawRate * MathF.Sign(slide) < 0;
        // With a limit of 40 degrees, a widening slide is damped from 24 degrees on, while the
        // turning correction starts only past 40.
        if (excess <= 0 && !(widening && MathF.Abs(slide) > MaxSlideAngle * 0.6f)) return;
        // Correction and damping are angular accelerations; this estimate from mass and wheelbase
        // turns them into torque, so cars of different size respond alike.
        float inertia = body.Mass * (Wheelbase * Wheelbase * 1.6f + 3f) / 12f;
        float correction = MathF.Sign(slide) * 10f * MathF.Max(0, excess) * MathUtil.Deg2Rad;
        float damping = widening ? -4f * yawRate : 0f;
        body.AddTorque(up * ((correction + damping) * inertia));
    }

    private void ApplyBodyForces(Rigidbody body, Vector3 up, Vector3 forward)
    {
        var air = body.Velocity;
        float airSpeed = air.Length();
        // Velocity times its length gives drag that grows with the square of speed: 360 N at 30
        // m/s with Drag 0.4. It acts in the air too, unlike the forces below.
        if (airSpeed > 0.01f) body.AddForce(-air * (Drag * airSpeed));
        if (GroundedWheelCount == 0) return;
        body.AddForce(-up * (Downforce * Speed * Speed));
        // Rolling resistance has a constant size, so near rest it would flip direction from step
        // to step and shake the car.
        if (MathF.Abs(Speed) > 0.2f)
            body.AddForce(-forward * (MathF.Sign(Speed) * RollingResistance * body.Mass * Gravity));
    }
}
