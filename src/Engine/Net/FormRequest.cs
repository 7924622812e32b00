using TumbleRush.Engine.Routines;

namespace TumbleRush.Engine.Net;

/// <summary>
/// One form post in flight. A waiting routine yields it and resumes once it is done; the outcome is filled in
/// on the frame loop, never on a pool thread.
/// </summary>
public sealed class FormRequest : IWaitCondition
{
    internal FormRequest(Uri url, WebForm form)
    {
        Url = url;
        Form = form;
    }

    public Uri Url { get; }
    public WebForm Form { get; }
    public bool IsDone { get; private set; }

    /// <summary>The transport error (no connection, failed look-up or TLS, a non-2xx status), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The whole reply body; empty when the request failed.</summary>
    public string Text { get; private set; } = "";

    public int StatusCode { get; private set; }

    internal void Complete(string? error, string text, int status)
    {
        Error = error;
        Text = error is null ? text : "";
        StatusCode = status;
        IsDone = true;
    }
}
