namespace Quillwork;

/// <summary>Told when a skipped tool has filled its meter, so a skip that ends with a sweep can finish.</summary>
public interface ISkipListener
{
    void DoneSkipping();
}
