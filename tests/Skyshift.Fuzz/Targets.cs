namespace Skyshift.Fuzz;

/// <summary>
/// Every parser of outside input that is fuzzed. Adding one is one line here, e.g.
/// <c>FuzzTarget.Text&lt;FormatException&gt;("feed", text => PromoFeed.Parse(text)),</c>
/// plus a folder of seed inputs under <c>corpus/NAME</c>.
/// </summary>
public static class Targets
{
    public static readonly FuzzTarget[] All =
    [
        new("prefs", PrefsFileFuzz.Check, PrefsFileFuzz.Generate, PrefsFileFuzz.Tokens),
        new("script", ScriptFuzz.Check, ScriptFuzz.Generate, ScriptFuzz.Tokens),
        new("feed", PromoFeedFuzz.Check, PromoFeedFuzz.Generate, PromoFeedFuzz.Tokens),
        new("settings", SettingsFileFuzz.Check, SettingsFileFuzz.Generate, SettingsFileFuzz.Tokens),
        new("image", ImageGuardFuzz.Check, Tokens: ImageGuardFuzz.Tokens, BinaryTokens: true),
        new("http", HttpResponseFuzz.Check, HttpResponseFuzz.Generate, HttpResponseFuzz.Tokens),
    ];
}
