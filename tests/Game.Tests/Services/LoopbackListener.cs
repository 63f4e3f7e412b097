/*
 * Serves as the far end for the connection tests on a real loopback socket. The constructor binds
 * a free port and starts Serve on a pool thread, which accepts clients one after another, counts
 * them, and answers or holds each according to the mode. Tests read Address and Requests from
 * their own thread, and Dispose ends the loop and closes the clients still held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Carom.Game.Tests.Services;

/// <summary>A tiny HTTP listener on 127.0.0.1 that answers 204, answers 500, or accepts and never answers.</summary>
public sealed class LoopbackListener : IDisposable
{
    public enum Mode { Answers, Fails, Stalls }

    /// <summary>
    /// Port 0 lets the system pick a free port, so listeners do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps stalled clients open, so the caller sees neither an answer nor a close. It is locked
    /// because Serve adds on a pool thread while Dispose reads.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requests;

    public LoopbackListener(Mode mode)
    {
        _listener.Start();
        // The chosen port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => Serve(mode));
    }

    public int Port { get; }
    public string Address => "http://127.0.0.1:" + Port + "/generate_204";
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on which nothing listens: a connection there is refused.</summary>
    public static string RefusingAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port + "/generate_204";
    }

    private async Task Serve(Mode mode)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener lands here and ends the loop quietly, as nobody
            // awaits the task.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Counted on accept, before anything is read, so stalled requests count too.
            Interlocked.Increment(ref _requests);
            if (mode == Mode.Stalls)
            {
                lock (_held) _held.Add(client);
                continue;
            }
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var seen = new StringBuilder();
                    // The request may arrive in pieces; the blank line marks the end of its
                    // headers.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    string status = mode == Mode.Answers ? "204 No Content" : "500 Internal Server Error";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
