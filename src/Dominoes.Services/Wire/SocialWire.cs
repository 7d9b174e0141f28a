using System.Text.Json.Serialization;

namespace Dominoes.Services.Wire;

// The social stand-in's device-authorization replies, in the standard OAuth 2.0 device-flow member names.

/// <summary>The answer to a device-code request.</summary>
public sealed record DeviceCodeReply(
    [property: JsonPropertyName("device_code")] string DeviceCode,
    [property: JsonPropertyName("user_code")] string UserCode,
    [property: JsonPropertyName("verification_uri")] string VerificationUri,
    [property: JsonPropertyName("verification_uri_complete")] string VerificationUriComplete,
    [property: JsonPropertyName("expires_in")] int ExpiresIn,
    [property: JsonPropertyName("interval")] int Interval);

/// <summary>The tokens the polling receives once the person has approved.</summary>
public sealed record DeviceTokenReply(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("token_type")] string TokenType,
    [property: JsonPropertyName("expires_in")] int ExpiresIn,
    [property: JsonPropertyName("id_token")] string IdToken,
    [property: JsonPropertyName("user_id")] string UserId);

/// <summary>A token-endpoint refusal ("authorization_pending", "slow_down", "access_denied", "expired_token").</summary>
public sealed record DeviceTokenError(
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("error_description")] string ErrorDescription);
