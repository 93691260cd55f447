using Raylib_cs;
using Skyshift.Hosting;
using Skyshift.Tests.Rendering;

namespace Skyshift.Tests.Hosting;

[Collection("Engine")]
public class GameWindowTests
{
    // Raylib keeps every window flag it was ever given, so a window first opened multisampled and then opened
    // again "without" was still multisampled: on a software rasteriser that doubled the cost of every frame
    // while the log said "no multisampling".
    [WindowFact]
    public void The_game_window_has_the_sampling_it_reports_and_none_on_a_software_rasteriser()
    {
        Assert.True(GameWindow.Open("Skyshift window test", 320, 240), "the window did not open (OpenGL 3.3 needed)");
        try
        {
            int? samples = GameWindow.QuerySamples();
            Assert.NotNull(samples);
            Assert.Equal(samples > 1, GameWindow.Multisampled);
            if (GameWindow.IsSoftware(GameWindow.RendererName))
                Assert.Equal(0, samples);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
