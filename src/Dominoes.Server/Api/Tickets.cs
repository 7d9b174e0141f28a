using System.Security.Cryptography;
using System.Text;

namespace Dominoes.Server.Api;

/// <summary>Random 256-bit tickets and the hash under which the server keeps them.</summary>
public static class Tickets
{
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Only this hash is stored, so a copy of the database does not give anyone a session.</summary>
    public static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    /// <summary>A 16-character upper-case hexadecimal id.</summary>
    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
