/*
 * Drives the game by script from its splash scene to check that M stores sound off in the menu,
 * then on again in GamePlay.
 */
namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class SoundHotkeyTests
{
    [Fact]
    public void M_flips_the_sound_setting_on_any_screen_and_keeps_it()
    {
        using var host = new TestHost();
        host.Load("Splash");
        host.RunPassing("""
            until scene MainMenu 5
            key M
            expect pref Sound 0
            expect log Sound off (M)
            key 8
            until scene GamePlay 2
            key M
            expect pref Sound 1
            """);
    }
}
