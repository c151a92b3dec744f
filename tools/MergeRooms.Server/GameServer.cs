using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http.Features;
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

        // A mail request is a few ids and keys: a body past the limit is refused before it is read.
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments("/api", StringComparison.Ordinal)
                && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            {
                limit.MaxRequestBodySize = MailLimits.MaxRequestBytes;
            }

            await next(context).ConfigureAwait(false);
        });
        ContentEndpoints.Map(app, options);
        MailEndpoints.Map(app, mailStore);
        app.Lifetime.ApplicationStopped.Register(mailStore.Dispose);
        return app;
    }
}
