using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeRooms.Server;

/// <summary>
/// Builds the web application: each feature maps its endpoints in a class of its own, so that the
/// content and the support mail grow apart.
/// </summary>
public static class GameServer
{
    public static WebApplication Build(ServerOptions options, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        configure?.Invoke(builder);
        var app = builder.Build();
        ContentEndpoints.Map(app, options);
        return app;
    }
}
