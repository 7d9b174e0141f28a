namespace Dominoes;

/// <summary>Which store build this is: the platform keys of the packaged resources and the sign-in buttons follow it.</summary>
public static class SystemInfoManager
{
    /// <summary>The store or platform of a build; the member names are the platform keys of the advertising resource.</summary>
    public enum PlatformType { Google = 0, Amazon = 1, Samsung = 2, iOS = 3, Windows = 4, Mac = 5, Editor = 6 }

    /// <summary>This build is the one for the first store, whose resource keys the desktop shares; there is no editor.</summary>
    public static PlatformType Platform => PlatformType.Google;

    public static bool IsRunningOnMac() => false;
}
