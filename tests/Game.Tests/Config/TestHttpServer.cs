/*
 * Answers HTTP requests on the loopback address, so that tests can run a client against a real
 * socket. The constructor starts the listener and AcceptLoop, which hands each connection to a
 * Serve task of its own; Serve asks the caller's function for a ServerAnswer and writes it out.
 * These tasks run beside the test, so paths go into a concurrent queue and the answer function may
 * be called from several threads at once. Dispose cancels the shared token, which ends the loop
 * and any pending wait.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Config;

/// <summary>What the test server does with a request.</summary>
public sealed record ServerAnswer(int Status = 200, string Body = "", int DelayMs = 0, bool Hang = false, byte[]? RawBody = null);

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a port of the system's choosing: it reads a request
/// line and headers, records the path, and answers as told (or never answers).
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, ServerAnswer> answer;
    private readonly CancellationTokenSource stop = new();

    public TestHttpServer(Func<string, ServerAnswer> answer)
    {
        this.answer = answer;
        // Start binds the socket, so the port the system picked is known before the constructor
        // returns and BaseUri can be read.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Uri BaseUri => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");
    public ConcurrentQueue<string> Paths { get; } = new();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? line = await reader.ReadLineAsync(stop.Token);
                if (line == null) return;
                // Drops the headers up to their closing blank line; a null at the end of the
                // stream ends the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
                string path = line.Split(' ')[1];
                // Recorded before the answer is chosen, so a request that hangs still shows in
                // Paths.
                Paths.Enqueue(path);
                var a = answer(path);
                if (a.Hang)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                if (a.DelayMs > 0) await Task.Delay(a.DelayMs, stop.Token);
                // RawBody wins over Body. Content-Length counts bytes, not characters: "é" is one
                // character but two bytes.
                byte[] body = a.RawBody ?? Encoding.UTF8.GetBytes(a.Body);
                string head = $"HTTP/1.1 {a.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception)
            {
                // The client gave up (a time-out under test): nothing to do.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
