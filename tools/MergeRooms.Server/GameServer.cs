using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using MergeRooms.Server.Mail;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeRooms.Server;

/// <summary>
/// Builds the web application: each feature maps its endpoints in a class of its own, so that the
/// content and the support mail grow apart.
/// </summary>
public static class GameServer
{
    public static WebApplication Build(ServerOptions options, Action<WebApplicationBuilder>? configure = null) =>
        Build(options, options.OpenMailStore(), configure);

    /// <summary>The server over a given mail store, which it disposes when it stops.</summary>
    public static WebApplication Build(ServerOptions options, IMailStore mailStore, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        configure?.Invoke(builder);
        var app = builder.Build();
        ContentEndpoints.Map(app, options);
        MailEndpoints.Map(app, mailStore);
        app.Lifetime.ApplicationStopped.Register(mailStore.Dispose);
        return app;
    }
}
