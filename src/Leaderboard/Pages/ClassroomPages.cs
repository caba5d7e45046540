using Leaderboard.Classroom;
using Leaderboard.Teacher;

namespace Leaderboard.Pages;

/// <summary>The pages a classroom uses beside the games' endpoint: the projector's and the teacher's.</summary>
internal static class ClassroomPages
{
    public static void AddServices(IServiceCollection services)
    {
        services.AddSingleton<ClassroomRecords>();
        TeacherPage.AddServices(services);
    }

    /// <summary>Once the record book is open: the teacher's table is made where it is missing.</summary>
    public static Task OpenAsync(IServiceProvider services, CancellationToken cancellationToken) =>
        services.GetRequiredService<ClassroomRecords>().OpenAsync(cancellationToken);

    public static void Map(WebApplication app)
    {
        TeacherPage.Map(app);
        ProjectorPage.Map(app);
        StaticFiles.Map(app);
    }
}
