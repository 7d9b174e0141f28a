using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Moves its object by an offset (eased or at constant speed) once, there and back, or back and forth, and can spin or
/// rock it; raises <see cref="stoppedMoving"/> when everything has stopped.
/// </summary>
public class Mover : Component
{
    public const float rndlo = KitRandom.rndlo, rndhi = KitRandom.rndhi;

    public Vector3 moveTargetSet;
    public Vector3 moveTargetSetSet;
    public bool moveActive;
    public bool rotateActive;
    public float currentLerpTime;
    public Vector3 startPos;

    /// <summary>The home position: the local position at the start.</summary>
    public Vector3 startPosSet;

    public bool initialized;
    public float rotateBounceTime;
    public bool useStartPosition;
    public Vector3 startPosition;

    /// <summary>In the settings the move's offset from home; while running the current leg's target.</summary>
    public Vector3 endTarget;

    public bool easeIn;
    public bool bounce;
    public bool endAfterBounce;

    /// <summary>Seconds per leg; a constant-speed move turns it into units per fixed step at the start.</summary>
    public float moveSpeed;

    /// <summary>0 spins; otherwise the rocking amplitude in degrees.</summary>
    public float rotateBounceAngle;

    /// <summary>Spin: degrees per fixed step; rocking: its time scale; 0: no rotation.</summary>
    public float rotateSpeed;

    public PersistentEvent stoppedMoving = new();
    public bool active;

    public void DeleteThisObject() => SceneObject.Destroy(gameObject);

    protected override void OnEnable()
    {
        if (!initialized) KickStart();
        initialized = true;
    }

    protected override void OnDisable()
    {
        initialized = false;
        ResetMove();
        ResetRotate();
    }

    private void KickStart()
    {
        if (useStartPosition) transform.localPosition = startPosition;
        startPosSet = transform.localPosition;
        moveTargetSet = moveTargetSetSet = endTarget;
        ConvertTimers();
        ResetMove();
        ResetRotate();
    }

    private void ConvertTimers()
    {
        float r = 1f / Time.FixedStep;
        if (moveSpeed != 0f && !easeIn) moveSpeed = moveTargetSet.Length() / (r * moveSpeed);
        if (rotateSpeed != 0f) rotateSpeed = r * rotateSpeed;
    }

    private void ResetMove()
    {
        if (!initialized)
        {
            moveTargetSet = moveTargetSetSet;
            transform.localPosition = startPosSet;
            initialized = true;
        }
        currentLerpTime = 0f;
        startPos = transform.localPosition;
        endTarget = startPos + moveTargetSet;
        moveActive = active = moveTargetSet.LengthSquared() >= 1e-10f && moveSpeed != 0f;
    }

    private void ResetRotate()
    {
        if (rotateSpeed == 0f)
        {
            rotateActive = false;
            return;
        }
        active = true;
        rotateBounceTime = 0f;
        rotateActive = true;
    }

    protected override void FixedUpdate()
    {
        if (active) HandleMover();
    }

    private void HandleMover()
    {
        if (rotateActive)
        {
            if (rotateBounceAngle == 0f) transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Time.FixedStep));
            else
            {
                rotateBounceTime += Time.FixedStep;
                transform.localEulerAngles = new Vector3(0f, 0f, rotateBounceAngle * MathF.Sin(rotateBounceTime / rotateSpeed));
            }
        }
        if (moveActive) MoveStep();
        if (!rotateActive && !moveActive)
        {
            active = false;
            stoppedMoving.Invoke();
        }
    }

    private void MoveStep()
    {
        var position = transform.localPosition;
        float d = Vector3.Distance(position, endTarget);
        if (d > 1f)
        {
            if (easeIn)
            {
                currentLerpTime = MathF.Min(currentLerpTime + Time.FixedStep, moveSpeed);
                float f = Math.Clamp(MathF.Sin(currentLerpTime / moveSpeed * MathF.PI / 2f), 0f, 1f);
                transform.localPosition = startPos + (endTarget - startPos) * f;
            }
            else
            {
                transform.localPosition = d <= moveSpeed ? endTarget : position + (endTarget - position) / d * moveSpeed;
            }
            return;
        }
        if (!bounce)
        {
            moveActive = false;
            return;
        }
        moveTargetSet = -moveTargetSet;
        if (Vector3.DistanceSquared(moveTargetSet, moveTargetSetSet) < 1e-10f && endAfterBounce) moveActive = false;
        else ResetMove();
    }
}
