namespace Bakery.Engine;

/// <summary>There is no store review sheet on the desktop.</summary>
public sealed class DesktopReview(Log log) : IReview
{
    public bool IsSupported => false;
    public void Request() => log.Info("review prompt is not supported on the desktop");
}
