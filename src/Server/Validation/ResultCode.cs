namespace TumbleRush.Server.Validation;

/// <summary>The numbers the writing scripts answer: 0 done, negative refused (one code per reason).</summary>
public static class ResultCode
{
    public const int Ok = 0;
    public const int UnknownUser = -1;
    public const int InvalidField = -2;
    public const int OutOfRange = -3;
    public const int NotEnoughCoins = -4;
    public const int WrongPrice = -5;
    public const int AlreadyUnlocked = -6;
    public const int TooFrequent = -7;
    public const int BelowFloor = -8;
}
