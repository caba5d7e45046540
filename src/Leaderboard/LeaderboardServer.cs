using Desktop.Folders;
using Leaderboard.Connections;
using Leaderboard.Pages;
using Leaderboard.Protocol;
using Leaderboard.Records;
using Leaderboard.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Leaderboard;

/// <summary>
/// The leaderboard service, built and started in one call, by its own executable or by a test.
/// The address comes from the standard "urls" setting (--urls, ASPNETCORE_URLS) and defaults to
/// <see cref="DefaultUrl"/>; a port of 0 takes a free one, which <see cref="Address"/> then reports.
/// </summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    /// <summary>The port the server listens on unless told otherwise, and so the one a game assumes for a bare host.</summary>
    public const int DefaultPort = LeaderboardProtocol.DefaultPort;

    public static string DefaultUrl => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"http://127.0.0.1:{DefaultPort}");

    /// <summary>The game's own folder name, so the default database sits with the game's other data.</summary>
    public const string AppFolderName = LeaderboardProtocol.AppFolderName;

    public const string DefaultDatabaseFileName = LeaderboardProtocol.DefaultDatabaseFileName;

    private readonly WebApplication _app;
    private int _disposed;

    private LeaderboardServer(WebApplication app, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        Addresses = addresses;
    }

    /// <summary>Every address the server listens on, with the ports it was given.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public Uri Address => Addresses[0];

    /// <summary>The URL the game posts its forms to.</summary>
    public Uri Endpoint => new(Address, LeaderboardEndpoint.Path);

    public IServiceProvider Services => _app.Services;

    /// <summary>The default SQLite file: leaderboard.db in the user's data folder for the game.</summary>
    public static string DefaultSqlitePath => Path.Combine(UserFolders.DataDirectory(AppFolderName), DefaultDatabaseFileName);

    public static Task<LeaderboardServer> StartAsync(string[] args, CancellationToken cancellationToken = default) =>
        StartAsync(args, configure: null, cancellationToken);

    /// <summary>
    /// Builds the service from <paramref name="args"/> and the usual configuration sources, lets
    /// <paramref name="configure"/> change the builder (settings, logging, a clock), opens the
    /// database and starts listening. The records are ready before the first request is accepted.
    /// </summary>
    public static async Task<LeaderboardServer> StartAsync(string[] args, Action<WebApplicationBuilder>? configure, CancellationToken cancellationToken = default)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(BuilderOptions(args));

        if (!NamesAnAddress(builder.Configuration))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(ServerLimits.Apply);
        AddServices(builder.Services);
        configure?.Invoke(builder);

        WebApplication app = builder.Build();
        UsePipeline(app);
        try
        {
            await app.Services.GetRequiredService<RecordBook>().OpenAsync(cancellationToken);
            await ClassroomPages.OpenAsync(app.Services, cancellationToken);
            await app.StartAsync(cancellationToken);
            ConnectionGate gate = app.Services.GetRequiredService<ConnectionGate>();
            if (gate.MaxConnections < app.Services.GetRequiredService<IOptions<LeaderboardLimits>>().Value.MaxConnections)
            {
                app.Logger.LogWarning("Connections: at most {Max}, all this process's file limit leaves room for ({Limit} files); raise the limit to serve more", gate.MaxConnections, FileLimit.Current());
            }
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        IReadOnlyList<Uri> addresses = app.Services.GetRequiredService<IServer>().Features
            .Get<IServerAddressesFeature>()!.Addresses
            .Select(address => new Uri(address))
            .ToList();
        return new LeaderboardServer(app, addresses);
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM) or <paramref name="cancellationToken"/> fires.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) =>
        _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>Stops listening, lets requests in progress finish, then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        // Program.cs disposes after its wait has already stopped the host; stop only once.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static bool NamesAnAddress(IConfiguration configuration) =>
        !string.IsNullOrEmpty(configuration["urls"])
        || !string.IsNullOrEmpty(configuration["http_ports"])
        || !string.IsNullOrEmpty(configuration["https_ports"])
        || configuration.GetSection("Kestrel:Endpoints").Exists();

    private static void AddServices(IServiceCollection services)
    {
        services.AddOptions<LeaderboardOptions>()
            .BindConfiguration(LeaderboardOptions.Section)
            .Configure<IConfiguration>(TakeConnectionString)
            .Validate(o => o.ListLength is >= 1 and <= 1000, "Leaderboard:ListLength must be from 1 to 1000")
            .Validate(o => o.AddsPerMinute >= 0, "Leaderboard:AddsPerMinute must be 0 (no limit) or more")
            .Validate(o => o.RefreshInterval >= TimeSpan.Zero, "Leaderboard:RefreshInterval must not be negative")
            .ValidateOnStart();
        ServerLimits.AddServices(services);

        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<IRecordStore>(provider => CreateStore(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value));
        services.AddSingleton(provider => new RecordBook(
            provider.GetRequiredService<IRecordStore>(),
            provider.GetRequiredService<TimeProvider>(),
            BookOptions(provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value, provider.GetRequiredService<IOptions<LeaderboardLimits>>().Value),
            provider.GetRequiredService<ILogger<RecordBook>>()));
        services.AddSingleton<AddLimiter>();
        ClassroomPages.AddServices(services);
    }

    private static RecordBookOptions BookOptions(LeaderboardOptions options, LeaderboardLimits limits) => new()
    {
        ListLength = options.ListLength,
        RefreshInterval = options.RefreshInterval,
        AddWait = limits.AddWait,
    };

    /// <summary>The configuration a server started with <paramref name="args"/> would read: appsettings.json, the environment, the arguments.</summary>
    internal static IConfigurationManager ReadConfiguration(string[] args) =>
        WebApplication.CreateBuilder(BuilderOptions(args)).Configuration;

    private static WebApplicationOptions BuilderOptions(string[] args) => new()
    {
        Args = args,
        ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
        // appsettings.json sits beside the assembly, wherever the process was started from.
        ContentRootPath = AppContext.BaseDirectory,
    };

    /// <summary>The settings as the server reads them, for the operator's commands, which start no server.</summary>
    internal static LeaderboardOptions ReadOptions(IConfiguration configuration)
    {
        LeaderboardOptions options = configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        TakeConnectionString(options, configuration);
        return options;
    }

    /// <param name="createMissing">False for the operator's commands, which must not create an empty SQLite file.</param>
    internal static IManagedRecordStore CreateStore(LeaderboardOptions options, bool createMissing = true) =>
        string.IsNullOrWhiteSpace(options.PostgreSqlConnectionString)
            ? new SqliteRecordStore(SqlitePathOf(options), createMissing)
            : new PostgreSqlRecordStore(options.PostgreSqlConnectionString);

    internal static string SqlitePathOf(LeaderboardOptions options) =>
        string.IsNullOrWhiteSpace(options.SqlitePath) ? DefaultSqlitePath : options.SqlitePath;

    private static void TakeConnectionString(LeaderboardOptions options, IConfiguration configuration) =>
        options.PostgreSqlConnectionString ??= configuration.GetConnectionString(LeaderboardOptions.ConnectionStringName);

    private static void UsePipeline(WebApplication app)
    {
        app.Use(app.Services.GetRequiredService<ConnectionGate>().TrackRequestAsync);

        // Whatever goes wrong, the client gets one line and the log gets the exception.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context => WriteLine(context, StatusCodes.Status500InternalServerError, Refusal.ForStatus(StatusCodes.Status500InternalServerError).Text),
        });

        // Routing's own refusals (another path, another method) come with no body; give them a line too.
        ILogger refusals = app.Services.GetRequiredService<ILogger<LeaderboardEndpoint>>();
        app.UseStatusCodePages(context =>
            LeaderboardEndpoint.RefuseAsync(context.HttpContext, Refusal.ForStatus(context.HttpContext.Response.StatusCode), refusals));

        LeaderboardEndpoint.Map(app);
        ClassroomPages.Map(app);
    }

    private static Task WriteLine(HttpContext context, int? status, string text)
    {
        if (status is int code)
        {
            context.Response.StatusCode = code;
        }

        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }
}
