namespace Common;

/// <summary>The result holder a caller of <see cref="Server.SendRequest{TResponse}(Bakery.Engine.GameHost, string, object?, CResponse{TResponse})"/> passes in.</summary>
public sealed class CResponse<TResponse> where TResponse : class
{
    public bool IsSuc;
    public TResponse? Response;
}
