using Bakery.Engine;

namespace Tavo;

/// <summary>The popup's video: a downloaded file, or the built-in clip once it is attached.</summary>
public sealed class CPVideoData
{
    public const string DefaultVideoPath = "CpVideo/defaultVideo";

    public string AnalyticsName = "";
    public string GooglePlayBundleId = "";
    public string AppleStoreGameID = "";
    public string DefaultResourcesPath = DefaultVideoPath;
    /// <summary>When set, the player shows it instead of <see cref="LocalURL"/>.</summary>
    public VideoClip? DefaultVideoClip;
    public string LocalURL = "";
}
