using System.Net.Http.Headers;
using System.Text;

namespace Velkan.Game.App.Platform;

/// <summary>What came back from the consume request.</summary>
public sealed record ConsumeReply(bool IsNetworkError, bool IsHttpError, int StatusCode, string? Body, string? Error);

/// <summary>
/// Sends the consume request of the purchase service: one JSON POST with the application key as a header,
/// answered within the time-out (a time-out counts as a network error with status 0).
/// </summary>
public sealed class ConsumeClient : IDisposable
{
    private readonly HttpClient http;

    public ConsumeClient(TimeSpan timeout) => http = new HttpClient { Timeout = timeout };

    public async Task<ConsumeReply> PostAsync(Uri address, string appKeyHeader, string appKey, string json)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address)
            {
                Content = new ByteArrayContent(new UTF8Encoding(false).GetBytes(json)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.TryAddWithoutValidation(appKeyHeader, appKey);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using HttpResponseMessage response = await http.SendAsync(request).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return new ConsumeReply(false, !response.IsSuccessStatusCode, status, body, response.IsSuccessStatusCode ? null : response.ReasonPhrase);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException or FormatException)
        {
            return new ConsumeReply(true, false, 0, null, e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    public void Dispose() => http.Dispose();
}
