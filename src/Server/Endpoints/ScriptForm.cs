/*
 * Turns a posted form into a dictionary with one string per field, or into a status and message
 * that refuse the request. The script filter calls ReadAsync and keeps the result in the request's
 * items, where Of finds it for the handler; Of throws if that step has not run. Handlers then read
 * fields through Text and Number.
 */
using Microsoft.AspNetCore.Http.Features;

namespace TumbleRush.Server.Endpoints;

/// <summary>The fields of one script request, read under the size and count limits.</summary>
public sealed class ScriptForm
{
    /// <summary>
    /// 8192 bytes; the host also sets this as Kestrel's body limit, which covers bodies sent
    /// without a Content-Length.
    /// </summary>
    public const int MaxBodyBytes = 8 * 1024;
    public const int MaxFields = 16;

    private static readonly FormOptions Limits = new()
    {
        ValueCountLimit = MaxFields,
        KeyLengthLimit = 64,
        ValueLengthLimit = MaxBodyBytes,
        MultipartBodyLengthLimit = MaxBodyBytes,
        MultipartHeadersCountLimit = 8,
        BufferBody = false,
    };

    private readonly Dictionary<string, string> _fields;

    private ScriptForm(Dictionary<string, string> fields) => _fields = fields;

    /// <summary>
    /// Null means the field was not sent; a field sent empty gives an empty string.
    /// </summary>
    public string? Text(string name) => _fields.GetValueOrDefault(name);

    /// <summary>The field read as a strict decimal integer, or null when missing or malformed.</summary>
    public int? Number(string name) => StrictInteger.TryParse(Text(name), out var n) ? n : null;

    /// <summary>The form the script filter read for this request.</summary>
    public static ScriptForm Of(HttpContext http) =>
        http.Items[typeof(ScriptForm)] as ScriptForm ?? throw new InvalidOperationException("the script filter did not run");

    /// <summary>Reads the form, or answers the HTTP status that refuses the request.</summary>
    public static async Task<(ScriptForm? Form, int Status, string Problem)> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        // With no Content-Length the comparison is false, and the limit applies while the body is
        // read.
        if (request.ContentLength > MaxBodyBytes)
        {
            return (null, StatusCodes.Status413PayloadTooLarge, "body too large");
        }
        if (!request.HasFormContentType)
        {
            var hasBody = request.HttpContext.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody ?? false;
            // A post without a body counts as an empty form, so scripts that need no fields still
            // work; a body of another content type gets 415.
            return hasBody && request.ContentLength != 0
                ? (null, StatusCodes.Status415UnsupportedMediaType, "expected a form post")
                : (new ScriptForm([]), 200, "");
        }
        IFormCollection raw;
        try
        {
            raw = await request.ReadFormAsync(Limits, ct);
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode, "unreadable body");
        }
        catch (InvalidDataException)
        {
            return (null, StatusCodes.Status400BadRequest, "too many or too long fields");
        }
        catch (IOException)
        {
            return (null, StatusCodes.Status400BadRequest, "unreadable body");
        }
        if (raw.Files.Count > 0)
        {
            return (null, StatusCodes.Status400BadRequest, "files are not accepted");
        }
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in raw)
        {
            // Sending a=1&a=2 gives one entry with two values, refused so that no handler has to
            // pick one.
            if (values.Count != 1)
            {
                return (null, StatusCodes.Status400BadRequest, "a field is given more than once");
            }
            fields[name] = values[0] ?? "";
        }
        return (new ScriptForm(fields), 200, "");
    }
}
