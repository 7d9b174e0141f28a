namespace Dominoes.Engine;

/// <summary>One world's frame clock, behind the <see cref="Time"/> façade.</summary>
internal sealed class TimeState
{
    public float deltaTime = Time.FixedStep;
    public double timeAsDouble;
    public int frameCount;
    public long fixedStepCount;
    public int targetFrameRate = Time.DefaultFrameRate;
}
