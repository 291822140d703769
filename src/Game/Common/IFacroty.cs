namespace Common;

/// <summary>A pool seen without its item type.</summary>
public interface IFacroty
{
    void FreeAllOccupied();
    void ClearCached();
    string PrintLogData(string log_name);
}
