namespace Prelt.Common;

/// <summary>What kind of build is running. This build is neither the editor nor a release build.</summary>
public static class BuildInfo
{
    public static bool IsEditor() => false;

    public static bool IsRelease() => false;
}
