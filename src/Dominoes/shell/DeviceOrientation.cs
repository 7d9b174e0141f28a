namespace Dominoes;

/// <summary>The device's orientation as the scene manager tracks it; Unknown until first seen.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
