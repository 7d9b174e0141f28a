using Dominoes.Engine;

namespace Dominoes;

/// <summary>One slice of a pie chart: its colour and its share of the circle in percent.</summary>
public struct ChartDatum
{
    public Color color;
    public float percent;

    public ChartDatum(Color color, float percent)
    {
        this.color = color;
        this.percent = percent;
    }
}
