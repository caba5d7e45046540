using Microsoft.AspNetCore.Identity;

namespace Leaderboard.Teacher;

/// <summary>The teacher's password, kept only as ASP.NET Core Identity's salted PBKDF2 hash.</summary>
internal static class TeacherPassword
{
    /// <summary>Shorter than this is refused by set-password: the page is on the school's network.</summary>
    public const int MinLength = 8;

    private static readonly PasswordHasher<TeacherAccount> s_hasher = new();

    public static string Hash(string password) => s_hasher.HashPassword(TeacherAccount.Only, password);

    public static bool Matches(string? hash, string password)
    {
        if (string.IsNullOrEmpty(hash))
        {
            return false;
        }

        try
        {
            return s_hasher.VerifyHashedPassword(TeacherAccount.Only, hash, password) != PasswordVerificationResult.Failed;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
