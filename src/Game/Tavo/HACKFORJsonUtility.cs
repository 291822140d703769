namespace Tavo;

/// <summary>The stored slot set: an object whose one member "Slots" is the array of slots.</summary>
public sealed class HACKFORJsonUtility
{
    public CPServer.CPResponceSlot?[]? Slots;
}
