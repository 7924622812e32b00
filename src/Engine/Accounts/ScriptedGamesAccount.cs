using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Accounts;

public enum SignInAnswer
{
    /// <summary>Signs in with <see cref="ScriptedGamesAccount.UserId"/> and name.</summary>
    Succeed,

    /// <summary>Says no.</summary>
    Fail,

    /// <summary>Says yes but gives an empty id.</summary>
    SucceedWithEmptyId,

    /// <summary>Holds the answer until <see cref="ScriptedGamesAccount.AnswerNow"/>.</summary>
    Never,
}

/// <summary>
/// A games account for tests: answers each sign-in as told, at once or after a number of frames the host
/// counts through <see cref="Tick"/>, and records how it was used.
/// </summary>
public sealed class ScriptedGamesAccount : IGamesAccount, IWorldSystem
{
    private readonly List<(int FramesLeft, Action<bool> Done)> _waiting = [];

    public SignInAnswer Answer { get; set; } = SignInAnswer.Fail;

    /// <summary>Frames between the request and the answer; 0 answers inside the call.</summary>
    public int AnswerAfterFrames { get; set; }

    public string UserId { get; set; } = "jugador-1";
    public string UserName { get; set; } = "Jugador";

    public bool IsActivated { get; private set; }
    public int Activations { get; private set; }
    public int Requests { get; private set; }
    public string LocalUserId { get; private set; } = "";
    public string LocalUserName { get; private set; } = "";

    public int Pending => _waiting.Count;

    public void Activate()
    {
        IsActivated = true;
        Activations++;
    }

    public void Authenticate(Action<bool> done)
    {
        Requests++;
        if (Answer == SignInAnswer.Never)
        {
            _waiting.Add((int.MaxValue, done));
        }
        else if (AnswerAfterFrames <= 0)
        {
            Reply(done);
        }
        else
        {
            _waiting.Add((AnswerAfterFrames, done));
        }
    }

    void IWorldSystem.OnFrameStart() => Tick();

    /// <summary>One frame passed: answers whose wait ran out are given (the world calls it at frame start).</summary>
    public void Tick()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var (left, done) = _waiting[i];
            if (left != int.MaxValue && --left <= 0)
            {
                _waiting.RemoveAt(i--);
                Reply(done);
            }
            else
            {
                _waiting[i] = (left, done);
            }
        }
    }

    /// <summary>Gives every held answer now, as <paramref name="answer"/>.</summary>
    public void AnswerNow(SignInAnswer answer)
    {
        Answer = answer;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (_, done) in waiting)
        {
            Reply(done);
        }
    }

    private void Reply(Action<bool> done)
    {
        switch (Answer)
        {
            case SignInAnswer.Succeed:
                (LocalUserId, LocalUserName) = (UserId, UserName);
                done(true);
                break;
            case SignInAnswer.SucceedWithEmptyId:
                (LocalUserId, LocalUserName) = ("", UserName);
                done(true);
                break;
            default:
                done(false);
                break;
        }
    }
}
