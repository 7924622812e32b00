using TumbleRush.Engine.Core;
using TumbleRush.Engine.Randomness;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Results;

/// <summary>The coins every race pays at the finish, the count-up on the result screen and the doubling offer.</summary>
public static class ResultCoins
{
    /// <summary>Paid when the ball picked up the track's bonus coin.</summary>
    public const int BonusCoin = 50;

    /// <summary>Every finish pays a few coins, drawn from this range (both ends included).</summary>
    public const int FinishMin = 5;
    public const int FinishMax = 9;

    /// <summary>Above this many coins the count-up runs fast, so a big pay-out does not keep the player waiting.</summary>
    public const int FastCountAbove = 50;

    /// <summary>Seconds per coin of the count-up: the fast rate, and the slow one a small pay-out is counted at.</summary>
    public const float FastStep = 0.01f;
    public const float SlowStep = 0.05f;

    /// <summary>The bonus coin when the ball picked it up (the pick-up is used up), else 0.</summary>
    public static int TakeBonusCoin()
    {
        if (!Global_var.monedas_encontrada)
        {
            return 0;
        }
        Global_var.monedas_encontrada = false;
        return BonusCoin;
    }

    /// <summary>The coins every finish pays.</summary>
    public static int DrawFinishCoins(GameRandom random) => random.Range(FinishMin, FinishMax);

    /// <summary>Counts <paramref name="label"/> up from "+1" to "+<paramref name="coins"/>", one coin per step.</summary>
    public static IEnumerator<object?> CountUp(UiText? label, int coins)
    {
        var step = coins > FastCountAbove ? FastStep : SlowStep;
        for (var k = 1; k <= coins; k++)
        {
            yield return new WaitForSeconds(step);
            if (label is not null)
            {
                label.Text = "+" + k;
            }
        }
    }

    /// <summary>
    /// Offers to double <paramref name="coins"/> with a video when the rewarded-video cooldown has run out: shows
    /// <paramref name="offer"/> and sets what a watched video pays; otherwise hides it and nothing is to double.
    /// </summary>
    public static void OfferDoubling(GameObject? offer, int coins)
    {
        var available = Global_var.cuenta_video_recompensado.Tiempo_agotado;
        Global_var.monedas_a_doblar = available ? coins : 0;
        offer?.SetActive(available);
    }
}
