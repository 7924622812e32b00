/*
 * Drives one ball page from two sides: Start writes the objective texts, ticks the star and win
 * rows and may raise the shared Global_var.ultima_bola_desbloqueada, while Update reads that
 * number and Global_var.bola_seleccionada each frame to choose the visible controls. Pages affect
 * each other only through those globals. The scene must set the ball number and both thresholds
 * before Start, because the objectives are evaluated only there. Buttons set in Start are
 * provisional, since Update decides them again.
 */
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// One ball page's unlock objectives: the previous ball, a number of stars and of versus wins. When the page
/// starts it ticks off what is met and unlocks the ball for free when the stars and wins are there; every frame
/// it decides which button, lock label and equipped mark the page shows, so a purchase or a selection made on
/// the screen shows on the next frame.
/// </summary>
public sealed class control_objetivos : Component
{
    public int bola { get; set; }
    public int bola_anterior { get; private set; }
    public int estrellas_necesarias { get; set; }
    public int victorias_necesarias { get; set; }

    public UiText? texto_1 { get; set; }
    public UiText? texto_2 { get; set; }
    public UiText? texto_3 { get; set; }
    public UiText? texto_4 { get; set; }
    public GameObject? imagen1_conseguido { get; set; }
    public GameObject? imagen2_conseguido { get; set; }
    public GameObject? imagen3_conseguido { get; set; }
    public GameObject? imagen4_conseguido { get; set; }
    public GameObject? imagen1_no_conseguido { get; set; }
    public GameObject? imagen2_no_conseguido { get; set; }
    public GameObject? imagen3_no_conseguido { get; set; }
    public GameObject? imagen4_no_conseguido { get; set; }
    public GameObject? boton_selecciona { get; set; }
    public GameObject? boton_compra { get; set; }
    public GameObject? texto_bloqueado { get; set; }
    public GameObject? panel_equipado { get; set; }
    public UiText? texto_bola { get; set; }

    public int total_estrellas { get; private set; }
    public int total_victorias { get; private set; }
    /// <summary>
    /// Covers stars and wins only; owning the previous ball is not part of it. It stays false on
    /// page 1, which has no objectives.
    /// </summary>
    public bool cumple_todos { get; private set; }

    /// <summary>
    /// Language 1 gives Spanish and any other value English. It is read at each call, so the lock
    /// label follows a language change while texts written in Start keep theirs.
    /// </summary>
    private static bool Spanish => Global_var.idioma == 1;
    private static string T(string es, string en) => Spanish ? es : en;
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        // Wins of this run count at once, not only after the next boot refreshes the stored count.
        total_victorias = Math.Max(World.Preferences.GetInt(PreferenceKeys.total_victorias, 0), Global_var.total_victorias);
        cumple_todos = false;
        // A missing star list counts as no stars, so the total stays 0.
        foreach (var e in Global_var.estrellas_pantalla ?? [])
        {
            total_estrellas += e;
        }
        if (bola == 1)
        {
            Show(boton_compra, false);
            Show(boton_selecciona, true);
            SetText(texto_1, "");
            SetText(texto_2, "");
            SetText(texto_3, "");
            SetText(texto_4, "");
        }
        else
        {
            Objetivos();
        }
        SetText(texto_bola, T("Bola ", "Marble ") + N(bola));
    }

    private void Objetivos()
    {
        bola_anterior = bola - 1;
        // Starts true so that each objective below can only clear it.
        cumple_todos = true;
        Show(boton_compra, true);
        Show(boton_selecciona, false);
        SetText(texto_1, T("Desbloquea bola ", "Unlock ball ") + N(bola_anterior));

        SetText(texto_2, T("Consigue ", "Get ") + N(estrellas_necesarias) + T(" estrellas", " stars"));
        var estrellas = total_estrellas >= estrellas_necesarias;
        Marca(imagen2_conseguido, imagen2_no_conseguido, estrellas);
        cumple_todos &= estrellas;

        // With no wins required, the third row keeps the text and marks the scene gave it, and
        // stars alone decide.
        if (victorias_necesarias > 0)
        {
            SetText(texto_3, T("Consigue ", "Get ") + N(victorias_necesarias) + T(" victorias", " victories"));
            var victorias = total_victorias >= victorias_necesarias;
            Marca(imagen3_conseguido, imagen3_no_conseguido, victorias);
            cumple_todos &= victorias;
        }

        if (cumple_todos)
        {
            // The stored value is the highest unlocked ball, so it must never go down. It can
            // jump: with 2 stored, meeting the objectives of ball 5 stores 5, and balls 3 and 4
            // then count as unlocked too.
            if (Global_var.ultima_bola_desbloqueada < bola)
            {
                Global_var.ultima_bola_desbloqueada = bola;
                World.Preferences.SetInt(PreferenceKeys.ultima_bola_desbloqueada, bola);
                World.Preferences.Save();
            }
            Show(boton_compra, false);
            Show(boton_selecciona, true);
        }
        else if (Global_var.ultima_bola_desbloqueada >= bola)
        {
            // Unlocked without the objectives: it was bought with coins.
            Show(boton_compra, false);
            Show(boton_selecciona, true);
            // Set only from Start, so a purchase made while the page is running changes the
            // buttons through Update but not this row.
            Marca(imagen4_conseguido, imagen4_no_conseguido, true);
            SetText(texto_4, T("Comprada ", "Purchased"));
        }
    }

    protected override void Update()
    {
        // With u = 3, ball 3 can be selected, ball 4 can be bought and ball 5 is locked.
        var u = Global_var.ultima_bola_desbloqueada;
        if (bola >= 2)
        {
            var bloqueada = u + 1 < bola;
            Marca(imagen1_conseguido, imagen1_no_conseguido, !bloqueada);
            if (bloqueada)
            {
                Show(boton_compra, false);
                Show(boton_selecciona, false);
                if (texto_bloqueado?.GetComponentInChildren<UiText>() is { } t)
                {
                    t.Text = T("BLOQUEADA", "LOCKED");
                }
                Show(texto_bloqueado, true);
            }
            else
            {
                Show(texto_bloqueado, false);
                if (bola == u + 1)
                {
                    Show(boton_compra, true);
                    Show(boton_selecciona, false);
                }
            }
            if (u >= bola)
            {
                Show(boton_compra, false);
                Show(boton_selecciona, true);
            }
        }
        // Must come after the unlock checks: the last Show call wins, so the equipped ball ends
        // the frame with neither button.
        if (bola == Global_var.bola_seleccionada)
        {
            Show(panel_equipado, true);
            Show(boton_compra, false);
            Show(boton_selecciona, false);
        }
        else
        {
            Show(panel_equipado, false);
        }
        // Page 1 skips the unlock block, so nothing else would bring back the select button hidden
        // while ball 1 was equipped.
        if (bola == 1 && Global_var.bola_seleccionada > 1)
        {
            Show(boton_selecciona, true);
        }
    }

    private static void Marca(GameObject? conseguido, GameObject? no_conseguido, bool cumplido)
    {
        Show(conseguido, cumplido);
        Show(no_conseguido, !cumplido);
    }

    private static void Show(GameObject? go, bool on)
    {
        // Skips references the scene left empty and objects already in the wanted state, which
        // makes it cheap to call every frame.
        if (go is not null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    private static void SetText(UiText? t, string text)
    {
        if (t is not null)
        {
            t.Text = text;
        }
    }
}
