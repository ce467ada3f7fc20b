using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>
/// Answers one request with 200 "ok" and keeps the request head byte for byte. HTTP servers drop a
/// header's trailing blanks when they parse it, so a value such as "bearer " can only be seen here.
/// </summary>
internal sealed class RawHttpCapture : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Task<string> head;

    public RawHttpCapture()
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/raw";
        head = Task.Run(Capture);
    }

    public string Url { get; }

    /// <summary>The request's header lines as sent, once it has arrived.</summary>
    /// <remarks>The client may read the answer before the capture task has returned, so this waits for it briefly.</remarks>
    public IReadOnlyList<string> HeaderLines =>
        head.Wait(TimeSpan.FromSeconds(5)) ? head.Result.Split("\r\n").Skip(1).TakeWhile(l => l.Length > 0).ToList() : [];

    private async Task<string> Capture()
    {
        using var client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
        var stream = client.GetStream();
        var received = new StringBuilder();
        var buffer = new byte[4096];
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (n == 0) break;
            received.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray()).ConfigureAwait(false);
        return received.ToString();
    }

    public void Dispose() => listener.Stop();
}
