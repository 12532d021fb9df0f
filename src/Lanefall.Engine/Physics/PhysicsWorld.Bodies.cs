using System.Numerics;

namespace Lanefall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Below this speed (units per second) a bounce is absorbed instead of rebounding.</summary>
    private const float BounceThreshold = 0.5f;

    /// <summary>A body slower than this (units or radians per second) on the ground counts as resting.</summary>
    private const float RestSpeed = 0.05f;

    /// <summary>Seconds a body must rest before it sleeps.</summary>
    private const float SecondsToSleep = 0.5f;

    /// <summary>How fast a resting box turns onto its nearest face, as a share of the remaining angle per second.</summary>
    private const float SettleRate = 6f;

    private readonly List<Rigidbody?> _bodies = new();
    private int _bodyHoles;

    /// <summary>Rigid bodies in the world now, kinematic ones included.</summary>
    public int BodyCount => _bodies.Count - _bodyHoles;

    internal void RegisterBody(Rigidbody body)
    {
        if (body.BodyIndex >= 0)
        {
            return;
        }

        body.World = this;
        body.BodyIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (body.BodyIndex < 0 || body.World != this)
        {
            return;
        }

        _bodies[body.BodyIndex] = null;
        _bodyHoles++;
        body.BodyIndex = -1;
    }

    private void StepBodies(float deltaTime)
    {
        if (_bodyHoles > 0)
        {
            var write = 0;
            for (var read = 0; read < _bodies.Count; read++)
            {
                var body = _bodies[read];
                if (body is null)
                {
                    continue;
                }

                body.BodyIndex = write;
                _bodies[write++] = body;
            }

            _bodies.RemoveRange(write, _bodies.Count - write);
            _bodyHoles = 0;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i]!;
            if (body.IsKinematic)
            {
                continue;
            }

            if (body.IsSleepingFlag)
            {
                // Someone moved a sleeping body (or its parent): let it fall again.
                if (body.Transform.Version == body.SleepTransformVersion)
                {
                    continue;
                }

                body.WakeUp();
            }

            Integrate(body, deltaTime);
        }
    }

    private void Integrate(Rigidbody body, float deltaTime)
    {
        ref var velocity = ref body.VelocityRef;
        ref var spin = ref body.AngularVelocityRef;
        var transform = body.Transform;

        if (body.UseGravity)
        {
            velocity += _gravity * deltaTime;
        }

        velocity /= 1 + body.LinearDamping * deltaTime;
        spin /= 1 + body.AngularDamping * deltaTime;

        var rotation = transform.Rotation;
        var spinSpeed = spin.Length();
        if (spinSpeed > 1e-6f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spin / spinSpeed, spinSpeed * deltaTime) * rotation);
        }

        var collider = body.FindOwnCollider();
        var tilted = false;
        if (body.WasTouchingGround && collider is BoxCollider && velocity.LengthSquared() < 1)
        {
            rotation = SettleOntoFace(rotation, MathF.Min(1, SettleRate * deltaTime), out tilted);
        }

        transform.SetPositionAndRotation(transform.Position + velocity * deltaTime, rotation);

        var touching = false;
        if (HasGround)
        {
            var lowest = collider is null ? transform.Position.Y : collider.GetWorldShape().LowestY;
            if (lowest <= _groundHeight + 1e-4f)
            {
                touching = true;
                if (lowest < _groundHeight)
                {
                    transform.Position += new Vector3(0, _groundHeight - lowest, 0);
                }

                ApplyGroundContact(body, ref velocity, ref spin, deltaTime);
            }
        }

        body.WasTouchingGround = touching;
        if (touching && !tilted && velocity.LengthSquared() < RestSpeed * RestSpeed && spin.LengthSquared() < RestSpeed * RestSpeed)
        {
            body.RestSeconds += deltaTime;
            if (body.RestSeconds >= SecondsToSleep)
            {
                body.Sleep();
            }
        }
        else
        {
            body.RestSeconds = 0;
        }
    }

    private static void ApplyGroundContact(Rigidbody body, ref Vector3 velocity, ref Vector3 spin, float deltaTime)
    {
        // Normal impulse per unit mass: stop the fall (this step's weight included) and give back a share as bounce.
        var incoming = MathF.Max(0, -velocity.Y);
        var outgoing = incoming * body.Bounciness;
        if (outgoing < BounceThreshold)
        {
            outgoing = 0;
        }

        velocity.Y = MathF.Max(velocity.Y, outgoing);
        var normalImpulse = incoming + outgoing;

        // Coulomb friction: the sliding speed drops by at most friction × normal impulse.
        var slide = new Vector2(velocity.X, velocity.Z);
        var slideSpeed = slide.Length();
        if (slideSpeed > 0)
        {
            var slowed = MathF.Max(0, slideSpeed - body.Friction * normalImpulse);
            velocity.X *= slowed / slideSpeed;
            velocity.Z *= slowed / slideSpeed;
        }

        // Rolling and tumbling die down while the body scrapes the ground.
        spin /= 1 + (2 + 8 * body.Friction) * deltaTime + body.Friction * normalImpulse;
    }

    /// <summary>
    /// Turns a box part of the way towards the orientation where its axis nearest to vertical is
    /// exactly vertical (a box does not rest on an edge); the last small angle is closed at once.
    /// </summary>
    private static Quaternion SettleOntoFace(Quaternion rotation, float share, out bool stillTilted)
    {
        stillTilted = false;
        var best = Vector3.UnitY;
        var bestDot = 0f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var i = 0; i < axes.Length; i++)
        {
            var world = Vector3.Transform(axes[i], rotation);
            if (MathF.Abs(world.Y) > MathF.Abs(bestDot))
            {
                bestDot = world.Y;
                best = world;
            }
        }

        var target = bestDot >= 0 ? Vector3.UnitY : -Vector3.UnitY;
        var axis = Vector3.Cross(best, target);
        var sine = axis.Length();
        if (sine < 1e-6f)
        {
            return rotation;
        }

        var angle = MathF.Atan2(sine, Vector3.Dot(best, target));
        if (angle > 0.01f)
        {
            angle *= share;
            stillTilted = true;
        }

        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis / sine, angle) * rotation);
    }
}
