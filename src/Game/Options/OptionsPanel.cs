/*
 * Drives the options screen from lists of pages, tabs and rows that are matched by index or keyed
 * by button. Open and ShowPage choose what is visible and rebuild one flat focus order; Update
 * then reads keyboard and gamepad and walks that order or adjusts the focused row. Changes go
 * through GameOptions, which checks, stores and applies them, and Refresh reads the accepted
 * values back into the widgets. Waiting for a key is a separate state: StartBinding enters it, it
 * takes over Update, and Bind, CancelBinding or OnDisable ends it.
 */
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Game.Options;

/// <summary>
/// The options panel: four pages (audio, display, graphics, controls) over whatever opened it (the main menu or the
/// pause panel, <see cref="returnTo"/>), which it hides while shown and shows again on back. Every change goes to
/// <see cref="GameOptions.Current"/> at once. Keys: Tab or Up/Down move between rows, Left/Right change the focused
/// row (or page), Enter presses it, Escape goes back; the gamepad's d-pad, A, B or Back and the shoulders do the same.
/// A key row waits for the next key press to bind it (Escape cancels). Runs after the menu's own back-key rule, so
/// one press of Escape never acts twice.
/// </summary>
[ExecutionOrder(100)]
public sealed class OptionsPanel : Behaviour
{
    [Required] public GameObject returnTo = null!;
    /// <summary>The click sound of the screen; the pause panel's options play none.</summary>
    public Action? PlayClick;

    /// <summary>
    /// The index is the page number, shared with pageTabs and pageRows. Index 3 is the controls
    /// page wherever this class tests for it, so reordering the pages means changing those tests
    /// too.
    /// </summary>
    public readonly List<GameObject> pages = new();
    public readonly List<Button> pageTabs = new();
    public readonly List<GameObject> keyPages = new();
    public readonly List<Button> keyTabs = new();

    [Required] public Slider MasterVolumeSlider = null!, MusicVolumeSlider = null!, EffectsVolumeSlider = null!;
    [Required] public Text MasterVolumeValue = null!, MusicVolumeValue = null!, EffectsVolumeValue = null!;
    [Required] public Text FullScreenValue = null!, FrameRateValue = null!, ResolutionScaleValue = null!, ViewDistanceValue = null!, QualityNote = null!;
    [Required] public Text BindMessage = null!;
    [Required] public Button btn_ResetKeys = null!;
    /// <summary>The BACK button (named after its handler, btn_OptionsBack), last in the focus order.</summary>
    [Required] internal Button BackButton = null!;

    /// <summary>Rows in focus order per page (controls: per key page), and what Left/Right do on each.</summary>
    internal readonly List<List<Button>> pageRows = new();
    internal readonly List<List<Button>> keyRows = new();
    internal readonly Dictionary<Button, Action<int>> adjusters = new();
    internal readonly Dictionary<Button, string> bindRows = new();

    /// <summary>
    /// Top-to-bottom focus path of the visible page; it goes stale when _page or _keyPage changes
    /// until BuildOrder runs again.
    /// </summary>
    readonly List<Button> _order = new();
    readonly List<GameControls.Action> _clashes = new();
    int _page;
    /// <summary>
    /// Survives a change of page, so returning to the controls page shows the key page last used.
    /// </summary>
    int _keyPage;
    /// <summary>
    /// Name of the action waiting for a key, or null. It is set and cleared together with
    /// CapturingKey; if that flag stayed on, the full-screen key would stay ignored.
    /// </summary>
    string? _binding;
    int _bindingFrame;
    bool _refreshing;
    /// <summary>
    /// Set while a slider change is held in the store's memory but not yet written to the file.
    /// </summary>
    bool _dragUnsaved;

    /// <summary>
    /// For paths that cannot work without options. Refresh and OnDisable read Current themselves,
    /// because they have to cope with null.
    /// </summary>
    static GameOptions Options => GameOptions.Current ?? throw new InvalidOperationException("The game's options are not loaded.");

    /// <summary>Shows the panel on its audio page over <see cref="returnTo"/>.</summary>
    public void Open()
    {
        PlayClick?.Invoke();
        returnTo.SetActive(false);
        gameObject.SetActive(true);
        ShowPage(0);
    }

    public void btn_OptionsBack()
    {
        // While a key is awaited, the first press of BACK only ends the wait; a second one closes
        // the panel.
        if (_binding != null)
        {
            CancelBinding();
            return;
        }
        PlayClick?.Invoke();
        gameObject.SetActive(false);
        returnTo.SetActive(true);
    }

    public void ShowPage(int page)
    {
        // Comes before the switch because cancelling sets a message and a focus of its own, which
        // the new page's message and first row then replace.
        if (_binding != null) CancelBinding();
        // Math.Clamp throws when its upper bound is below its lower one, so the list must hold at
        // least one page.
        _page = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == _page);
        for (int i = 0; i < pageTabs.Count; i++) pageTabs[i].color = i == _page ? MenuWidgets.Orange : MenuWidgets.Slate;
        btn_ResetKeys.gameObject.SetActive(_page == 3);
        BindMessage.text = _page == 3 ? "Click an action, then press its new key." : "";
        if (_page == 3) ShowKeys(_keyPage);
        Refresh();
        BuildOrder();
        FocusFirstRow();
    }

    /// <summary>
    /// Rebuilds the focus order but leaves the focus where it is; a caller that wants it elsewhere
    /// moves it afterwards.
    /// </summary>
    public void ShowKeys(int keyPage)
    {
        if (_binding != null) CancelBinding();
        _keyPage = Math.Clamp(keyPage, 0, keyPages.Count - 1);
        for (int i = 0; i < keyPages.Count; i++) keyPages[i].SetActive(i == _keyPage);
        for (int i = 0; i < keyTabs.Count; i++) keyTabs[i].color = i == _keyPage ? MenuWidgets.Sky : MenuWidgets.Slate;
        BuildOrder();
    }

    /// <summary>Waits for the next key to bind <paramref name="action"/>; Escape cancels.</summary>
    public void StartBinding(string action)
    {
        PlayClick?.Invoke();
        _binding = action;
        // Update skips the capture during this frame, so the key press that started the wait is
        // not taken as the new binding.
        _bindingFrame = Time.frameCount;
        Options.CapturingKey = true;
        // Enter must reach the capture, not press the focused row again.
        Engine.GetSystem<UISystem>()?.Focus(null);
        Say($"Press a key for {KeyNames.Label(action).ToUpperInvariant()}   (Escape cancels)");
    }

    public void CancelBinding()
    {
        if (_binding == null) return;
        // Needs the action's name, so it runs before _binding is cleared; StartBinding had dropped
        // the focus.
        FocusRow(_binding);
        _binding = null;
        Options.CapturingKey = false;
        Say("Cancelled: the keys stay as they were.");
    }

    public void ResetKeys()
    {
        PlayClick?.Invoke();
        if (_binding != null) CancelBinding();
        Options.ResetKeys();
        Say("Every key is back on its default.");
    }

    void Bind(Key key)
    {
        string action = _binding!;
        _binding = null;
        Options.CapturingKey = false;
        // GameOptions.Bind only adds to the list, so clashes of an earlier binding would otherwise
        // be counted again.
        _clashes.Clear();
        var clash = Options.Bind(action, key, _clashes);
        string keyName = KeyNames.Show(key);
        string label = KeyNames.Label(action).ToUpperInvariant();
        if (clash == null) Say($"{label} is now {keyName}.");
        else
        {
            string other = clash.Label.ToUpperInvariant();
            // Read after the binding, so it shows what the other action ended up with. If J was
            // its only key and this action's old first key was W, it now reads W, followed by any
            // mouse buttons.
            string left = KeyNames.Keys(Engine.Input, clash.Name);
            // The first clash is named in the message, so three clashes read "(and 2 more)".
            string more = _clashes.Count > 1 ? $" (and {_clashes.Count - 1} more)" : "";
            Say($"{keyName} was on {other}{more}: now {label}; {other} is on {left}.");
            Engine.Log.Info($"Key {key} moved from {clash.Name} to {action}");
        }
        Engine.Log.Info($"Bound {action} to {key}");
        FocusRow(action);
    }

    void Say(string text) => BindMessage.text = text;

    // ----- the values shown ---------------------------------------------------------------------

    /// <summary>Shows every option's current value.</summary>
    public void Refresh()
    {
        var o = GameOptions.Current;
        if (o == null) return;
        // Makes the slider handlers return at once if assigning a value raises them; otherwise
        // showing a value would count as a drag and call Refresh again.
        _refreshing = true;
        SetVolume(MasterVolumeSlider, MasterVolumeValue, o.MasterVolume);
        SetVolume(MusicVolumeSlider, MusicVolumeValue, o.MusicVolume);
        SetVolume(EffectsVolumeSlider, EffectsVolumeValue, o.EffectsVolume);
        _refreshing = false;
        FullScreenValue.text = o.FullScreen ? "ON" : "OFF";
        FrameRateValue.text = GameOptions.FrameRateName(o.FrameRate);
        ResolutionScaleValue.text = o.ResolutionScale + " %";
        ViewDistanceValue.text = GameOptions.ViewDistanceName(o.ViewDistance);
        bool measured = Engine.Prefs.HasKey(QualityCheck.MeasuredKey);
        QualityNote.text = measured
            ? $"First start measured {Engine.Prefs.GetFloat(QualityCheck.MeasuredKey):0.0} ms a frame and chose these for this machine. Lower them if play stutters."
            : "Lower the 3D resolution or the view distance if play stutters; the interface stays sharp.";
    }

    static void SetVolume(Slider slider, Text value, float v)
    {
        slider.value = v;
        value.text = GameOptions.Percent(v);
    }

    // Slider handlers (the mouse drags them; the keys step them by a tenth).
    public void OnMasterVolume(float v) { if (!_refreshing) { Options.SetMasterVolume(v, save: false); Dragged(); } }
    public void OnMusicVolume(float v) { if (!_refreshing) { Options.SetMusicVolume(v, save: false); Dragged(); } }
    public void OnEffectsVolume(float v) { if (!_refreshing) { Options.SetEffectsVolume(v, save: false); Dragged(); } }

    /// <summary>
    /// Refreshing puts the slider on the value GameOptions kept, rounded to whole percents: a drag
    /// to 0.437 settles at 0.44 and shows "44 %".
    /// </summary>
    void Dragged()
    {
        _dragUnsaved = true;
        Refresh();
    }

    /// <summary>
    /// No bounds check is needed in these three, as GameOptions clamps to 0..1: 0.95 plus a step
    /// gives 1. Unlike a drag, each step saves immediately.
    /// </summary>
    public void StepMasterVolume(int steps) => Options.SetMasterVolume(Options.MasterVolume + 0.1f * steps);
    public void StepMusicVolume(int steps) => Options.SetMusicVolume(Options.MusicVolume + 0.1f * steps);
    public void StepEffectsVolume(int steps) => Options.SetEffectsVolume(Options.EffectsVolume + 0.1f * steps);
    /// <summary>
    /// Ignores the direction, so Left and Right both flip the switch.
    /// </summary>
    public void ToggleFullScreen(int steps) => Options.SetFullScreen(!Options.FullScreen);
    /// <summary>
    /// The choices wrap at both ends: from 30 FPS, one step left gives VSYNC.
    /// </summary>
    public void StepFrameRate(int steps) => Options.SetFrameRate(GameOptions.Step(GameOptions.FrameRates, Options.FrameRate, steps));
    public void StepResolutionScale(int steps) => Options.SetResolutionScale(GameOptions.Step(GameOptions.ResolutionScales, Options.ResolutionScale, steps));
    public void StepViewDistance(int steps) => Options.SetViewDistance(GameOptions.Step(GameOptions.ViewDistances, Options.ViewDistance, steps));

    /// <summary>What a row's click does: a choice moves on one, a volume goes up a tenth (wrapping to 0 past full).</summary>
    internal void Adjust(Button row, int steps)
    {
        // ChangeFocused passes on whatever button has the focus, so one without an adjuster is
        // simply left alone.
        if (!adjusters.TryGetValue(row, out var adjust)) return;
        adjust(steps);
        Refresh();
    }

    internal void ClickVolume(Func<float> current, Action<int> step)
    {
        // Volumes are kept in whole percents, so only a full 1 passes this test; ten steps down
        // then land on 0. Clicking from 0.8 gives 0.9, 1, 0.
        if (current() >= 0.999f) step(-10);
        else step(1);
        Refresh();
    }

    // ----- keyboard and gamepad ---------------------------------------------------------------

    protected override void OnDisable()
    {
        SaveDrag();
        // Clears the state directly, since CancelBinding would also move the focus and would throw
        // with no options loaded.
        if (_binding != null && GameOptions.Current != null) GameOptions.Current.CapturingKey = false;
        _binding = null;
    }

    void SaveDrag()
    {
        if (!_dragUnsaved || GameOptions.Current == null) return;
        _dragUnsaved = false;
        GameOptions.Current.SaveNow();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // Checked ahead of the binding branch, which returns early, so releasing the mouse button
        // ends a drag in either state.
        if (_dragUnsaved && !input.GetMouseButton(MouseButton.Left)) SaveDrag();
        if (_binding != null)
        {
            if (Time.frameCount == _bindingFrame) return;
            // Tested before the key is read, and returns, so the same press cannot also reach the
            // back rule below and close the panel.
            if (input.BackPressed)
            {
                CancelBinding();
                return;
            }
            var key = input.FirstKeyDown();
            // Bindable refuses Key.None, so a frame without a key press just keeps waiting.
            if (KeyNames.Bindable(key)) Bind(key);
            // Skips all navigation during the wait, which is what lets the arrow keys themselves
            // be bound.
            return;
        }

        if (input.BackPressed || input.GetGamepadButtonDown(GamepadButton.East))
        {
            btn_OptionsBack();
            return;
        }
        if (input.GetGamepadButtonDown(GamepadButton.RightShoulder)) ShowPage((_page + 1) % pages.Count);
        else if (input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) ShowPage((_page + pages.Count - 1) % pages.Count);

        // Opposite presses in one frame cancel out to 0.
        int move = (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) ? 1 : 0)
                 - (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) ? 1 : 0);
        int change = (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) ? 1 : 0)
                   - (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? 1 : 0);
        var ui = Engine.GetSystem<UISystem>();
        // Read after the shoulder buttons, because ShowPage may just have moved the focus.
        var focused = ui?.Focused as Button;
        if (move != 0) MoveFocus(ui, focused, move);
        else if (change != 0 && focused != null) ChangeFocused(focused, change);
        else if (focused != null && input.GetGamepadButtonDown(GamepadButton.South)) focused.Click();
    }

    void ChangeFocused(Button focused, int change)
    {
        int tab = pageTabs.IndexOf(focused);
        if (tab >= 0)
        {
            // Counts from the focused tab; adding the count keeps the result from going negative,
            // so with four pages Left on tab 0 gives page 3. ShowPage focuses the first row, hence
            // the tab is focused again next.
            ShowPage((tab + change + pages.Count) % pages.Count);
            Engine.GetSystem<UISystem>()?.Focus(pageTabs[_page]);
            return;
        }
        int keyTab = keyTabs.IndexOf(focused);
        if (keyTab >= 0)
        {
            ShowKeys((keyTab + change + keyPages.Count) % keyPages.Count);
            Engine.GetSystem<UISystem>()?.Focus(keyTabs[_keyPage]);
            return;
        }
        Adjust(focused, change);
    }

    void MoveFocus(UISystem? ui, Button? focused, int move)
    {
        if (ui == null || _order.Count == 0) return;
        int i = focused == null ? -1 : _order.IndexOf(focused);
        // With no focus, or one outside the order, Down starts at the first entry and Up at the
        // last. Otherwise the move stops at the ends and does not wrap.
        int next = i < 0 ? (move > 0 ? 0 : _order.Count - 1) : Math.Clamp(i + move, 0, _order.Count - 1);
        ui.Focus(_order[next]);
    }

    void BuildOrder()
    {
        _order.Clear();
        _order.AddRange(pageTabs);
        if (_page == 3)
        {
            _order.AddRange(keyTabs);
            if (_keyPage < keyRows.Count) _order.AddRange(keyRows[_keyPage]);
            _order.Add(btn_ResetKeys);
        }
        else if (_page < pageRows.Count) _order.AddRange(pageRows[_page]);
        _order.Add(BackButton);
    }

    void FocusFirstRow()
    {
        var ui = Engine.GetSystem<UISystem>();
        if (ui == null) return;
        // A page without rows gives null, which clears the focus; the next Down then starts at the
        // first page tab.
        Button? first = _page == 3 ? (_keyPage < keyRows.Count && keyRows[_keyPage].Count > 0 ? keyRows[_keyPage][0] : null)
            : _page < pageRows.Count && pageRows[_page].Count > 0 ? pageRows[_page][0] : null;
        ui.Focus(first);
    }

    void FocusRow(string action)
    {
        // Looks only at active rows, so an action whose key page is hidden leaves the focus
        // unchanged.
        foreach (var (row, name) in bindRows)
            if (name == action && row.gameObject.activeInHierarchy) Engine.GetSystem<UISystem>()?.Focus(row);
    }
}
