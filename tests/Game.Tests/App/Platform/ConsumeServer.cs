/*
 * Runs a small HTTP listener on the loopback address, so that purchase code can be tested over
 * real requests. The constructor finds a port and starts the Serve loop, which hands each request
 * to Reply on a task of its own; Reply records it in Received and then sends what Answer returns.
 * Dispose cancels the shared token, which ends both the waiting loop and pending delays.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Velkan.Game.Tests.App.Platform;

/// <summary>
/// A purchase service's consume endpoint on 127.0.0.1: answers each request through <see cref="Answer"/>
/// (status, body, delay) and records what it received. It serves at most a few dozen requests and stops
/// with the test.
/// </summary>
internal sealed class ConsumeServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public ConsumeServer()
    {
        int port;
        // Binding to port 0 makes the system pick a free port. The probe is released before the
        // listener starts, because HttpListener needs a definite port in its prefix.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        Address = $"http://127.0.0.1:{port}/v1/service/consume";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    public string Address { get; }

    /// <summary>The reply to a request body: status, body and a delay in milliseconds.</summary>
    public Func<JObject, (int Status, string Body, int DelayMs)> Answer { get; set; } = _ => (200, Success, 0);

    public const string Success = """{"header":{"isSuccessful":true,"resultCode":0,"resultMessage":"ok"}}""";

    /// <summary>
    /// The code is inserted unquoted, so Failure(5) contains "resultCode":5 as a JSON number.
    /// </summary>
    public static string Failure(int code) => "{\"header\":{\"isSuccessful\":false,\"resultCode\":" + code + ",\"resultMessage\":\"no\"}}";

    /// <summary>
    /// Replies run on several tasks, so entries are added under a lock on this list.
    /// </summary>
    public List<(string Method, string Path, string? ContentType, string? AppKey, string? Accept, JObject Body)> Received { get; } = new();

    private async Task Serve()
    {
        for (int served = 0; served < 50 && !stop.IsCancellationRequested; served++)
        {
            HttpListenerContext context;
            try
            {
                // GetContextAsync takes no cancellation token; WaitAsync lets Dispose end the
                // wait.
                context = await listener.GetContextAsync().WaitAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a delayed reply does not hold up the next request.
            _ = Task.Run(() => Reply(context));
        }
    }

    private async Task Reply(HttpListenerContext context)
    {
        try
        {
            string text;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) text = await reader.ReadToEndAsync();
            JObject body = JObject.Parse(text);
            // Recorded before Answer runs and before any delay, so a request whose caller gives up
            // waiting is still counted.
            lock (Received)
                Received.Add((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, context.Request.Headers["X-App-Key"], context.Request.Headers["Accept"], body));
            (int status, string reply, int delay) = Answer(body);
            if (delay > 0) await Task.Delay(delay, stop.Token);
            byte[] bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the loop leaves its wait, then the listener closes and
        // the loop gets up to two seconds to end. The token source is disposed last because the
        // loop still reads it.
        stop.Cancel();
        try
        {
            listener.Stop();
            listener.Close();
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is ObjectDisposedException or AggregateException)
        {
        }

        stop.Dispose();
    }
}
