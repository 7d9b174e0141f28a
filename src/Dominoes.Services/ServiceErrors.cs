using Dominoes.Services.Wire;

namespace Dominoes.Services;

/// <summary>The failures a client makes itself, when there is no answer from the server to pass on.</summary>
public static class ServiceErrors
{
    public const int Unreachable = 2000;
    public const int BadReply = 2001;
    public const int NotSignedIn = 1004;

    public static ErrorReply CannotReach(string why) => new(Unreachable, "The server cannot be reached: " + why);

    public static readonly ErrorReply Malformed = new(BadReply, "The server's answer could not be read.");
}
