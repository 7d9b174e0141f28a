namespace Dominoes.Server.Api;

/// <summary>The body of a call that takes nothing: <c>{}</c>, or no body at all.</summary>
public sealed record EmptyRequest;
