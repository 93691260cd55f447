/*
 * Checks the immediate-mode Gui by running real engine frames and reading what a RecordingPainter
 * was asked to draw. A Panel behaviour issues the Gui calls from OnGUI: by default it draws one
 * button and counts its clicks, and a test can set Draw to replace that. Mouse sets the pointer
 * and button and then runs one frame, so a click takes at least two calls. Gui keeps static state,
 * which is reset around each test.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.ImmediateMode;
using Skyshift.Input;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;

namespace Skyshift.Tests.ImmediateMode;

[Collection("Engine")]
public class GuiTests : IDisposable
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 140, so in the press and release cases (150, 120) is on the
    /// button and (150, 200) is off it.
    /// </summary>
    static readonly Rect ButtonRect = new(100, 100, 200, 40);

    readonly RecordingPainter _painter = new();
    readonly RenderRig _rig;
    readonly Panel _panel;

    /// <summary>Draws one button, or runs a custom drawing, and counts the clicks it saw.</summary>
    sealed class Panel : Behaviour
    {
        public Action? Draw;
        public int Clicks;

        protected internal override void OnGUI()
        {
            if (Draw != null) Draw();
            else if (Gui.Button(ButtonRect, "Resume")) Clicks++;
        }
    }

    public GuiTests()
    {
        // Gui state is static and would carry a skin or a half-finished press from one test into
        // the next, so it is cleared before the rig exists and again in Dispose.
        Gui.ResetState();
        _rig = new RenderRig(painter: _painter);
        _panel = _rig.Engine.CreateObject("GameUI").AddComponent<Panel>();
    }

    public void Dispose()
    {
        _rig.Dispose();
        Gui.ResetState();
    }

    /// <summary>
    /// The input is set before the step, so the frame run here already sees it. One call is exactly
    /// one frame.
    /// </summary>
    void Mouse(Vector2 at, bool held)
    {
        _rig.Input.MousePosition = at;
        _rig.Input.SetMouse(MouseButton.Left, held);
        _rig.Step();
    }

    [Fact]
    public void Button_is_true_only_on_the_frame_the_mouse_is_released_over_it()
    {
        var inside = ButtonRect.Center;
        Mouse(inside, held: false);
        Mouse(inside, held: true);
        Mouse(inside, held: true);
        Assert.Equal(0, _panel.Clicks);

        Mouse(inside, held: false);
        Assert.Equal(1, _panel.Clicks);

        Mouse(inside, held: false);
        Mouse(inside, held: false);
        Assert.Equal(1, _panel.Clicks);
    }

    [Theory]
    [InlineData(150f, 120f, 150f, 200f)] // pressed on it, released off it
    [InlineData(150f, 200f, 150f, 120f)] // pressed off it, released on it
    public void Button_ignores_a_press_or_release_that_happens_off_it(float pressX, float pressY, float releaseX, float releaseY)
    {
        Mouse(new Vector2(pressX, pressY), held: true);
        // The pointer moves while the button is still held, and the release comes a frame later at
        // the same place, so moving and releasing are separate events.
        Mouse(new Vector2(releaseX, releaseY), held: true);
        Mouse(new Vector2(releaseX, releaseY), held: false);

        Assert.Equal(0, _panel.Clicks);
    }

    [Fact]
    public void A_click_is_reported_once_even_when_the_interface_draws_several_times_a_frame()
    {
        // The added system runs two more OnGUI passes in each frame. The release frame therefore
        // reaches the button several times, and only one of those calls may return true.
        _rig.Engine.AddSystem(new ExtraGuiPasses());
        var inside = ButtonRect.Center;
        Mouse(inside, held: true);

        Mouse(inside, held: false);

        Assert.Equal(1, _panel.Clicks);
    }

    sealed class ExtraGuiPasses : EngineSystem
    {
        protected internal override void RenderTop()
        {
            Engine.RunOnGuiPass();
            Engine.RunOnGuiPass();
        }
    }

    [Fact]
    public void Button_draws_its_background_and_centres_its_caption()
    {
        _rig.Step();

        var text = Assert.Single(_painter.Texts);
        Assert.Equal("Resume", text.Text);
        // Measured at the size that was really drawn, so the expected position follows the font.
        // Both coordinates are rounded to whole pixels.
        var size = _painter.MeasureText("Resume", text.Size);
        Assert.Equal(MathF.Round(ButtonRect.Center.X - size.X / 2), text.At.X);
        Assert.Equal(MathF.Round(ButtonRect.Center.Y - size.Y / 2), text.At.Y);
        Assert.Contains(_painter.Fills, f => f.Rect == ButtonRect);
    }

    /// <summary>
    /// The label rectangle starts at (20, 20) and is 200 × 50. Right-aligned text starts at x = 20
    /// + 200 - 132 = 88, centred text at (54, 30), and text on the lower edge at y = 40.
    /// </summary>
    public static TheoryData<TextAlign, float, float> Placements => new()
    {
        // "Score 12" at 30 px measures 132 × 30 with the null painter's metrics.
        { TextAlign.UpperLeft, 20, 20 },
        { TextAlign.UpperRight, 20 + 200 - 132, 20 },
        { TextAlign.MiddleCenter, 20 + (200 - 132) / 2f, 20 + (50 - 30) / 2f },
        { TextAlign.LowerCenter, 20 + (200 - 132) / 2f, 20 + 50 - 30 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Skin_alignment_places_labels_in_their_rectangle(TextAlign alignment, float x, float y)
    {
        _panel.Draw = () =>
        {
            Gui.skin.fontSize = 30;
            Gui.skin.alignment = alignment;
            Gui.Label(new Rect(20, 20, 200, 50), "Score 12");
        };

        _rig.Step();

        var text = Assert.Single(_painter.Texts);
        Assert.Equal(30f, text.Size);
        Assert.Equal(new Vector2(MathF.Round(x), MathF.Round(y)), text.At);
    }

    [Fact]
    public void A_skin_set_in_one_draw_applies_to_the_labels_after_it_and_null_restores_the_default()
    {
        var big = new GuiSkin { fontSize = 30, textColor = Color.Yellow };
        _panel.Draw = () =>
        {
            Gui.Label(new Rect(0, 0, 100, 20), "a");
            Gui.skin = big;
            Gui.Label(new Rect(0, 0, 100, 20), "b");
            // Assigning null makes the skin fall back to the default, so "c" is drawn at the
            // default size again and not at 30.
            Gui.skin = null!;
            Gui.Label(new Rect(0, 0, 100, 20), "c");
        };

        _rig.Step();

        Assert.Equal([GuiStyle.DefaultFontSize, 30f, GuiStyle.DefaultFontSize], _painter.Texts.ConvertAll(t => t.Size));
        Assert.Equal(Color.Yellow, _painter.Texts[1].Color);
    }

    [Fact]
    public void DrawTexture_stretches_over_the_rectangle_or_fits_keeping_its_shape()
    {
        var logo = new Texture("Logo", 200, 100);
        _panel.Draw = () =>
        {
            Gui.DrawTexture(new Rect(10, 10, 80, 80), logo);
            // A 200 × 100 texture fitted into 80 × 80 is scaled by 0.4 to 80 × 40. The spare 40 in
            // height is split evenly, which moves the top from 10 to 30.
            Gui.DrawTexture(new Rect(10, 10, 80, 80), logo, keepAspect: true);
            // A null texture is skipped without an error, so three calls leave two recorded draws.
            Gui.DrawTexture(new Rect(10, 10, 80, 80), null);
        };

        _rig.Step();

        Assert.Equal(2, _painter.Textures.Count);
        Assert.Equal(new Rect(10, 10, 80, 80), _painter.Textures[0].Rect);
        Assert.Equal(new Rect(10, 30, 80, 40), _painter.Textures[1].Rect);
    }

    [Fact]
    public void Without_a_render_system_Gui_draws_nothing_and_no_button_is_pressed()
    {
        // The rig is shut down before the bare engine starts. Dispose runs after the test as well,
        // so RenderRig has to accept being disposed twice.
        _rig.Dispose();
        using var bare = new Engine(new Log { Console = false });
        var input = (ManualInputBackend)bare.Input.Backend;
        bool clicked = false;
        var p = bare.CreateObject("UI").AddComponent<Panel>();
        // The |= keeps a true result from either frame, so a click in an earlier pass can't be
        // overwritten by a later false.
        p.Draw = () => clicked |= Gui.Button(ButtonRect, "x");
        input.MousePosition = ButtonRect.Center;
        input.SetMouse(MouseButton.Left, true);
        bare.Step(TestHost.Frame);
        input.SetMouse(MouseButton.Left, false);
        bare.Step(TestHost.Frame);

        Assert.False(clicked);
        Assert.Empty(_painter.Texts);
    }
}
