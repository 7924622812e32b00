using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;

namespace TumbleRush.Engine.Net;

/// <summary>
/// One form post in flight. A waiting routine yields it and resumes once it is done; the outcome is filled in
/// on the frame loop, never on a pool thread.
/// </summary>
public sealed class FormRequest : IWaitCondition
{
    private readonly IEngineLog? _log;

    internal FormRequest(Uri url, WebForm form, IEngineLog? log = null)
    {
        Url = url;
        Form = form;
        _log = log;
    }

    public Uri Url { get; }
    public WebForm Form { get; }
    public bool IsDone { get; private set; }

    /// <summary>The transport error (no connection, failed look-up or TLS, a non-2xx status), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The whole reply body; empty when the request failed.</summary>
    public string Text { get; private set; } = "";

    public int StatusCode { get; private set; }

    /// <summary>Writes to the sending client's log that the reply did not follow the grammar its reader expects.</summary>
    public void LogUnexpectedReply(string expected)
    {
        var shown = Text.Length <= 40 ? Text : Text[..40] + "...";
        _log?.Warning($"request {Url.AbsolutePath}: reply \"{shown.ReplaceLineEndings("\\n")}\" is not {expected}");
    }

    internal void Complete(string? error, string text, int status)
    {
        Error = error;
        Text = error is null ? text : "";
        StatusCode = status;
        IsDone = true;
    }
}
