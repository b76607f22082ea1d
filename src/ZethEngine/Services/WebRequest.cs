using System.Globalization;

namespace ZethEngine;

/// <summary>
/// An HTTP GET that runs in the background; the frame never waits for it. When <see cref="AsyncOperation.IsDone"/>
/// turns true, either <see cref="Error"/> holds a text (no connection, timeout, a non-success status) or
/// <see cref="ResponseText"/> holds the reply. Only http and https addresses are fetched.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Replies longer than this fail instead of filling memory.</summary>
    public const long MaxResponseBytes = 16 * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();

    private readonly object _gate = new();
    private readonly CancellationTokenSource? _cancel;
    private string? _error;
    private string? _responseText;
    private int _statusCode;
    private bool _jsonDecoded;
    private bool _isJson;
    private object? _json;
    private bool _disposed;

    private WebRequest(string url, TimeSpan timeout)
    {
        Url = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(0, null, $"Not an http or https address: {url}");
            return;
        }

        _cancel = new CancellationTokenSource(timeout);
        var token = _cancel.Token;
        _ = Task.Run(() => RunAsync(uri, timeout, token));
    }

    /// <summary>How long a request may take before it fails with a timeout.</summary>
    public static TimeSpan DefaultTimeout { get => Own.DefaultTimeout; set => Own.DefaultTimeout = value; }

    private static TimeSpan InitialTimeout => TimeSpan.FromSeconds(30);

    internal static void ResetForTests() => DefaultTimeout = InitialTimeout;

    public string Url { get; }

    /// <summary>Why the request failed, or null while it runs and after a success.</summary>
    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>The reply's text (also for a non-success status, when the server sent one); null until done.</summary>
    public string? ResponseText
    {
        get
        {
            lock (_gate)
            {
                return _responseText;
            }
        }
    }

    /// <summary>The HTTP status code of the reply; 0 when none came.</summary>
    public int StatusCode
    {
        get
        {
            lock (_gate)
            {
                return _statusCode;
            }
        }
    }

    /// <summary>The reply decoded as JSON into plain objects (see <see cref="PlainJson"/>); null when it is not JSON.</summary>
    public object? Json => TryGetJson(out var value) ? value : null;

    /// <summary>Starts a GET of the address (build its query with <see cref="QueryString"/>).</summary>
    public static WebRequest Get(string url) => Get(url, DefaultTimeout);

    public static WebRequest Get(string url, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url, timeout);
    }

    /// <summary>Decodes the reply as JSON; false when the request is not done, failed to bring a text, or the text is not JSON (a warning is logged once).</summary>
    public bool TryGetJson(out object? value)
    {
        lock (_gate)
        {
            if (!_jsonDecoded && IsDone && _responseText != null)
            {
                _jsonDecoded = true;
                _isJson = PlainJson.TryParse(_responseText, out _json);
                if (!_isJson)
                {
                    Log.Warning($"The reply of {Url} is not JSON");
                }
            }

            value = _json;
            return _isJson;
        }
    }

    /// <summary>Abandons a running request; it ends with the error "aborted".</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        return new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout, CancellationToken token)
    {
        try
        {
            using var response = await Client.GetAsync(uri, token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var error = response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
            Finish((int)response.StatusCode, text, error);
        }
        catch (OperationCanceledException)
        {
            bool aborted;
            lock (_gate)
            {
                aborted = _disposed;
            }

            Finish(0, null, aborted ? "aborted" : string.Create(CultureInfo.InvariantCulture, $"timed out after {timeout.TotalSeconds:0.#} s"));
        }
        catch (Exception ex)
        {
            Finish(0, null, string.IsNullOrEmpty(ex.Message) ? ex.GetType().Name : ex.Message);
        }
        finally
        {
            _cancel?.Dispose();
        }
    }

    private void Finish(int statusCode, string? text, string? error)
    {
        lock (_gate)
        {
            _statusCode = statusCode;
            _responseText = text;
            _error = error;
            Progress = 1f;
            IsDone = true;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public TimeSpan DefaultTimeout = InitialTimeout;
    }
}
