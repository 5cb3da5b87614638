namespace Engine.Services;

/// <summary>One form post: the address and the fields in order.</summary>
public sealed record FormPost(string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>
/// The outcome of a post: the status, the response text, an error text when it failed, and the
/// media type of the response ("" when the server named none; null when the transport cannot tell).
/// </summary>
public sealed record HttpResult(int StatusCode, string Text, string? Error, string? ContentType = null)
{
    public static HttpResult Ok(string text, string? contentType = null) => new(200, text, null, contentType);
    public static HttpResult Failed(string error, int status = 0) => new(status, "", error);
}

/// <summary>Sends an application/x-www-form-urlencoded post.</summary>
public interface IHttpTransport
{
    Task<HttpResult> PostFormAsync(FormPost post, CancellationToken cancel);
}

/// <summary>A post in flight; a routine yields it and reads the result once done.</summary>
public sealed class WebRequest : IWaitable
{
    private readonly Task<HttpResult> task;

    internal WebRequest(FormPost post, Task<HttpResult> task)
    {
        Post = post;
        this.task = task;
    }

    public FormPost Post { get; }
    public bool IsDone => task.IsCompleted;

    private HttpResult Result => !task.IsCompleted
        ? throw new InvalidOperationException("The request has not completed yet.")
        : task.IsCompletedSuccessfully ? task.Result
        : HttpResult.Failed(task.Exception?.GetBaseException().Message ?? "cancelled");

    public string Text => Result.Text;
    public string? Error => Result.Error;
    public int StatusCode => Result.StatusCode;
    public string? ContentType => Result.ContentType;
    public bool Succeeded => Result.Error is null && Result.StatusCode is >= 200 and < 300;
}

/// <summary>Starts form posts through the transport.</summary>
public sealed class HttpService(IHttpTransport transport)
{
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var post = new FormPost(url, fields.ToArray());
        Task<HttpResult> task;
        try { task = transport.PostFormAsync(post, CancellationToken.None); }
        catch (Exception ex) { task = Task.FromResult(HttpResult.Failed(ex.Message)); }
        return new WebRequest(post, task);
    }
}

/// <summary>
/// Posts through HttpClient with a time limit and a bound on the response's size. Redirects are
/// not followed: a post carries its form to the address it was given and nowhere else, so a
/// redirect ends as a failed request with its status.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    /// <summary>A longer response fails instead of filling the memory.</summary>
    public const int DefaultMaxResponseBytes = 16 << 20;

    private readonly HttpClient client;

    public HttpClientTransport(TimeSpan? timeout = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(30),
            MaxResponseContentBufferSize = maxResponseBytes,
        };
    }

    public async Task<HttpResult> PostFormAsync(FormPost post, CancellationToken cancel)
    {
        if (!Uri.TryCreate(post.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Failed("The address is not an http or https URL.");
        try
        {
            using var content = new FormUrlEncodedContent(post.Fields);
            using var response = await client.PostAsync(uri, content, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string contentType = response.Content.Headers.ContentType?.MediaType ?? "";
            if (status is >= 300 and < 400)
                return new HttpResult(status, "", $"HTTP {status}: the server redirects, and redirects are not followed", contentType);
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new HttpResult(status, text, null, contentType)
                : new HttpResult(status, text, $"HTTP {status}", contentType);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return HttpResult.Failed(ex.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>
/// Records every post and answers it from a responder; the answer is held back until
/// <see cref="Release"/> when <see cref="HoldResponses"/> is set. For tests.
/// </summary>
public sealed class FakeHttpTransport : IHttpTransport
{
    private readonly List<FormPost> sent = new();
    private readonly List<(FormPost Post, TaskCompletionSource<HttpResult> Done)> held = new();

    public Func<FormPost, HttpResult> Responder { get; set; } = _ => HttpResult.Ok("");
    public bool HoldResponses { get; set; }
    public IReadOnlyList<FormPost> Sent => sent;

    public Task<HttpResult> PostFormAsync(FormPost post, CancellationToken cancel)
    {
        sent.Add(post);
        if (!HoldResponses) return Task.FromResult(Responder(post));
        var tcs = new TaskCompletionSource<HttpResult>();
        held.Add((post, tcs));
        return tcs.Task;
    }

    /// <summary>Answers every held post with the responder.</summary>
    public void Release()
    {
        foreach (var (post, done) in held.ToArray()) done.TrySetResult(Responder(post));
        held.Clear();
    }
}
