namespace TumbleRush.Engine.Routines;

/// <summary>Something a routine can yield and that tells when it may resume.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

/// <summary>Resumes once the given seconds of scaled game time have passed (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once the given seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool IsDone => condition();
}
