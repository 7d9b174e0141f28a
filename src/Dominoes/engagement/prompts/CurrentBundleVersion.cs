namespace Dominoes;

/// <summary>This build's version text and code.</summary>
public static class CurrentBundleVersion
{
    public const string version = "1.7.9 (10709048)";

    public const int versionCode = 10709048;
}
