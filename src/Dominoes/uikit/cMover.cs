using System.Numerics;

namespace Dominoes;

/// <summary>How a party's particles move: speed and direction, reversals, slowing, drift and swirl.</summary>
[Serializable]
public class cMover
{
    /// <summary>A particle reverses at the edge of the view instead of dying.</summary>
    public bool Bounce;

    /// <summary>Units per second along <see cref="Delta"/>.</summary>
    public float Speed;

    public bool RandomSpeed;
    public Vector2 Delta;
    public bool RandomDelta = true;

    /// <summary>Fixed steps between reversals of the direction's x and y; zero means none.</summary>
    public Vector2 FlipDelta;

    /// <summary>Speed lost per fixed step while the speed exceeds it.</summary>
    public float Throttle;

    public bool RandomThrottle;

    /// <summary>Drift in units per second, added to the motion.</summary>
    public Vector2 Gravity;

    /// <summary>Factor applied to the drift every fixed step.</summary>
    public float GravityMultiplier = 1.001f;

    public bool RandomGravity;

    /// <summary>Orbit-table positions advanced per fixed step on x and y; zero switches the swirl off.</summary>
    public Vector2 SwirlVelocity;

    public bool RandomVelocity;
    public bool RandomDirection;
    public bool LockVelocity;

    /// <summary>Swirl amplitude on x and y (halved at spawn).</summary>
    public Vector2 SwirlRadius;

    public bool RandomRadius;
    public bool LockRadius;

    public cMover() { }

    public cMover(bool bounce, float speed, bool randomSpeed, Vector2 delta, bool randomDelta, Vector2 flipDelta, float throttle,
        bool randomThrottle, Vector2 gravity, float gravityMultiplier, bool randomGravity, Vector2 swirlVelocity, bool randomVelocity,
        bool randomDirection, bool lockVelocity, Vector2 swirlRadius, bool randomRadius, bool lockRadius)
    {
        Bounce = bounce;
        Speed = speed;
        RandomSpeed = randomSpeed;
        Delta = delta;
        RandomDelta = randomDelta;
        FlipDelta = flipDelta;
        Throttle = throttle;
        RandomThrottle = randomThrottle;
        Gravity = gravity;
        GravityMultiplier = gravityMultiplier;
        RandomGravity = randomGravity;
        SwirlVelocity = swirlVelocity;
        RandomVelocity = randomVelocity;
        RandomDirection = randomDirection;
        LockVelocity = lockVelocity;
        SwirlRadius = swirlRadius;
        RandomRadius = randomRadius;
        LockRadius = lockRadius;
    }
}
