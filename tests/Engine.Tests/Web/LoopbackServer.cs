using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Velm.Engine.Tests.Web;

/// <summary>
/// A Kestrel server on a free port of 127.0.0.1 with the endpoints the web request tests need; stopping it ends
/// every exchange it holds.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Released once for every exchange that reaches <c>/stall</c>.</summary>
    public SemaphoreSlim Stalled { get; } = new(0);

    /// <summary>Released once for every exchange whose client went away before the server answered.</summary>
    public SemaphoreSlim Abandoned { get; } = new(0);

    /// <summary>Released by the test to let <c>/half</c> send the rest of its body, or <c>/broken</c> break off.</summary>
    public SemaphoreSlim SecondHalf { get; } = new(0);

    public static LoopbackServer Start(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0, l =>
        {
            if (certificate != null) l.UseHttps(certificate);
        }));
        var app = builder.Build();
        LoopbackServer? server = null;
        app.Map("/echo", async context =>
        {
            var request = context.Request;
            var status = request.Query.TryGetValue("status", out var s) ? int.Parse(s!) : 200;
            context.Response.StatusCode = status;
            context.Response.Headers["X-Method"] = request.Method;
            context.Response.ContentType = request.ContentType;
            foreach (var (name, values) in request.Headers)
                if (name.StartsWith("X-", StringComparison.OrdinalIgnoreCase)) context.Response.Headers["Echo-" + name] = values;
            await request.Body.CopyToAsync(context.Response.Body);
        });
        app.Map("/redirect", context =>
        {
            context.Response.StatusCode = int.Parse(context.Request.Query["status"]!);
            context.Response.Headers.Location = context.Request.Query["to"].ToString();
            return Task.CompletedTask;
        });
        app.Map("/stall", async context =>
        {
            server!.Stalled.Release();
            try
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                server!.Abandoned.Release();
            }
        });
        app.Map("/half", async context =>
        {
            context.Response.ContentLength = 2000;
            await context.Response.Body.WriteAsync(new byte[1000]);
            await context.Response.Body.FlushAsync();
            await server!.SecondHalf.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(new byte[1000]);
        });
        app.Map("/broken", async context =>
        {
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync("partial"u8.ToArray());
            await context.Response.Body.FlushAsync();
            await server!.SecondHalf.WaitAsync(context.RequestAborted);
            context.Abort();
        });
        // Off the caller's thread: a host installs its loop's context there, which only runs inside a frame.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        server = new LoopbackServer(app, app.Urls.First().TrimEnd('/'));
        return server;
    }

    public void Dispose()
    {
        Task.Run(async () =>
        {
            using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(stopping.Token);
            await app.DisposeAsync();
        }).GetAwaiter().GetResult();
        SecondHalf.Dispose();
        Abandoned.Dispose();
        Stalled.Dispose();
    }
}
