namespace TumbleRush.Engine.Ads;

/// <summary>The words on a house advert, in the language the game is in when the advert starts.</summary>
public sealed record AdTexts(string Advert, string Reward, string Skip, string Close)
{
    public static readonly AdTexts Default = new("AD", "AD · REWARD", "Skip »", "Close ×");
}
