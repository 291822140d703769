namespace Bakery.Engine;

/// <summary>What a <see cref="VideoPlayer"/> plays: a built-in clip, or a file by address.</summary>
public enum VideoSource { VideoClip, Url }
