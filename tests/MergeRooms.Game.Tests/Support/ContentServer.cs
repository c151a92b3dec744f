using System.Collections.Concurrent;
using MergeRooms.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;

namespace MergeRooms.Game.Tests.Support;

/// <summary>
/// The real content server on 127.0.0.1, started in the test. It records the requests it saw and
/// can answer 500 or be stopped and started again on the same port.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly string contentDir;
    private WebApplication? app;
    private int port;

    public ContentServer(string contentDir)
    {
        this.contentDir = contentDir;
        Start();
    }

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Every request is answered with 500 while set.</summary>
    public bool Fail500 { get; set; }

    /// <summary>Requests whose path ends with a key are answered by its handler instead.</summary>
    public ConcurrentDictionary<string, Func<HttpContext, Task>> Overrides { get; } = new();

    public bool IsRunning => app is not null;

    public string Url => $"http://127.0.0.1:{port}";

    public string[] Seen => [.. Requests];

    public void Start()
    {
        var built = GameServer.Build(new ServerOptions { ContentDir = contentDir, Port = port });
        built.Use(async (context, next) =>
        {
            Requests.Enqueue(context.Request.Path + context.Request.QueryString);
            if (Fail500)
            {
                context.Response.StatusCode = 500;
                return;
            }

            foreach (var (suffix, answer) in Overrides)
            {
                if (context.Request.Path.Value!.EndsWith(suffix, StringComparison.Ordinal))
                {
                    await answer(context);
                    return;
                }
            }

            await next(context);
        });
        built.StartAsync().GetAwaiter().GetResult();
        var address = built.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : throw new InvalidOperationException("No server address");
        port = new Uri(address).Port;
        app = built;
    }

    public void Stop()
    {
        if (app is not null)
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            app = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
