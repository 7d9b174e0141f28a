using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>A decaying squash bounce of its object's scale, repeated after a pause or played once.</summary>
public class Bouncer : Component
{
    public const float rndlo = KitRandom.rndlo, rndhi = KitRandom.rndhi;

    public Vector3 BounceMaxSet;
    public float BounceSpeedSet;
    public float BounceRestartDelaySet;

    /// <summary>The rest scale, taken at each start.</summary>
    public Vector3 Scale = Vector3.One;

    public float CurrentFps;
    public bool Bouncing;
    public bool StoredUserSettings;
    public bool initialized;

    /// <summary>The swing: the scale moves by a twentieth of it; while running, the current swing.</summary>
    public Vector3 BounceMax;

    /// <summary>Seconds per swing; while running, the step countdown of the swing.</summary>
    public float BounceSpeed;

    /// <summary>Seconds between bounces; while running, the step countdown to the next one.</summary>
    public float BounceRestartDelay;

    public bool RandomBounceDelay;
    public bool BurstBounce;
    public bool Active;
    public PersistentEvent StoppedMoving = new();

    protected override void OnEnable() => StartCoroutine(Delay());

    protected override void OnDisable()
    {
        // A bounce cut short would leave the squashed scale behind, and the next start would take it as the rest.
        if (initialized) transform.localScale = Scale;
        initialized = false;
    }

    private IEnumerator Delay()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!initialized)
        {
            KickStart();
            initialized = true;
        }
    }

    private void KickStart()
    {
        CurrentFps = 1f / Time.FixedStep;
        Scale = transform.localScale;
        if (!StoredUserSettings)
        {
            BounceMaxSet = BounceMax;
            BounceSpeedSet = BounceSpeed;
            BounceRestartDelaySet = BounceRestartDelay;
            StoredUserSettings = true;
        }
        BounceMax = BounceMaxSet;
        BounceSpeed = BounceSpeedSet * CurrentFps;
        float delay = BounceRestartDelaySet;
        if (RandomBounceDelay) delay = MathF.Truncate(KitRandom.Spread(delay));
        BounceRestartDelay = CurrentFps * delay;
        Active = true;
        Bouncing = true;
    }

    protected override void FixedUpdate()
    {
        if (!Active) return;
        HandleMover();
        if (!Active) StoppedMoving.Invoke();
    }

    private void HandleMover()
    {
        if (!Bouncing)
        {
            float wait = BounceRestartDelay;
            BounceRestartDelay = wait - 1f;
            if (wait <= 0f) KickStart();
            return;
        }
        if (BounceMax.Length() > 0.5f)
        {
            float c = BounceSpeed;
            BounceSpeed = c - 1f;
            if (c > 0f) return;
            BounceMax *= -0.75f;
            BounceSpeed = BounceSpeedSet * CurrentFps;
            transform.localScale = Scale + BounceMax * 0.05f;
            return;
        }
        if (BurstBounce) Active = false;
        Bouncing = false;
        transform.localScale = Scale;
    }
}
