/*
 * Pairs failures with an HTTP status, a numeric code and a message for the client. Code deep in a
 * request wraps one in ApiException, and RequestGuard catches that and writes the answer, while
 * RequestLimits writes RateLimited itself. The codes must stay distinct, because statuses such as
 * 401 and 409 are shared by more than one failure; RequestGuard already uses 1014 for unmatched
 * routes.
 */
using Dominoes.Services.Wire;

namespace Dominoes.Server.Api;

/// <summary>One failure answer: the HTTP status and the {code, message} body.</summary>
public sealed record ApiError(int Status, int Code, string Message)
{
    /// <summary>
    /// The status travels only as the HTTP status; the body holds just the code and the message.
    /// </summary>
    public IResult ToResult() => Results.Json(new ErrorReply(Code, Message), statusCode: Status);

    /// <summary>
    /// Also the template that Invalid copies with another message, so those refusals share status
    /// 400 and code 1000 whatever their text says.
    /// </summary>
    public static readonly ApiError InvalidRequest = new(400, 1000, "The request is not valid.");
    public static readonly ApiError InvalidTitle = new(400, 1001, "The title id is not known.");
    public static readonly ApiError InvalidCredentials = new(401, 1002, "The e-mail address or the password is not correct.");
    public static readonly ApiError EmailTaken = new(409, 1003, "An account with this e-mail address exists already.");
    public static readonly ApiError NotSignedIn = new(401, 1004, "This call needs a valid session.");
    public static readonly ApiError Forbidden = new(403, 1005, "This call cannot reach another player's data.");
    public static readonly ApiError UnknownScript = new(400, 1006, "There is no server script of that name.");
    public static readonly ApiError TooLarge = new(413, 1007, "The request body is too large.");
    public static readonly ApiError RateLimited = new(429, 1008, "Too many requests; try again later.");
    public static readonly ApiError NameNotAvailable = new(409, 1009, "The name is not available.");
    public static readonly ApiError InvalidToken = new(401, 1010, "The token is not valid or has expired.");
    public static readonly ApiError AccountNotFound = new(404, 1011, "No account is linked to this sign-in and creating one was not asked for.");
    public static readonly ApiError Internal = new(500, 1012, "The server failed to answer this request.");
    public static readonly ApiError UnsupportedMediaType = new(415, 1013, "The request body must be JSON.");

    /// <summary>A 400 that says what is wrong with the request.</summary>
    public static ApiError Invalid(string reason) => InvalidRequest with { Message = reason };
}
