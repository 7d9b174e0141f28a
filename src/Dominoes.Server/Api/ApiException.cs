namespace Dominoes.Server.Api;

/// <summary>Ends a request with one failure answer from deep inside a handler.</summary>
public sealed class ApiException(ApiError error) : Exception(error.Message)
{
    public ApiError Error { get; } = error;
}
