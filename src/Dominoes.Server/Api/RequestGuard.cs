/*
 * Wraps the rest of the pipeline to limit body size and to give failures a single JSON shape. A
 * declared length over the cap is refused at once; otherwise the body is replaced by a
 * CappedStream that counts what is really read. Exceptions from later middleware and handlers are
 * caught, logged and mapped to an ApiError, which Write sends if the response has not started.
 * Middleware placed before this one is outside its reach.
 */
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Http.Features;

namespace Dominoes.Server.Api;

/// <summary>Caps the request body and turns every refused or failed request into one {code, message} answer.</summary>
public sealed class RequestGuard(RequestDelegate next, ILogger<RequestGuard> logger, int maxBodyBytes)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // A shared photo is the one body allowed past the usual cap.
        long cap = HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Equals(Social.Photos.UploadPath, StringComparison.OrdinalIgnoreCase)
            ? Social.Photos.MaxBodyBytes : maxBodyBytes;
        // ContentLength is null when the client declares no length, as with chunked bodies; the
        // comparison is then false and CappedStream does the limiting.
        if (context.Request.ContentLength > cap)
        {
            logger.LogWarning("Refused {Method} {Path}: body of {Length} bytes is over the cap", context.Request.Method, context.Request.Path, context.Request.ContentLength);
            await Write(context, ApiError.TooLarge);
            return;
        }
        // The server's own limit has to follow the cap, or it could stop a photo that is allowed
        // here. It turns read-only once reading has begun, so this must come before next.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = cap;
        context.Request.Body = new CappedStream(context.Request.Body, cap);
        try
        {
            await next(context);
            // Routing refusals (no endpoint, wrong method, not JSON) come without a body; they get the one failure shape too.
            if (!context.Response.HasStarted && context.Response.StatusCode is 404 or 405 or 415 && context.Response.ContentType is null)
                await Write(context, context.Response.StatusCode == 415 ? ApiError.UnsupportedMediaType
                    : new ApiError(context.Response.StatusCode, 1014, $"There is no endpoint {context.Request.Method} {context.Request.Path}."));
        }
        catch (ApiException ex)
        {
            // A refusal is an expected outcome, so it is logged as a warning without a stack
            // trace, unlike the unexpected failures below.
            logger.LogWarning("Refused {Method} {Path}: {Reason}", context.Request.Method, context.Request.Path, ex.Error.Message);
            await Write(context, ex.Error);
        }
        catch (BadHttpRequestException ex)
        {
            // Statuses other than 413 and 415 are answered as a 400 with code 1000, whatever
            // status the exception carried.
            var error = ex.StatusCode switch
            {
                413 => ApiError.TooLarge,
                415 => ApiError.UnsupportedMediaType,
                _ => ApiError.Invalid(Reason(ex)),
            };
            logger.LogWarning("Refused {Method} {Path}: {Reason}", context.Request.Method, context.Request.Path, error.Message);
            await Write(context, error);
        }
        catch (Exception ex) when (!context.RequestAborted.IsCancellationRequested)
        {
            // When the client has gone away the filter is false and the exception travels on, as
            // there is nobody left to answer.
            logger.LogError(ex, "Failed {Method} {Path}", context.Request.Method, context.Request.Path);
            await Write(context, ApiError.Internal);
        }
    }

    /// <summary>The JSON reader's own words (member and position), without the framework's parameter wording.</summary>
    private static string Reason(BadHttpRequestException ex)
    {
        string? inner = ex.InnerException?.Message;
        if (inner is null) return ex.Message;
        // A reader message ending in "Path: $.Data | LineNumber: 0 | BytePositionInLine: 12." is
        // cut to end in "Path: $.Data". Without that marker the message is kept whole.
        int cut = inner.IndexOf(" LineNumber", StringComparison.Ordinal);
        string reason = "The request body is not valid: " + (cut > 0 ? inner[..cut].TrimEnd(' ', '|') : inner);
        // A JsonException thrown with its own text, as in NullElementGuard, may hold the path only
        // in its property, so it is added here unless the text already names one.
        return ex.InnerException is System.Text.Json.JsonException { Path: { } path } && !reason.Contains("Path:", StringComparison.Ordinal)
            ? $"{reason} Path: {path}." : reason;
    }

    private static async Task Write(HttpContext context, ApiError error)
    {
        // Once the headers are sent, neither status nor body can be replaced, so the failure is
        // only logged.
        if (context.Response.HasStarted) return;
        // Drops headers and any buffered body a handler set before it failed, so they do not mix
        // with the error answer.
        context.Response.Clear();
        context.Response.StatusCode = error.Status;
        await context.Response.WriteAsJsonAsync(new ErrorReply(error.Code, error.Message));
    }

    /// <summary>Fails the read once more bytes than the cap arrive, whatever the transfer encoding.</summary>
    private sealed class CappedStream(Stream inner, long cap) : Stream
    {
        /// <summary>
        /// Total bytes read so far in this request; Position reports it too.
        /// </summary>
        private long _read;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default) => Count(await inner.ReadAsync(buffer, ct));
        public override async Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken ct) => Count(await inner.ReadAsync(buffer.AsMemory(offset, count), ct));
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>
        /// The read overrides pass their result through here. The sum is tested after adding: with
        /// a cap of 100, reads of 60 and 40 pass and one more byte throws. The 413 it carries is
        /// what InvokeAsync maps to TooLarge.
        /// </summary>
        private int Count(int n)
        {
            _read += n;
            if (_read > cap) throw new BadHttpRequestException("The request body is too large.", 413);
            return n;
        }
    }
}
