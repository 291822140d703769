namespace Common;

/// <summary>Something lent out by a pool that goes back to it.</summary>
public interface ICachedItem
{
    void Free();
}
