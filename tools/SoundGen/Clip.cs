namespace Tools.SoundGen;

/// <summary>One sound effect: the resource name it is written under and how it is rendered.</summary>
public sealed record Clip(string Name, Func<double[]> Render);
