/*
 * Accepts connections on a loopback port, opens one to the target for each, and copies bytes with
 * one pump per direction. All connections share the frozen flag, which is polled before connecting
 * to the target and before each write. One cancellation token ends the accept loop, the pumps and
 * the waits.
 */
using System.Net;
using System.Net.Sockets;

namespace Lexivault.Server.Tests;

/// <summary>
/// A TCP relay to the tests' PostgreSQL that can freeze: it then holds every byte either way and every new
/// connection, as a server stopped with SIGSTOP does (the kernel still accepts; nothing answers).
/// </summary>
public sealed class FreezableProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Port can report once the constructor has
    /// started the listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string host;
    private readonly int port;
    /// <summary>
    /// Volatile because the test sets it while relay tasks on other threads poll it.
    /// </summary>
    private volatile bool frozen;

    public FreezableProxy(string host, int port)
    {
        this.host = host;
        this.port = port;
        listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void Freeze() => frozen = true;

    public void Thaw() => frozen = false;

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                await HoldWhileFrozenAsync();
                using var server = new TcpClient();
                await server.ConnectAsync(host, port, stop.Token);
                // When either direction ends, the relay is over: leaving the scope disposes both
                // sockets, which also ends the other pump.
                await Task.WhenAny(PumpAsync(client.GetStream(), server.GetStream()), PumpAsync(server.GetStream(), client.GetStream()));
            }
            catch (Exception)
            {
            }
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = await from.ReadAsync(buffer, stop.Token)) > 0)
        {
            // The check comes after the read because a read may already be pending when Freeze is
            // called. Its bytes stay in the buffer and are passed on after Thaw, so none are lost.
            await HoldWhileFrozenAsync();
            await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
        }
    }

    private async Task HoldWhileFrozenAsync()
    {
        while (frozen)
        {
            await Task.Delay(20, stop.Token);
        }
    }

    public ValueTask DisposeAsync()
    {
        // Cancelling first releases the tasks waiting on the token, including connections held by
        // a freeze.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
        return ValueTask.CompletedTask;
    }
}
