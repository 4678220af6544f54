using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumbrelle.Game.Tests.Online;

/// <summary>One request as the canned server saw it.</summary>
public sealed record CannedRequest(string Method, string Path, string Body);

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for replies the real service never sends: broken lines,
/// refusals, oversized pictures, or no answer at all. Every path answers what was set for it.
/// </summary>
public sealed class CannedServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> replies = new();
    private readonly ConcurrentDictionary<string, bool> silent = new();
    private readonly ConcurrentDictionary<string, Func<string, string>> responders = new();
    private readonly ConcurrentBag<TcpClient> clients = new();

    public CannedServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => "http://127.0.0.1:" + Port;
    public ConcurrentQueue<CannedRequest> Requests { get; } = new();

    public void Reply(string path, string body, int status = 200) => replies[path] = (status, Encoding.UTF8.GetBytes(body));

    public void Reply(string path, byte[] body, int status = 200) => replies[path] = (status, body);

    /// <summary>Requests to this path get a reply made from their decoded body.</summary>
    public void Respond(string path, Func<string, string> replyFor) => responders[path] = replyFor;

    /// <summary>Requests to this path are read and then never answered.</summary>
    public void NeverAnswer(string path) => silent[path] = true;

    /// <summary>Requests to this path are answered again (a service that is back).</summary>
    public void AnswerAgain(string path) => silent.TryRemove(path, out _);

    public List<CannedRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path).ToList();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            var one = new byte[1];
            while (!EndsWithBlankLine(head))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                head.Add(one[0]);
                if (head.Count > 65536) return;
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
            var start = lines[0].Split(' ');
            int length = 0;
            foreach (var line in lines)
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    length = int.Parse(line["Content-Length:".Length..].Trim());
            }
            var body = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
                if (n == 0) break;
                read += n;
            }
            string path = start[1];
            var decoded = WebUtility.UrlDecode(Encoding.UTF8.GetString(body, 0, read));
            Requests.Enqueue(new CannedRequest(start[0], path, decoded));
            if (silent.ContainsKey(path))
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var (status, payload) = responders.TryGetValue(path, out var respond) ? (200, Encoding.UTF8.GetBytes(respond(decoded)))
                : replies.TryGetValue(path, out var r) ? r : (404, Encoding.UTF8.GetBytes("not here"));
            var header = $"HTTP/1.1 {status} Canned\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(payload, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in clients) c.Dispose();
        stop.Dispose();
    }
}
