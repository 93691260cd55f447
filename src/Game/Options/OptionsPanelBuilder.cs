/*
 * Lays out the options screen once and wires its controls to an OptionsPanel, which does the work
 * when they are used. Build creates the panel component first, because the page builders fill its
 * lists and fields as they go. Every page builder starts with Page, which appends a page and an
 * empty row list, and Row then adds to the newest list. The order of those calls therefore fixes
 * the page numbers that the tabs pass to ShowPage. The builder itself holds only fixed tables;
 * later changes all live in the panel.
 */
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Options;

/// <summary>
/// Builds the options panel, hidden, under a canvas root: the title, four page tabs, a card with the shown page,
/// and BACK. Rows are buttons named after the option ("MasterVolume", "FrameRate", …) and the key rows after their
/// action ("Bind_CarThrottle"), so scripts and tests reach them as a player would.
/// </summary>
public static class OptionsPanelBuilder
{
    static readonly Color RowColor = new(32, 44, 80);
    /// <summary>
    /// Index-matched with PageButtons and with the order of the Build calls on the card: entry 2,
    /// GRAPHICS, must be the third page built. A new page needs a place at the same index in all
    /// three.
    /// </summary>
    static readonly string[] PageNames = ["AUDIO", "DISPLAY", "GRAPHICS", "CONTROLS"];
    static readonly string[] PageButtons = ["btn_OptionsAudio", "btn_OptionsDisplay", "btn_OptionsGraphics", "btn_OptionsControls"];
    /// <summary>
    /// Form is compared with the form of each action in GameControls.All, so it must match exactly;
    /// Name is the tab's caption and, with spaces replaced, part of the key group's name.
    /// </summary>
    static readonly (string Form, string Name, string Button)[] KeyForms =
    [
        ("car", "CAR", "btn_KeysCar"),
        ("flying car", "FLYING CAR", "btn_KeysFly"),
        ("robot", "ROBOT", "btn_KeysRobot"),
        (GameControls.Menus, "MENUS", "btn_KeysMenus"),
    ];

    /// <param name="returnTo">The panel the options replace while shown, and go back to.</param>
    /// <param name="click">The click sound of the screen, if any.</param>
    public static OptionsPanel Build(GameObject root, GameObject returnTo, Action? click)
    {
        var dim = Ui.Panel(root, nameof(OptionsPanel), UiRect.Stretch(), MenuWidgets.Dim);
        dim.raycastTarget = true;
        var obj = dim.gameObject;
        var panel = obj.AddComponent<OptionsPanel>();
        panel.returnTo = returnTo;
        panel.PlayClick = click;
        MenuWidgets.Title(obj, "OPTIONS", 18, 58);

        for (int p = 0; p < PageNames.Length; p++)
        {
            // The lambda captures a variable, not its value. Without this copy all tabs would
            // share p and ask for page 4, past the end, once the loop is over.
            int page = p;
            // The tab centres fall at x = -390, -130, 130 and 390, symmetric about the middle; a
            // width of 250 in steps of 260 leaves gaps of 10.
            var tab = MenuWidgets.Button(obj, PageButtons[p], PageNames[p], UiRect.TopCenter(98, 250, 52) with { Position = new(-390 + 260 * p, 98) },
                () => { click?.Invoke(); panel.ShowPage(page); }, MenuWidgets.Slate, 26, 16);
            panel.pageTabs.Add(tab);
        }

        var card = MenuWidgets.Card(obj, "OptionsCard", UiRect.Center(0, 36, 1180, 456)).gameObject;
        // Keep these four calls in the order of PageNames, since each one appends its page at the
        // next index.
        BuildAudio(card, panel);
        BuildDisplay(card, panel);
        BuildGraphics(card, panel);
        BuildControls(card, panel, click);

        var back = MenuWidgets.Button(obj, "btn_OptionsBack", "BACK", UiRect.BottomLeft(28, 26, 190, 64), panel.btn_OptionsBack, MenuWidgets.Slate, 32);
        panel.BackButton = back;
        // This button and the message below hang on the panel, not on the controls page, so hiding
        // that page does not hide them; the panel holds references to both.
        var reset = MenuWidgets.Button(obj, "btn_ResetKeys", "RESET KEYS", UiRect.BottomRight(28, 26, 230, 64), panel.ResetKeys, MenuWidgets.Red, 28);
        panel.btn_ResetKeys = reset;
        panel.BindMessage = Ui.Text(obj, "BindMessage", "", UiRect.BottomCenter(34, 800, 48), 22, Palette.Coin);

        // Hidden last, when the whole tree is in place; the caller receives an inactive panel and
        // has to show it.
        obj.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds to pages and pageRows together, so one index serves both. Finish a page's rows before
    /// calling this again, or they land in the next page's list.
    /// </summary>
    static GameObject Page(GameObject card, string name, OptionsPanel panel)
    {
        var page = Ui.Group(card, name, UiRect.Stretch()).gameObject;
        panel.pages.Add(page);
        panel.pageRows.Add(new List<Button>());
        return page;
    }

    /// <summary>A full-width row: a button the focus and the mouse reach, with its label on the left.</summary>
    static Button Row(GameObject page, OptionsPanel panel, string name, string label, float y, Action onClick, Action<int> adjust)
    {
        // The button's own caption is empty because the label is a separate text on the left,
        // leaving the right side for a value or slider.
        var row = Ui.Button(page, name, "", UiRect.TopLeft(60, y, 1060, 64), onClick, RowColor);
        row.cornerRadius = 16;
        Ui.Text(row.gameObject, "Label", label, UiRect.TopLeft(28, 0, 420, 64), 30, Palette.Text, TextAlign.MiddleLeft).shadow = true;
        // The row carries two actions: onClick for a press, and this one, looked up by the row,
        // which takes a signed step.
        panel.adjusters[row] = adjust;
        panel.pageRows[^1].Add(row);
        return row;
    }

    /// <summary>
    /// The defaults end at 620 + 420 = 1040, 20 short of the row's right edge. The text starts
    /// empty and is kept by the panel to fill in.
    /// </summary>
    static Text Value(Button row, string name, float x = 620, float width = 420) =>
        Ui.Text(row.gameObject, name, "", UiRect.TopLeft(x, 0, width, 64), 30, Palette.Accent, TextAlign.MiddleRight);

    static Slider Volume(Button row, string name, Action<float> changed)
    {
        // Spans x 440 to 880, which clears the label on its left and the volume value that starts
        // at 900; 22 above and below centres its height of 20 in the row's 64.
        var slider = Ui.Slider(row.gameObject, name, UiRect.TopLeft(440, 22, 440, 20), 0f, 1f, 1f);
        slider.interactable = true;
        slider.showHandle = true;
        slider.color = Palette.Text;
        slider.fillColor = MenuWidgets.Orange;
        slider.backgroundColor = new Color(255, 255, 255, 40);
        // The event passes no argument, so the handler reads the slider's value itself. It is
        // attached after the starting value of 1 is set, so building the slider does not report a
        // volume change.
        slider.onValueChanged.AddListener(() => changed(slider.value));
        return slider;
    }

    static void Note(GameObject page, string name, string text, float y, out Text note)
    {
        note = Ui.Text(page, name, text, UiRect.TopLeft(60, y, 1060, 60), 22, Palette.Muted, TextAlign.MiddleLeft);
    }

    /// <summary>A volume row "NAME": a click or Left/Right steps it, its slider "NAMESlider" drags it, "NAMEValue" shows it.</summary>
    static (Slider, Text) VolumeRow(GameObject page, OptionsPanel panel, string name, string label, float y,
        Func<float> current, Action<int> step, Action<float> dragged)
    {
        var row = Row(page, panel, name, label, y, () => panel.ClickVolume(current, step), step);
        // 900 + 140 = 1040, the same right edge as the values on the other pages.
        return (Volume(row, name + "Slider", dragged), Value(row, name + "Value", 900, 140));
    }

    static void BuildAudio(GameObject card, OptionsPanel panel)
    {
        // The level getters below run only when called, so GameOptions.Current may still be null
        // while the page is built, but not when a getter runs.
        var page = Page(card, "AudioPage", panel);
        (panel.MasterVolumeSlider, panel.MasterVolumeValue) = VolumeRow(page, panel, "MasterVolume", "MASTER VOLUME", 40,
            () => GameOptions.Current!.MasterVolume, panel.StepMasterVolume, panel.OnMasterVolume);
        (panel.MusicVolumeSlider, panel.MusicVolumeValue) = VolumeRow(page, panel, "MusicVolume", "MUSIC", 120,
            () => GameOptions.Current!.MusicVolume, panel.StepMusicVolume, panel.OnMusicVolume);
        (panel.EffectsVolumeSlider, panel.EffectsVolumeValue) = VolumeRow(page, panel, "EffectsVolume", "EFFECTS", 200,
            () => GameOptions.Current!.EffectsVolume, panel.StepEffectsVolume, panel.OnEffectsVolume);
        Note(page, "AudioNote", "The SOUND switch on the main menu (and the sound key) mutes everything; ON brings these levels back.", 300, out _);
    }

    static void BuildDisplay(GameObject card, OptionsPanel panel)
    {
        var page = Page(card, "DisplayPage", panel);
        // Declared before the rows because each click handler refers to the very button that Row
        // is about to return. The handler reads the variable at click time, when it has been
        // assigned.
        Button? full = null, rate = null;
        // A click is one step forward through Adjust; the handler passed last is the one stored as
        // the row's adjuster.
        full = Row(page, panel, "FullScreen", "FULL SCREEN", 40, () => panel.Adjust(full!, 1), panel.ToggleFullScreen);
        panel.FullScreenValue = Value(full, "FullScreenValue");
        rate = Row(page, panel, "FrameRate", "FRAME RATE", 120, () => panel.Adjust(rate!, 1), panel.StepFrameRate);
        panel.FrameRateValue = Value(rate, "FrameRateValue");
        Note(page, "DisplayNote", "The full-screen key does the same at any time. VSYNC waits for the screen; UNLIMITED draws as fast as it can.", 220, out _);
    }

    static void BuildGraphics(GameObject card, OptionsPanel panel)
    {
        var page = Page(card, "GraphicsPage", panel);
        Button? scale = null, distance = null;
        scale = Row(page, panel, "ResolutionScale", "3D RESOLUTION", 40, () => panel.Adjust(scale!, 1), panel.StepResolutionScale);
        panel.ResolutionScaleValue = Value(scale, "ResolutionScaleValue");
        distance = Row(page, panel, "ViewDistance", "VIEW DISTANCE", 120, () => panel.Adjust(distance!, 1), panel.StepViewDistance);
        panel.ViewDistanceValue = Value(distance, "ViewDistanceValue");
        // Left blank here; the panel gets the text object to write into.
        Note(page, "QualityNote", "", 220, out var note);
        panel.QualityNote = note;
    }

    static void BuildControls(GameObject card, OptionsPanel panel, Action? click)
    {
        // No Row is called for this page, so its list in pageRows stays empty; the key rows go to
        // keyRows, one list per form, and have no adjuster.
        var page = Page(card, "ControlsPage", panel);
        // Each turn adds one entry to keyTabs, keyPages and keyRows, so the form's index is valid
        // in all three.
        for (int f = 0; f < KeyForms.Length; f++)
        {
            // Copied for the click handler, for the same reason as the page number in Build.
            int form = f;
            // Tabs start at x = 60, 328, 596 and 864; the last ends at 1116, inside the card's
            // width of 1180.
            var tab = MenuWidgets.Button(page, KeyForms[f].Button, KeyForms[f].Name, UiRect.TopLeft(60 + 268 * f, 18, 252, 46),
                () => { click?.Invoke(); panel.ShowKeys(form); }, MenuWidgets.Slate, 22, 14);
            panel.keyTabs.Add(tab);

            var keys = Ui.Group(page, "Keys_" + KeyForms[f].Name.Replace(' ', '_'), UiRect.Stretch()).gameObject;
            panel.keyPages.Add(keys);
            var rows = new List<Button>();
            panel.keyRows.Add(rows);
            Ui.Text(keys, "ActionHeading", "ACTION", UiRect.TopLeft(84, 72, 300, 26), 18, Palette.Muted, TextAlign.MiddleLeft);
            Ui.Text(keys, "KeysHeading", "KEYS  (CLICK TO CHANGE)", UiRect.TopLeft(440, 72, 380, 26), 18, Palette.Muted, TextAlign.MiddleLeft);
            Ui.Text(keys, "PadHeading", "GAMEPAD", UiRect.TopLeft(850, 72, 260, 26), 18, Palette.Muted, TextAlign.MiddleLeft);
            // Rows start just under the headings, which end at 98, and advance 35 for a height of
            // 32. Nothing scrolls here and the card is 456 high: a tenth row ends at 100 + 9 * 35
            // + 32 = 447, an eleventh would overflow. With the extra line under the menu keys,
            // nine rows are the limit, ending at 455.
            float y = 100;
            foreach (var action in GameControls.All)
            {
                // An action whose form is missing from KeyForms gets no row on any tab.
                if (action.Form != KeyForms[f].Form) continue;
                string name = action.Name;
                var row = Ui.Button(keys, "Bind_" + name, "", UiRect.TopLeft(60, y, 1060, 32), () => panel.StartBinding(name), RowColor);
                row.cornerRadius = 10;
                Ui.Text(row.gameObject, "Label", action.Label, UiRect.TopLeft(24, 0, 340, 32), 22, Palette.Text, TextAlign.MiddleLeft);
                var keyBox = Ui.Panel(row.gameObject, "KeyBox", UiRect.TopLeft(372, 2, 400, 28), new Color(40, 56, 96), 8);
                // The box lies over its row, so it must let the pointer through for a click on the
                // keys to reach the row's button.
                keyBox.raycastTarget = false;
                var keysText = Ui.Text(keyBox.gameObject, "Keys_" + name, "", UiRect.Stretch(2), 20, Palette.Coin);
                // The key text is built empty and its KeyHint is given the action's name, whereas
                // the gamepad text below is written once, at build time, with a dash when there is
                // no name.
                var hint = keysText.gameObject.AddComponent<KeyHint>();
                hint.actions = [name];
                string pad = KeyNames.Pad(page.Engine.Input, name);
                Ui.Text(row.gameObject, "Pad_" + name, pad.Length > 0 ? pad : "-", UiRect.TopLeft(790, 0, 260, 32), 20, Palette.Muted, TextAlign.MiddleLeft);
                // Lets the panel get from a row back to the action it rebinds.
                panel.bindRows[row] = name;
                rows.Add(row);
                y += 35;
            }
            if (KeyForms[f].Form == GameControls.Menus)
            {
                // The back key is not rebound: it is also how a rebinding is cancelled.
                Ui.Text(keys, "BackKey", "Back, pause, close a dialog:   ESCAPE   (gamepad BACK or B)   - fixed, it also cancels a rebinding.",
                    UiRect.TopLeft(84, y + 10, 1000, 30), 20, Palette.Muted, TextAlign.MiddleLeft);
            }
            // Only the first form's keys start visible, so the groups, which fill the same area,
            // do not overlap.
            keys.SetActive(f == 0);
        }
    }
}
