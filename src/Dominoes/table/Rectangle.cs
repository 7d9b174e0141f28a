using System.Globalization;
using System.Numerics;

namespace Dominoes;

/// <summary>A rectangle in 64-bit floating point for every hit and overlap test of the table.</summary>
public class Rectangle
{
    /// <summary>Left edge (smallest x).</summary>
    public double x;

    /// <summary>Lower edge (smallest y).</summary>
    public double y;

    public double width;
    public double height;

    public Rectangle() { }

    public Rectangle(double x, double y, double width, double height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public double X { get => x; set => x = value; }
    public double Y { get => y; set => y = value; }
    public double Width { get => width; set => width = value; }
    public double Height { get => height; set => height = value; }

    /// <summary>Edges count as inside.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        double px = point.X, py = point.Y;
        return x <= px && px <= x + width && y <= py && py <= y + height;
    }

    public double ComputeArea() => width * height;

    /// <summary>The shared part of both rectangles, or (0, 0, 0, 0) when they do not overlap.</summary>
    public Rectangle Intersection(Rectangle rect)
    {
        if (!OverlapsRectangle(rect)) return new Rectangle();
        double left = Math.Max(x, rect.x);
        double bottom = Math.Max(y, rect.y);
        double right = Math.Min(x + width, rect.x + rect.width);
        double top = Math.Min(y + height, rect.y + rect.height);
        return new Rectangle(left, bottom, Math.Abs(right - left), Math.Abs(top - bottom));
    }

    /// <summary>Touching edges overlap.</summary>
    public bool OverlapsRectangle(Rectangle rect) =>
        x + width >= rect.x && x <= rect.x + rect.width && y + height >= rect.y && y <= rect.y + rect.height;

    /// <summary>
    /// Whether at least the given share of the argument lies inside this rectangle. An argument without area never
    /// qualifies (0 / 0 compares false).
    /// </summary>
    public bool OverlapsRectangle(Rectangle rect, float threshold) =>
        Intersection(rect).ComputeArea() / rect.ComputeArea() >= threshold;

    /// <summary>Grows this rectangle in place to the bounding box of both; an empty one takes the argument.</summary>
    public void MergeWith(Rectangle rect)
    {
        if (width == 0 && rect.width != 0)
        {
            x = rect.x;
            y = rect.y;
            width = rect.width;
            height = rect.height;
        }
        else if (width > 0)
        {
            double right = Math.Max(x + width, rect.x + rect.width);
            double top = Math.Max(y + height, rect.y + rect.height);
            x = Math.Min(x, rect.x);
            y = Math.Min(y, rect.y);
            width = right - x;
            height = top - y;
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Rectangle: X={0}, Y={1}, Width={2}, Height={3}]", x, y, width, height);
}
