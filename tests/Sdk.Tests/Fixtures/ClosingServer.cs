/*
 * Imitates a server that hangs up on its clients, for code that must cope with a missing answer.
 * The constructor starts a background loop that takes one connection at a time, reads once and
 * closes it, until Dispose cancels the shared token.
 */
using System.Net;
using System.Net.Sockets;

namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>
/// A server on a free loopback port that reads each request and closes the connection without a
/// word of answer, counting the requests that reached it.
/// </summary>
internal sealed class ClosingServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int received;

    public ClosingServer()
    {
        // Port 0 lets the system choose, so the real port can be read only after Start.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public int Received => Volatile.Read(ref received);

    private async Task Serve()
    {
        var buffer = new byte[16384];
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            using (client)
            {
                try
                {
                    // A connection that sends no bytes is not counted. Counting comes before the
                    // close, so a client that sees the hang-up already finds itself in Received.
                    if (await client.GetStream().ReadAsync(buffer, stop.Token).ConfigureAwait(false) > 0) Interlocked.Increment(ref received);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        // Disposed last because the loop still uses its token until it ends.
        stop.Dispose();
    }
}
