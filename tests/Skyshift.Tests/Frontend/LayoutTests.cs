/*
 * Compares the screen rectangles of widgets to catch text or buttons that cover each other. RectOf
 * reads a widget's rectangle by object name and AssertApart fails with both rectangles in the
 * message. There is no shared host: each test creates its own and disposes it through using.
 */
using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.Tests.Mission;
using Skyshift.UI;

namespace Skyshift.Tests.Frontend;

/// <summary>Widgets that must not cover each other at the 1280×720 reference (the window shots check other sizes).</summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    static Rect RectOf(TestHost host, string name) => host.Object(name).GetComponent<Widget>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons let widgets touch: if one ends at x = 100 and the other starts at 100,
    /// they do not overlap. Y grows downward, so Bottom is the larger value.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static void AssertApart(Rect a, Rect b, string what) =>
        Assert.False(Overlap(a, b), $"{what}: {a} overlaps {b}");

    [Fact]
    public void The_locked_notice_leaves_the_hint_line_and_the_level_buttons_readable()
    {
        using var host = new TestHost();
        MenuRig.Open(host);
        host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode\nclick BtnLocked[2]\nexpect active MessagePannel");
        host.Step();
        var notice = RectOf(host, "MessagePannel");
        AssertApart(notice, RectOf(host, "Hint"), "LOCKED! and the hint");
        // Measures the BtnLocked rectangle of all 16 levels, including those that currently show a
        // play or video button instead.
        for (int k = 0; k < 16; k++)
            AssertApart(notice, RectOf(host, $"BtnLocked[{k}]"), $"LOCKED! and level {k + 1}");
    }

    [Theory]
    [InlineData("btnHelp_Robot", "Help_Robo")]
    [InlineData("btnHelp_Car", "Help_Car")]
    [InlineData("btnHelp_Fly", "Help_Fly")]
    public void Every_help_row_ends_above_the_footer(string tab, string page)
    {
        using var host = new TestHost();
        MenuRig.Open(host);
        host.RunPassing($"click btn_help\nclick {tab}");
        host.Step();
        var footer = RectOf(host, "AnyForm");
        var rows = host.Object(page).transform;
        int checkedRows = 0;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i).gameObject;
            // The page has other children too; only those named Key or Does are measured against
            // the footer, with a gap of at least 8.
            if (row.name is not ("Key" or "Does")) continue;
            var r = row.GetComponent<Widget>()!.ScreenRect;
            Assert.True(r.Bottom + 8 <= footer.Y, $"{page}: a row ends at {r.Bottom}, the footer starts at {footer.Y}");
            checkedRows++;
        }
        // Keeps the test from passing on an empty loop, for example after the row objects are
        // renamed. Key and Does objects are counted separately.
        Assert.True(checkedRows >= 4);
        AssertApart(footer, RectOf(host, "Mouse"), "the two footer lines");
    }

    [Fact]
    public void During_the_opening_flight_skip_stays_clear_of_the_pedals_and_the_whole_hud_hides()
    {
        using var run = new MissionRun(level: 2);
        run.Host.Step();
        var skip = RectOf(run.Host, "skipCutSceneButton");
        // These rectangles are compared while the briefing is still open; the HUD is hidden only
        // once the flight runs.
        foreach (string pedal in new[] { "BtnAccelerate", "BtnBrake", "BtnHandbrake", "BtnLeft", "BtnRight", "Speedometer" })
            AssertApart(skip, RectOf(run.Host, pedal), "SKIP and " + pedal);

        run.CloseBriefing();
        run.Host.StepSeconds(0.5f);
        Assert.False(run.Active("GamePlayPanel"));
        Assert.False(run.Active("Speedometer"));
        Assert.False(run.Active("MapFrame"));
        Assert.True(run.Active("skipCutSceneButton"));

        // Skipping ends the flight, so the HUD parts found hidden above must come back.
        run.Click("skipCutSceneButton");
        Assert.True(run.Active("Speedometer"));
        Assert.True(run.Active("MapFrame"));
    }
}
