using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Scripting;

/// <summary>Waits until the named scene is the active one and no other load is pending.</summary>
internal sealed class WaitScene(string scene) : IScriptAction
{
    public bool Poll(ScriptContext c) => c.World.Scenes.ActiveScene == scene && !c.World.Scenes.HasPendingLoad;
    public string Waiting(ScriptContext c) => $"scene '{scene}' (the scene is '{c.World.Scenes.ActiveScene}')";
}

/// <summary>Lets the given seconds of game time pass.</summary>
internal sealed class WaitSeconds(double seconds) : IScriptAction
{
    public bool Poll(ScriptContext c) => c.Now - c.StepStart >= seconds - 1e-9;
}

/// <summary>Presses a key for one frame, then releases it.</summary>
internal sealed class PressKey(Key key) : IScriptAction
{
    private int _frame;

    public bool Poll(ScriptContext c)
    {
        switch (_frame++)
        {
            case 0:
                c.Input.Press(key);
                return false;
            case 1:
                c.Input.Release(key);
                return false;
            default:
                return true;
        }
    }
}

/// <summary>Holds a key for the given seconds of game time.</summary>
internal sealed class HoldKey(Key key, double seconds) : IScriptAction
{
    private bool _released;

    public bool Poll(ScriptContext c)
    {
        if (_released)
        {
            return true;
        }
        if (c.Now - c.StepStart < seconds - 1e-9)
        {
            c.Input.Press(key);
            return false;
        }
        c.Input.Release(key);
        _released = true;
        return false;
    }
}

/// <summary>
/// Clicks the visible, interactable button whose label (line breaks read as blanks) equals the text or begins
/// with it, and that the pointer would reach at its centre: move there, press, wait a frame, release. A button
/// still moving or growing (a panel opening) is waited for until it holds still for a frame, as a player's
/// press and release would otherwise land on two different places.
/// </summary>
internal sealed class ClickButton(string label) : IScriptAction
{
    private int _phase;
    private UiButton? _button;
    private UiButton? _seen;
    private ScreenRect _seenRect;

    public bool Poll(ScriptContext c)
    {
        switch (_phase)
        {
            case 0:
                _button = ScriptUi.FindButton(c.World, label);
                if (_button is null)
                {
                    return false;
                }
                var rect = _button.GetComponent<UiRect>()!.ScreenRect;
                if (_button != _seen || !rect.Equals(_seenRect))
                {
                    (_seen, _seenRect) = (_button, rect);
                    return false;
                }
                c.Input.PointerDown(false);
                c.Input.MovePointer(ScriptUi.Centre(_button));
                _phase = 1;
                return false;
            case 1:
                c.Input.PointerDown(true);
                _phase = 2;
                return false;
            case 2:
                c.Input.PointerDown(false);
                _phase = 3;
                return false;
            default:
                return true;
        }
    }

    public string Waiting(ScriptContext c) =>
        $"a button '{label}' (clickable now: {string.Join(", ", ScriptUi.ClickableLabels(c.World).Select(l => $"'{l}'").DefaultIfEmpty("none"))})";
}

/// <summary>Waits until a visible text contains the given text (line breaks read as blanks).</summary>
internal sealed class ExpectText(string text) : IScriptAction
{
    public bool Poll(ScriptContext c) => ScriptUi.VisibleTexts(c.World).Any(t => t.Contains(text, StringComparison.Ordinal));

    public string Waiting(ScriptContext c) =>
        $"a text containing '{text}' (visible: {string.Join(" | ", ScriptUi.VisibleTexts(c.World).Where(t => t.Length > 0).Take(12))})";
}

/// <summary>Saves the window; without a window the step passes with a note in the log.</summary>
internal sealed class TakeScreenshot(string path) : IScriptAction
{
    public bool Poll(ScriptContext c)
    {
        if (c.Screenshot is null)
        {
            c.World.Log.Warning($"script: screenshot {path} skipped (no window)");
            return true;
        }
        c.Screenshot(Path.GetFullPath(path));
        return true;
    }
}
