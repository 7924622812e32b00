namespace TumbleRush.Engine.Ads;

/// <summary>How a video of the first network ended.</summary>
public enum AdShowResult
{
    Failed,
    Skipped,
    Finished,
}
