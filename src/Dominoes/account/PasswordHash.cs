using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dominoes;

/// <summary>A salted PBKDF2 hash of the e-mail password, so that the device can check the password without keeping it.</summary>
public static class PasswordHash
{
    public const int Iterations = 100_000;
    private const int SaltBytes = 16, HashBytes = 32;

    /// <summary>"iterations:salt:hash", the last two in Base64.</summary>
    public static string Make(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join(':', Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether the password gives the stored hash; false for a stored text that is not one.</summary>
    public static bool Verify(string? stored, string password)
    {
        string[] parts = stored?.Split(':') ?? [];
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) ||
            iterations is < 1 or > 10_000_000)
        {
            return false;
        }
        try
        {
            byte[] salt = Convert.FromBase64String(parts[1]), expected = Convert.FromBase64String(parts[2]);
            byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
