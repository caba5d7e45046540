namespace Leaderboard.Teacher;

/// <summary>The one account the teacher's page has; the hasher wants a user type.</summary>
internal sealed class TeacherAccount
{
    public static readonly TeacherAccount Only = new();

    public const string Name = "teacher";
}
