namespace TumbleRush.Engine.Accounts;

/// <summary>
/// The games-account sign-in platform: activate it, ask it to authenticate the local user, read the user's id
/// and name once it said yes. Answers arrive on the frame loop, never on another thread.
/// </summary>
public interface IGamesAccount
{
    /// <summary>Switches the platform on; harmless when it already is.</summary>
    void Activate();

    bool IsActivated { get; }

    /// <summary>Asks for the local user; <paramref name="done"/> gets the success flag, now or on a later frame.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>The signed-in user's id; empty until a sign-in succeeded.</summary>
    string LocalUserId { get; }

    /// <summary>The signed-in user's display name; empty until a sign-in succeeded.</summary>
    string LocalUserName { get; }
}
