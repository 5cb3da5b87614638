using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Services;
using Solver.App.Data;
using Solver.App.Net;
using SolvingServer;

namespace Benchmarks.Net;

/// <summary>
/// One form post of the worker's poll to the loopback solving server, through the engine's
/// HTTP service, waited for to its response (target: under 5 ms); and the text cipher on 1 KB
/// (Encrypt + Decrypt, target: under 100 µs).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NetBenchmarks
{
    private const string Key = "5f4dcc3b5aa765d61d8327deb882cf99";
    private const string Phrase = "Q2lwaGVyVGVzdFBocmFzZQ==";

    private LoopbackServer server = null!;
    private HttpClientTransport transport = null!;
    private Game game = null!;
    private string kilobyte = "";

    [GlobalSetup]
    public void Setup()
    {
        server = new LoopbackServer(Key);
        for (int i = 0; i < 5; i++) server.Insert("int", "x^" + i + "@plus1", "none");
        transport = new HttpClientTransport();
        var services = GameServices.ForTests();
        game = new Game(new GameServices
        {
            Log = services.Log, Random = services.Random, Preferences = services.Preferences, Resources = services.Resources,
            Audio = services.Audio, Urls = services.Urls, Http = new HttpService(transport), Advertising = services.Advertising,
        });
        WebAdapter.serverUrl = server.EndpointUrl;
        WebAdapter.sharedKey = Key;
        kilobyte = string.Concat(Enumerable.Repeat("x^2+2*x+1=0; ", 80))[..1024];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        transport.Dispose();
        server.Dispose();
    }

    [Benchmark]
    public int PollPostToLoopback()
    {
        Game.Current = game;
        var request = WebAdapter.CreateRequest(ServerCommands.Poll(), 1)!;
        var spin = new SpinWait();
        while (!request.IsDone) spin.SpinOnce();
        return request.Text.Length;
    }

    [Benchmark]
    public int EncryptDecrypt1KB() =>
        EncryptText.Decrypt(EncryptText.Encrypt(kilobyte, true, Phrase), true, Phrase).Length;
}
